/*
 * Checks which enter and exit events trigger colliders report, to whom, and how often. Each test
 * builds a small scene in its own EngineFixture, attaches ContactLog components to the objects of
 * interest, steps the engine and compares the whole event list, so a missing, repeated or
 * misordered event fails it. GateScene supplies a body that crosses a gate, and RestingInside a
 * sleeping body within a still zone; the tests that share them vary only what happens next. Most
 * scenes turn gravity off so that bodies move only as the test says.
 */
using System.Numerics;
using WreckRoad.Engine.Testing;
using WreckRoad.Tests.Shared;
using Xunit;

namespace WreckRoad.Engine.Tests.Physics;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other; one test here measures
/// the bytes its thread allocates.
/// </summary>
[Collection(ThreadBytes.Collection)]
public class TriggerTests
{
    /// <summary>A static gate trigger across z = 10 and a body sliding through it along +z.</summary>
    private sealed class GateScene
    {
        public readonly GameObject Gate;
        public readonly ContactLog GateLog;
        public readonly Rigidbody Mover;
        public readonly ContactLog MoverLog;

        /// <summary>
        /// The gate is 1 deep and centred on z = 10, so it fills z 9.5 to 10.5 while the mover
        /// starts ten units before it. The kinematic flag set here also decides how Drive moves the
        /// car.
        /// </summary>
        public GateScene(bool moverIsTrigger, bool kinematic)
        {
            Gate = new GameObject("Gate") { tag = "Gate" };
            Gate.transform.position = new Vector3(0f, 1f, 10f);
            var box = Gate.AddComponent<BoxCollider>();
            box.size = new Vector3(6f, 2f, 1f);
            box.isTrigger = true;
            GateLog = Gate.AddComponent<ContactLog>();

            var car = new GameObject("Car") { tag = "Car" };
            car.transform.position = new Vector3(0f, 1f, 0f);
            var shape = car.AddComponent<BoxCollider>();
            shape.isTrigger = moverIsTrigger;
            Mover = car.AddComponent<Rigidbody>();
            Mover.useGravity = false;
            Mover.isKinematic = kinematic;
            MoverLog = car.AddComponent<ContactLog>();
        }

        /// <summary>Moves the car 20 units along +z at 10 u/s, by velocity or by MovePosition.</summary>
        public void Drive(EngineFixture f)
        {
            if (!Mover.isKinematic)
            {
                // With gravity off nothing slows or drops the body, so 2 s at 10 u/s takes it to
                // about z = 20, well past the gate's far face.
                Mover.velocity = new Vector3(0f, 0f, 10f);
                f.Seconds(2f);
                return;
            }
            // The target is kept in a local and advanced by itself, so each step asks for the same
            // 0.2 units whatever position the body reports.
            var z = Mover.position.Z;
            f.Context.AddSystem(new MoveEachStep(() =>
            {
                z += 10f * 0.02f;
                if (z <= 20f) Mover.MovePosition(new Vector3(0f, 1f, z));
            }));
            // A hundred steps of 0.02 s cover the 20 units. The extra 0.1 s gives the last
            // requested move time to be carried out, and the guard at 20 stops further ones.
            f.Seconds(2.1f);
        }
    }

    /// <summary>
    /// Runs a callback once after each physics step, which ties the kinematic motion to steps and
    /// not to frames. The other phases are left empty.
    /// </summary>
    private sealed class MoveEachStep(Action step) : IEngineSystem
    {
        public void AfterInput() { }
        public void PhysicsStep(float dt) { }
        public void EndOfFrame() { }
        void IEngineSystem.AfterPhysicsStep() => step();
    }

    [Theory]
    [InlineData(false, false)] // solid dynamic car through a static trigger gate
    [InlineData(true, false)]  // trigger against trigger
    [InlineData(false, true)]  // kinematic car moved by MovePosition
    public void EnterAndExitComeOncePerPairToBothSidesWithTagAndId(bool moverIsTrigger, bool kinematic)
    {
        using var f = new EngineFixture();
        var s = new GateScene(moverIsTrigger, kinematic);
        f.Frames(2);
        // The car is still far from the gate, so a start-up event would show here and not be
        // mistaken for the crossing.
        Assert.Empty(s.GateLog.events);

        s.Drive(f);

        Assert.True(s.Mover.position.Z > 15f, $"the car got through, at {s.Mover.position}");
        // Each side logs the other's object. Exact lists mean one enter followed by one exit,
        // however many steps the overlap lasts.
        Assert.Equal([ContactLog.Enter(s.Mover.gameObject), ContactLog.Exit(s.Mover.gameObject)], s.GateLog.events);
        Assert.Equal([ContactLog.Enter(s.Gate), ContactLog.Exit(s.Gate)], s.MoverLog.events);
        Assert.Equal("Car", s.Mover.tag);
    }

    [Theory]
    [InlineData(false)] // its box at its own origin
    [InlineData(true)]  // its box off centre
    public void AGateThatSwellsReachesWhatItsNewSizeCoversAndLetsGoWhenItShrinks(bool offCentre)
    {
        using var f = new EngineFixture();
        var gate = PhysicsScene.StaticBox("Gate", Vector3.Zero, new Vector3(2f, 2f, 2f), "Gate");
        var box = gate.GetComponent<BoxCollider>()!;
        box.isTrigger = true;
        // The centre is scaled with the object: at 1.5 it moves from y 0.5 to 0.75 and the box
        // spans y -0.75 to 2.25, which still covers the visitor's height.
        if (offCentre) box.center = new Vector3(0f, 0.5f, 0f);
        var log = gate.AddComponent<ContactLog>();
        // Just outside the unscaled box (half width 1), inside it at 1.5 times its size.
        var visitor = PhysicsScene.Box("Visitor", new Vector3(1.6f, 0.5f, 0f), new Vector3(0.2f, 0.2f, 0.2f));
        visitor.useGravity = false;
        f.Frames(3);
        Assert.Empty(log.events);

        // The gate's half width grows from 1 to 1.5, and the visitor's near face is at 1.6 - 0.1 =
        // 1.5, so the faces just meet. Neither object moves; the change of scale alone must bring
        // the event.
        gate.transform.localScale = new Vector3(1.5f, 1.5f, 1.5f);
        f.Frames(3);
        Assert.Equal([ContactLog.Enter(visitor.gameObject)], log.events);

        gate.transform.localScale = Vector3.One;
        f.Frames(3);
        Assert.Equal([ContactLog.Enter(visitor.gameObject), ContactLog.Exit(visitor.gameObject)], log.events);

        // Pulsing again and again builds no new shape.
        var before = GC.GetAllocatedBytesForCurrentThread();
        // At 1.1 the half width is 1.1, short of the visitor at 1.5, so the pulses cause no events
        // and nothing is added to the log while bytes are counted.
        for (var i = 0; i < 10; i++)
        {
            gate.transform.localScale = new Vector3(1.1f, 1.1f, 1.1f);
            f.Frame();
            gate.transform.localScale = Vector3.One;
            f.Frame();
        }
        // The counter covers this thread only. Zero is required from the first pulse on, although
        // the scale 1.1 has not been used before.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void ATriggerOnAChildOfABodyAlsoTellsTheBodysObject()
    {
        using var f = new EngineFixture();
        var car = PhysicsScene.Box("Car", Vector3.Zero, Vector3.One);
        car.useGravity = false;
        // This log sits on the object that holds the body, whose own box is solid and ends at z =
        // 0.5. The pickup starts at z = 2.75.
        var carLog = car.gameObject.AddComponent<ContactLog>();
        var sensor = new GameObject("Sensor");
        sensor.transform.SetParent(car.transform, false);
        sensor.transform.localPosition = new Vector3(0f, 0f, 3f);
        var sc = sensor.AddComponent<SphereCollider>();
        sc.isTrigger = true;
        var sensorLog = sensor.AddComponent<ContactLog>();
        var pickup = PhysicsScene.StaticBox("Pickup", new Vector3(0f, 0f, 3f), new Vector3(0.5f, 0.5f, 0.5f), "LootFuel");
        pickup.GetComponent<BoxCollider>()!.isTrigger = true;

        f.Frames(3);

        // The body's own box does not reach the pickup; only the child sensor does.
        Assert.Equal([ContactLog.Enter(pickup)], sensorLog.events);
        // The body's object hears of the overlap once, the same as the child that owns the sensor.
        Assert.Equal([ContactLog.Enter(pickup)], carLog.events);
    }

    [Fact]
    public void AKinematicTriggerCarriedByAMovingBodyKeepsUpWithIt()
    {
        using var f = new EngineFixture();
        var car = PhysicsScene.Box("Car", Vector3.Zero, Vector3.One);
        car.useGravity = false;
        var area = new GameObject("DetectionArea") { tag = "DetectionArea" };
        area.transform.SetParent(car.transform, false);
        // The area covers 4 to 6 units ahead of the car and x -1 to 1. The car itself reaches only
        // x 0.5, and the zombie's near side is at x 0.9, so only the area can touch it.
        area.transform.localPosition = new Vector3(0f, 0f, 5f);
        var box = area.AddComponent<BoxCollider>();
        box.size = new Vector3(2f, 2f, 2f);
        box.isTrigger = true;
        // With a body of its own the area is not part of the car's body; it has to follow through
        // the transform hierarchy.
        var own = area.AddComponent<Rigidbody>();
        own.isKinematic = true;
        // Beside the car's path, inside the wider area's.
        var zombie = PhysicsScene.StaticBox("Zombie", new Vector3(1.4f, 0f, 30f), Vector3.One, "Zombie");
        var log = zombie.AddComponent<ContactLog>();
        f.Frame();
        car.velocity = new Vector3(0f, 0f, 10f);

        // NaN stays if no enter arrives, and it fails the range check at the end.
        var enteredAt = float.NaN;
        log.onTriggerEnter = _ => enteredAt = car.position.Z;
        f.Seconds(3f);

        // The area's back clears the zombie's far face (z 30.5) when the car is at 26.5, and 3 s
        // at 10 u/s take the car to about 30, so the exit has come too.
        Assert.Equal([ContactLog.Enter(area), ContactLog.Exit(area)], log.events);
        Assert.Equal(car.position.Z + 5f, area.transform.position.Z, 3);
        Assert.Equal(area.transform.position, own.position);
        // The area's front reaches the zombie's back (z 29.5) when the car is at 23.5.
        Assert.InRange(enteredAt, 23.5f, 23.5f + 0.21f);
    }

    /// <summary>
    /// The sphere is moved by its local position; the box and the capsule stay in place and are
    /// turned about y.
    /// </summary>
    public enum Carried { SphereSlidSideways, BoxTurned, CapsuleTurned }

    /// <summary>
    /// A sensor on a body is moved about relative to the body (a pickup flying onto the car): it must
    /// reach a target only at the new pose, and leave it when moved back.
    /// </summary>
    [Theory]
    [InlineData(Carried.SphereSlidSideways)]
    [InlineData(Carried.BoxTurned)]
    [InlineData(Carried.CapsuleTurned)]
    public void ATriggerMovedAboutOnItsBodyMeetsWhatIsAtItsNewPose(Carried kind)
    {
        using var f = new EngineFixture();
        var car = PhysicsScene.Box("Car", Vector3.Zero, Vector3.One);
        car.useGravity = false;
        var sensor = new GameObject("Sensor");
        sensor.transform.SetParent(car.transform, false);
        sensor.transform.localPosition = new Vector3(0f, 0f, 3f);
        Collider shape = kind switch
        {
            Carried.SphereSlidSideways => sensor.AddComponent<SphereCollider>(),
            // Long along z: it reaches sideways to the target only once turned a quarter round y.
            Carried.BoxTurned => sensor.AddComponent<BoxCollider>(),
            _ => sensor.AddComponent<CapsuleCollider>(),
        };
        // Each shape is sized to miss the target at first and reach it at the end. The target
        // fills x 2.25 to 2.75: the sphere ends centred at x 2.5, while the long shapes have a
        // half length of 2.8 and only 0.2 of half thickness before the turn.
        if (shape is SphereCollider sphere) sphere.radius = 0.4f;
        if (shape is BoxCollider box) box.size = new Vector3(0.4f, 0.4f, 5.6f);
        if (shape is CapsuleCollider capsule) { capsule.radius = 0.2f; capsule.height = 5.6f; capsule.direction = 2; }
        shape.isTrigger = true;
        var log = sensor.AddComponent<ContactLog>();
        var target = PhysicsScene.StaticBox("Target", new Vector3(2.5f, 0f, 3f), new Vector3(0.5f, 0.5f, 0.5f), "LootFuel");
        target.GetComponent<BoxCollider>()!.isTrigger = true;
        f.Frames(3);
        // The long shapes start at z = 0.2 and so overlap the car's own box, which ends at 0.5.
        // The empty log also shows that colliders of one body do not report each other.
        Assert.Empty(log.events);

        // Moves the sensor from one share of the full movement to another in ten equal parts, a
        // frame apart, so the engine sees the poses between. Going from 1 to 0, the first k is 0.9
        // and the last is 0.
        void MoveInSteps(float from, float to)
        {
            for (var i = 1; i <= 10; i++)
            {
                var k = from + (to - from) * i / 10f;
                if (kind == Carried.SphereSlidSideways) sensor.transform.localPosition = new Vector3(2.5f * k, 0f, 3f);
                else sensor.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f * k);
                f.Frame();
            }
            // The last pose was already stepped once; two more frames leave room for a late or
            // repeated event to show.
            f.Frames(2);
        }

        MoveInSteps(0f, 1f);
        Assert.Equal([ContactLog.Enter(target)], log.events);
        MoveInSteps(1f, 0f);
        Assert.Equal([ContactLog.Enter(target), ContactLog.Exit(target)], log.events);
        // Exact equality holds because a trigger does not push: moving the sensor about must not
        // shift the body that carries it.
        Assert.Equal(Vector3.Zero, car.position);
    }

    [Fact]
    public void StaticTriggersIgnoreStaticColliders()
    {
        using var f = new EngineFixture();
        var gate = PhysicsScene.StaticBox("Gate", Vector3.Zero, new Vector3(4f, 4f, 4f));
        gate.GetComponent<BoxCollider>()!.isTrigger = true;
        var log = gate.AddComponent<ContactLog>();
        // The wall lies wholly inside the gate, so the shapes do overlap. What keeps the log empty
        // is that neither object has a moving body.
        PhysicsScene.StaticBox("Wall", Vector3.Zero, Vector3.One);
        PhysicsScene.Road();
        f.Frames(5);
        Assert.Empty(log.events);
    }

    /// <summary>
    /// Three ways to take a collider out of the world while it overlaps a trigger; the last one
    /// cannot be undone.
    /// </summary>
    public enum SwitchOff { DisableCollider, DeactivateObject, Destroy }

    [Theory]
    [InlineData(SwitchOff.DisableCollider)]
    [InlineData(SwitchOff.DeactivateObject)]
    [InlineData(SwitchOff.Destroy)]
    public void AColliderSwitchedOffInsideATriggerReportsNothingMore(SwitchOff how)
    {
        using var f = new EngineFixture();
        var gate = PhysicsScene.StaticBox("Gate", Vector3.Zero, new Vector3(4f, 4f, 4f));
        gate.GetComponent<BoxCollider>()!.isTrigger = true;
        var log = gate.AddComponent<ContactLog>();
        var ball = PhysicsScene.Sphere("Ball", Vector3.Zero, 0.5f);
        ball.useGravity = false;
        f.Frames(3);
        Assert.Equal([ContactLog.Enter(ball.gameObject)], log.events);

        switch (how)
        {
            case SwitchOff.DisableCollider: ball.GetComponent<SphereCollider>()!.enabled = false; break;
            case SwitchOff.DeactivateObject: ball.gameObject.SetActive(false); break;
            case SwitchOff.Destroy: Object.Destroy(ball.gameObject); break;
        }
        f.Frames(10);
        // The one event is the first enter. Switching a collider off ends the overlap without an
        // exit, unlike the changes in AChangeMadeWhileBothRestEndsTheOverlap, which do report one.
        Assert.Single(log.events);

        if (how == SwitchOff.Destroy) return;
        // Switched on again inside the gate it enters anew.
        if (how == SwitchOff.DisableCollider) ball.GetComponent<SphereCollider>()!.enabled = true;
        else ball.gameObject.SetActive(true);
        f.Frames(3);
        // Two enters in a row, with no exit between them, show that the overlap was forgotten when
        // the collider went off.
        Assert.Equal([ContactLog.Enter(ball.gameObject), ContactLog.Enter(ball.gameObject)], log.events);
    }

    [Fact]
    public void ADisabledColliderNeverEnters()
    {
        using var f = new EngineFixture();
        var gate = PhysicsScene.StaticBox("Gate", Vector3.Zero, new Vector3(4f, 4f, 4f));
        gate.GetComponent<BoxCollider>()!.isTrigger = true;
        var log = gate.AddComponent<ContactLog>();
        var ball = PhysicsScene.Sphere("Ball", new Vector3(0f, 0f, -5f), 0.5f);
        ball.useGravity = false;
        ball.GetComponent<SphereCollider>()!.enabled = false;
        ball.velocity = new Vector3(0f, 0f, 5f);
        f.Seconds(2f);
        // From z = -5 at 5 u/s the ball ends near z = 5, past the gate's far side at 2. The check
        // proves that the body crossed the gate and that the empty log is no accident of a ball
        // standing still.
        Assert.True(ball.position.Z > 4f);
        Assert.Empty(log.events);
    }

    [Fact]
    public void IgnoredLayersDoNotTrigger()
    {
        using var f = new EngineFixture();
        Engine.Physics.IgnoreLayerCollision(8, 9);
        // The layers are asked for in the other order, since a pair of layers counts the same both
        // ways.
        Assert.True(Engine.Physics.GetIgnoreLayerCollision(9, 8));
        var gate = PhysicsScene.StaticBox("Gate", Vector3.Zero, new Vector3(4f, 4f, 4f));
        gate.layer = 8;
        gate.GetComponent<BoxCollider>()!.isTrigger = true;
        var log = gate.AddComponent<ContactLog>();
        var ball = PhysicsScene.Sphere("Ball", Vector3.Zero, 0.5f);
        ball.useGravity = false;
        ball.gameObject.layer = 9;
        f.Frames(3);
        Assert.Empty(log.events);

        // The ball has been at rest inside the gate all along, so lifting the rule must by itself
        // bring the enter, without any movement.
        Engine.Physics.IgnoreLayerCollision(8, 9, false);
        f.Frames(2);
        Assert.Equal([ContactLog.Enter(ball.gameObject)], log.events);
    }

    [Fact]
    public void ABulletThatSwitchesItselfOffOnItsFirstHitReportsNoMore()
    {
        using var f = new EngineFixture();
        // The two boxes overlap around x = 0 and have their front faces at the same z, so a bullet
        // flying along x = 0 meets both in the same step.
        var a = PhysicsScene.StaticBox("A", new Vector3(-0.4f, 0f, 0f), Vector3.One, "Zombie");
        var b = PhysicsScene.StaticBox("B", new Vector3(0.4f, 0f, 0f), Vector3.One, "Zombie");
        var aLog = a.AddComponent<ContactLog>();
        var bLog = b.AddComponent<ContactLog>();
        var bullet = PhysicsScene.Sphere("Bullet", new Vector3(0f, 0f, -3f), 0.2f);
        bullet.GetComponent<SphereCollider>()!.isTrigger = true;
        bullet.useGravity = false;
        var log = bullet.gameObject.AddComponent<ContactLog>();
        // The bullet goes inactive inside its own callback, while the overlap with the second box
        // is still to be reported.
        log.onTriggerEnter = _ => bullet.gameObject.SetActive(false);
        bullet.velocity = new Vector3(0f, 0f, 20f);

        f.Seconds(1f);

        Assert.Single(log.events);
        // The box that was hit still gets its event and the other gets none. The sum is checked
        // because either box may come first.
        Assert.Equal(1, aLog.events.Count + bLog.events.Count);
        Assert.False(bullet.gameObject.activeSelf);
    }

    /// <summary>A box asleep on a floor inside a static trigger volume: neither side moves.</summary>
    private sealed class RestingInside
    {
        public readonly GameObject Zone;
        public readonly ContactLog ZoneLog;
        public readonly Rigidbody Sleeper;

        /// <summary>
        /// Needs a live fixture, as it steps the engine itself. It also asserts its own starting
        /// state, so tests begin with the body asleep and one enter in the log. The zone spans y 0
        /// to 2 and x and z -2 to 2, which holds the whole sleeper.
        /// </summary>
        public RestingInside(EngineFixture f)
        {
            PhysicsScene.StaticBox("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
            Zone = PhysicsScene.StaticBox("Zone", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f));
            Zone.GetComponent<BoxCollider>()!.isTrigger = true;
            ZoneLog = Zone.AddComponent<ContactLog>();
            Sleeper = PhysicsScene.Box("Sleeper", new Vector3(0f, 0.5f, 0f), Vector3.One);
            f.Frames(10);
            Assert.True(Sleeper.IsSleeping());
            Assert.Equal([ContactLog.Enter(Sleeper.gameObject)], ZoneLog.events);
        }
    }

    [Fact]
    public void APairAtRestStaysInsideWithoutAWord()
    {
        using var f = new EngineFixture();
        var s = new RestingInside(f);
        f.Seconds(3f);
        Assert.True(s.Sleeper.IsSleeping());
        // Sleeping must not be taken for leaving: there is no exit, and no second enter either.
        Assert.Equal([ContactLog.Enter(s.Sleeper.gameObject)], s.ZoneLog.events);
    }

    /// <summary>
    /// Ways to end an overlap from outside, without a force or a velocity on the sleeping body.
    /// </summary>
    public enum RestingChange { BodyPutOutside, ZonePutElsewhere, LayersIgnored, LayerChanged, NoLongerTrigger }

    [Theory]
    [InlineData(RestingChange.BodyPutOutside)]
    [InlineData(RestingChange.ZonePutElsewhere)]
    [InlineData(RestingChange.LayersIgnored)]
    [InlineData(RestingChange.LayerChanged)]
    [InlineData(RestingChange.NoLongerTrigger)]
    public void AChangeMadeWhileBothRestEndsTheOverlap(RestingChange change)
    {
        using var f = new EngineFixture();
        var s = new RestingInside(f);
        switch (change)
        {
            // Only the transform is written. At x = 8 the box is beyond the zone's edge at 2 but
            // still above the floor, which ends at 10.
            case RestingChange.BodyPutOutside: s.Sleeper.transform.position = new Vector3(8f, 0.5f, 0f); break;
            case RestingChange.ZonePutElsewhere: s.Zone.transform.position = new Vector3(0f, 1f, -8f); break;
            // Both objects are on layer 0, so that layer is told to ignore itself.
            case RestingChange.LayersIgnored: Engine.Physics.IgnoreLayerCollision(0, 0); break;
            case RestingChange.LayerChanged:
                // The rule for layers 0 and 9 does not concern the pair yet, as both are on 0. The
                // frames between let it take effect first, so the exit has to come from the layer
                // change alone.
                Engine.Physics.IgnoreLayerCollision(0, 9);
                f.Frames(3);
                s.Sleeper.gameObject.layer = 9;
                break;
            case RestingChange.NoLongerTrigger: s.Zone.GetComponent<BoxCollider>()!.isTrigger = false; break;
        }
        f.Frames(3);
        // Each change must give one exit, although both objects were at rest and nothing had moved
        // them in the simulation.
        Assert.Equal([ContactLog.Enter(s.Sleeper.gameObject), ContactLog.Exit(s.Sleeper.gameObject)], s.ZoneLog.events);
    }

    [Fact]
    public void ASleepingBodyPutIntoARestingTriggerByItsTransformEnters()
    {
        using var f = new EngineFixture();
        var s = new RestingInside(f);
        // The second zone covers z 6 to 10 and the first z -2 to 2, so the sleeper can be in only
        // one of them at a time.
        var zone2 = PhysicsScene.StaticBox("Zone2", new Vector3(0f, 1f, 8f), new Vector3(4f, 2f, 4f));
        zone2.GetComponent<BoxCollider>()!.isTrigger = true;
        var log2 = zone2.AddComponent<ContactLog>();
        f.Frames(3);
        Assert.Empty(log2.events);

        // One jump through the transform must end the old overlap and start the new one, with
        // neither zone moving.
        s.Sleeper.transform.position = new Vector3(0f, 0.5f, 8f);
        f.Frames(3);
        Assert.Equal([ContactLog.Enter(s.Sleeper.gameObject)], log2.events);
        Assert.Equal([ContactLog.Enter(s.Sleeper.gameObject), ContactLog.Exit(s.Sleeper.gameObject)], s.ZoneLog.events);
    }
}
