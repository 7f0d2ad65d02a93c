/*
 * Checks rigid bodies against worked physics: falling and resting, force modes, frozen axes,
 * explosions, torque and moves requested by code. A typical test creates bodies, runs a frame,
 * applies a push or move, then steps until it has taken effect. Physics advances in fixed steps of
 * 0.02 s while frames last 1/60 s, so a single frame may contain no step; that is why the tests
 * run two or more frames, or wait for a velocity to change. Gravity is switched off where it would
 * disturb the expected number.
 */
using System.Numerics;
using WreckRoad.Engine.Testing;
using Xunit;

namespace WreckRoad.Engine.Tests.Physics;

public class BodyTests
{
    [Fact]
    public void ABoxFallsAndComesToRestOnAStaticFloor()
    {
        using var f = new EngineFixture();
        PhysicsScene.StaticBox("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        var box = PhysicsScene.Box("Box", new Vector3(0f, 5f, 0f), Vector3.One, mass: 2f);

        f.Seconds(0.5f);
        // Half a second of free fall covers about 1.2 units, from 5 to roughly 3.8.
        Assert.True(box.transform.position.Y < 4f, "it falls");
        f.Seconds(3f);

        // The floor's top is at y = 0 (centre -0.5 plus half its height), so a unit box rests with
        // its centre at 0.5.
        Assert.InRange(box.transform.position.Y, 0.45f, 0.55f);
        Assert.True(box.velocity.Length() < 0.05f, $"at rest, moving at {box.velocity}");
        Assert.Equal(box.position, box.transform.position);
    }

    [Theory]
    [InlineData(1f, 3f)]
    [InlineData(50f, 3f)]
    [InlineData(1000f, 5f)]
    public void AnImpulseOfKTimesMassChangesVelocityByK(float mass, float k)
    {
        using var f = new EngineFixture();
        var rb = PhysicsScene.Box("Box", Vector3.Zero, Vector3.One, mass);
        rb.useGravity = false;
        f.Frame();

        rb.AddForce(new Vector3(0f, 0f, 1f) * mass * k, ForceMode.Impulse);
        // Waits for the step that applies the impulse, for at most 0.1 s. The change is the
        // impulse over the mass, so mass times k gives k whether the mass is 1 or 1000.
        f.Until(() => rb.velocity.Z != 0f, 0.1f);

        Assert.Equal(k, rb.velocity.Z, 3);
    }

    [Theory]
    [InlineData(ForceMode.VelocityChange, 1f, 4f)]
    [InlineData(ForceMode.VelocityChange, 200f, 4f)]
    [InlineData(ForceMode.Impulse, 4f, 1f)]
    [InlineData(ForceMode.Acceleration, 10f, 0.2f)] // 10 u/s² over one 0.02 s step
    [InlineData(ForceMode.Force, 10f, 0.02f)]       // 10 N on 10 kg over one step
    public void ForceModesScaleByMassAndStepAsTheyShould(ForceMode mode, float mass, float expectedDv)
    {
        using var f = new EngineFixture();
        var rb = PhysicsScene.Box("Box", Vector3.Zero, Vector3.One, mass);
        rb.useGravity = false;
        f.Frame();

        rb.AddForce(new Vector3(mode is ForceMode.Force ? 10f : mode is ForceMode.Acceleration ? 10f : 4f, 0f, 0f), mode);
        // Stops as soon as the velocity changes, so the continuous modes are measured over one
        // step. For the others the push is 4: an impulse of 4 on mass 4 gives 1, while a velocity
        // change of 4 ignores the mass.
        f.Until(() => rb.velocity.X != 0f, 0.1f);

        Assert.Equal(expectedDv, rb.velocity.X, 4);
    }

    [Fact]
    public void GravityPullsAtNinePointEightOne()
    {
        using var f = new EngineFixture();
        var rb = PhysicsScene.Sphere("Ball", new Vector3(0f, 100f, 0f), 0.5f);
        f.Frame();
        var start = rb.velocity.Y;
        f.Seconds(1f);
        // Counts the steps really taken instead of assuming 50, since one step more or less
        // changes the speed by about 0.196. Rounding removes the float error of the division.
        var steps = MathF.Round(f.Context.Clock.fixedTime / 0.02f);
        // One step is taken off because its pull is already in the starting velocity.
        Assert.Equal(-9.81f * (steps - 1) * 0.02f, rb.velocity.Y - start, 2);
    }

    [Theory]
    [InlineData(RigidbodyConstraints.FreezeRotation)]
    [InlineData(RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationY)]
    [InlineData(RigidbodyConstraints.FreezeRotationZ)]
    public void FrozenRotationAxesStayFrozenUnderTorque(RigidbodyConstraints frozen)
    {
        using var f = new EngineFixture();
        // Unequal sides give each axis a different inertia, so a frozen axis cannot pass merely
        // through symmetry.
        var rb = PhysicsScene.Box("Box", Vector3.Zero, new Vector3(1f, 2f, 3f), 5f);
        rb.useGravity = false;
        rb.constraints = frozen;
        f.Frame();

        for (var i = 0; i < 30; i++)
        {
            rb.AddTorque(new Vector3(40f, 50f, 60f), ForceMode.Force);
            rb.AddTorque(new Vector3(1f, 1f, 1f), ForceMode.Impulse);
            f.Frame();
        }

        var w = rb.angularVelocity;
        Check(RigidbodyConstraints.FreezeRotationX, w.X);
        Check(RigidbodyConstraints.FreezeRotationY, w.Y);
        Check(RigidbodyConstraints.FreezeRotationZ, w.Z);

        void Check(RigidbodyConstraints axis, float value)
        {
            // The mask may combine several axes. Frozen ones must read zero, and the rest must
            // really turn, so freezing everything by mistake would fail too.
            if ((frozen & axis) != 0) Assert.Equal(0f, value, 5);
            else Assert.True(MathF.Abs(value) > 0.1f, $"{axis} turns freely, got {value}");
        }
    }

    [Fact]
    public void FrozenPositionAxesStayPut()
    {
        using var f = new EngineFixture();
        var rb = PhysicsScene.Box("Box", new Vector3(1f, 2f, 3f), Vector3.One);
        rb.constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezePositionX;
        f.Frame();
        rb.AddForce(new Vector3(5f, 5f, 5f), ForceMode.VelocityChange);
        f.Seconds(1f);
        Assert.Equal(1f, rb.position.X, 4);
        Assert.Equal(2f, rb.position.Y, 4);
        // Undamped, a push of 5 for one second would carry z from 3 to 8; the looser bound leaves
        // room for drag. Gravity stays on, so the frozen y axis has to resist that as well as the
        // push.
        Assert.True(rb.position.Z > 6f);
    }

    [Fact]
    public void AnExplosionPushesAwayAndFadesWithDistance()
    {
        using var f = new EngineFixture();
        var near = PhysicsScene.Sphere("Near", new Vector3(1f, 0f, 0f), 0.5f, 2f);
        var far = PhysicsScene.Sphere("Far", new Vector3(0f, 0f, 3f), 0.5f, 2f);
        var outside = PhysicsScene.Sphere("Outside", new Vector3(-5f, 0f, 0f), 0.5f, 2f);
        foreach (var rb in new[] { near, far, outside }) rb.useGravity = false;
        f.Frame();

        foreach (var rb in new[] { near, far, outside }) rb.AddExplosionForce(8f, Vector3.Zero, 4f, 0f, ForceMode.Impulse);
        f.Frames(2);

        // The strength falls linearly to zero at radius 4, measured to the body's centre, and is
        // divided by the mass of 2. At distance 1 that is 8 * 0.75 / 2 = 3, and at distance 3 it
        // is 8 * 0.25 / 2 = 1.
        Assert.Equal(8f * (1f - 1f / 4f) / 2f, near.velocity.X, 3);
        Assert.Equal(8f * (1f - 3f / 4f) / 2f, far.velocity.Z, 3);
        // At distance 5 the body is beyond the radius, so it gets exactly nothing, not a negative
        // pull.
        Assert.Equal(Vector3.Zero, outside.velocity);
    }

    [Fact]
    public void AngularImpulsesRespectInertiaWhileVelocityChangesDoNot()
    {
        using var f = new EngineFixture();
        var light = PhysicsScene.Box("Light", Vector3.Zero, Vector3.One, 1f);
        var heavy = PhysicsScene.Box("Heavy", new Vector3(5f, 0f, 0f), Vector3.One, 10f);
        var direct = PhysicsScene.Box("Direct", new Vector3(10f, 0f, 0f), Vector3.One, 10f);
        // Angular drag is cleared because two frames may include a step after the push, which
        // would otherwise slow the spin.
        foreach (var rb in new[] { light, heavy, direct }) { rb.useGravity = false; rb.angularDrag = 0f; }
        f.Frame();

        light.AddTorque(new Vector3(0f, 1f, 0f), ForceMode.Impulse);
        heavy.AddTorque(new Vector3(0f, 1f, 0f), ForceMode.Impulse);
        direct.AddTorque(new Vector3(0f, 2f, 0f), ForceMode.VelocityChange);
        f.Frames(2);

        // A unit cube of mass m has inertia m / 6 about each axis.
        Assert.Equal(6f, light.angularVelocity.Y, 2);
        Assert.Equal(0.6f, heavy.angularVelocity.Y, 2);
        Assert.Equal(2f, direct.angularVelocity.Y, 3);
    }

    [Fact]
    public void MoveRotationTurnsAKinematicBodyThere()
    {
        using var f = new EngineFixture();
        var rb = PhysicsScene.Box("Door", Vector3.Zero, Vector3.One);
        rb.isKinematic = true;
        f.Frame();
        var target = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);

        rb.MoveRotation(target);
        f.Frames(3);

        Assert.True(MathF.Abs(Quaternion.Dot(target, rb.rotation)) > 0.99999f, $"{rb.rotation}");
        // The turn must end at the target: speed left over from the move would keep the body
        // spinning.
        Assert.Equal(Vector3.Zero, rb.angularVelocity);
    }

    /// <summary>Turns its object by its transform and slides its body by MovePosition, as a car steering by touch does.</summary>
    private sealed class TurnAndSlide : Behaviour
    {
        public Rigidbody? body;
        public Quaternion turn = Quaternion.Identity;
        public Vector3 slide;
        public bool active;

        protected override void FixedUpdate()
        {
            // Acts in a single fixed step and then clears the flag, so both writes land in the
            // same step and are not repeated.
            if (!active || body is null) return;
            transform.rotation = turn;
            body.MovePosition(slide);
            active = false;
        }
    }

    [Fact]
    public void ABodyTurnedByItsTransformAndSlidByMovePositionInOneStepTakesBoth()
    {
        using var f = new EngineFixture();
        var rb = PhysicsScene.Box("Car", new Vector3(0f, 5f, 0f), Vector3.One);
        rb.useGravity = false;
        var mover = rb.gameObject.AddComponent<TurnAndSlide>();
        mover.body = rb;
        f.Frames(2);

        mover.turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        mover.slide = new Vector3(3f, 5f, 1f);
        mover.active = true;
        // Two frames last about 0.033 s, longer than one 0.02 s step, so the behaviour has run and
        // its move has been applied.
        f.Frames(2);

        Assert.Equal(mover.slide, rb.position);
        Assert.True(MathF.Abs(Quaternion.Dot(mover.turn, rb.rotation)) > 0.99999f, $"{rb.rotation}");
        // The ray runs from y = 9 down to 4 at the new place, well clear of the old one, so a hit
        // shows that the collider moved with the body.
        Assert.True(Engine.Physics.Raycast(new Vector3(3f, 9f, 1f), -Vector3.UnitY, out var hit, 5f));
        Assert.Equal(rb, hit.rigidbody);
    }

    [Fact]
    public void AMoveAskedForBetweenStepsWaitsForTheStepEvenWhenAQueryComesFirst()
    {
        using var f = new EngineFixture();
        var rb = PhysicsScene.Box("Box", new Vector3(0f, 5f, 0f), Vector3.One);
        rb.useGravity = false;
        f.Frames(2);

        rb.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);
        rb.MovePosition(new Vector3(10f, 5f, 0f));
        // The query brings the body up to its transform, and no further.
        Engine.Physics.Raycast(new Vector3(0f, 9f, 0f), -Vector3.UnitY, 5f);
        Assert.Equal(new Vector3(0f, 5f, 0f), rb.position);

        f.Frames(2);
        // The request survived the query and is carried out by the next step.
        Assert.Equal(new Vector3(10f, 5f, 0f), rb.position);
    }
}

