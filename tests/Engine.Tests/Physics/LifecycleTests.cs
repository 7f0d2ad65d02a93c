/*
 * Checks how bodies and colliders enter, follow and leave the physics world as game code builds,
 * moves, reparents, disables or destroys their objects. A test makes its scene, runs frames so the
 * world can take up the change, then reads poses, raycasts or the counts in PhysicsWorld. Two
 * tests guard the stepping itself: equal inputs must give equal positions, and steady stepping
 * must not allocate.
 */
using System.Numerics;
using WreckRoad.Engine.Testing;
using WreckRoad.Tests.Shared;
using Xunit;

namespace WreckRoad.Engine.Tests.Physics;

/// <summary>
/// xUnit does not run tests of the same collection in parallel with each other.
/// </summary>
[Collection(ThreadBytes.Collection)]
public class LifecycleTests
{
    /// <summary>
    /// A trigger without gravity: nothing slows it or bends its path, so its velocity after the
    /// impulse can be checked exactly.
    /// </summary>
    private static Template Bullet => new("Bullet", () =>
    {
        var go = new GameObject("Bullet") { tag = "Bullet" };
        var sc = go.AddComponent<SphereCollider>();
        sc.radius = 0.2f;
        sc.isTrigger = true;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 0.1f;
        rb.useGravity = false;
        return go;
    });

    [Fact]
    public void ABodyBuiltInATemplateStartsWhereItWasPlacedWithItsAuthoredValues()
    {
        using var f = new EngineFixture();
        var target = PhysicsScene.StaticBox("Zombie", new Vector3(10f, 1f, 20f), Vector3.One, "Zombie");
        var log = target.AddComponent<ContactLog>();
        var go = Object.Instantiate(Bullet, new Vector3(10f, 1f, 10f), Quaternion.Identity);
        var rb = go.GetComponent<Rigidbody>()!;
        // Applied before the first frame, so it has to survive the body's entry into the world.
        // The gain is 20 * 0.1 / 0.1 = 20; with a mass of 1 in place of the authored one it would
        // be 2.
        rb.AddForce(new Vector3(0f, 0f, 20f) * rb.mass, ForceMode.Impulse);

        f.Seconds(1f);

        Assert.Equal(20f, rb.velocity.Z, 3);
        Assert.Equal(0.1f, rb.mass);
        Assert.Equal(10f, rb.position.X, 3);
        // In one second it goes from z 10 to about 30, past the target's box at 19.5 to 20.5, so
        // both an enter and an exit are due.
        Assert.Equal([ContactLog.Enter(go), ContactLog.Exit(go)], log.events); // it flew on through
    }

    [Fact]
    public void AnInactiveBodyLeavesTheSimulationAndComesBackFromItsTransform()
    {
        using var f = new EngineFixture();
        var rb = PhysicsScene.Sphere("Ball", new Vector3(0f, 10f, 0f), 0.5f);
        f.Seconds(0.5f);
        rb.gameObject.SetActive(false);
        f.Frame();
        var parked = rb.transform.position;

        f.Seconds(1f);
        Assert.Equal(parked, rb.transform.position);
        // The ball is the scene's only collider, so a ray down through its place must find nothing
        // while it is inactive.
        Assert.False(Engine.Physics.Raycast(new Vector3(0f, 50f, 0f), -Vector3.UnitY));

        // The pool puts it somewhere else, stills it and wakes it.
        rb.transform.position = new Vector3(5f, 20f, 0f);
        // Set while the object is inactive, so the value has to be kept until the body is back in
        // the world.
        rb.velocity = Vector3.Zero;
        rb.gameObject.SetActive(true);
        f.Frame();
        f.Frame();
        Assert.Equal(5f, rb.position.X, 4);
        // Two frames of falling from rest stay within 0.1 of the new height.
        Assert.InRange(rb.position.Y, 19.9f, 20f);
        Assert.True(Engine.Physics.Raycast(new Vector3(5f, 50f, 0f), -Vector3.UnitY, out var hit));
        Assert.Equal(rb, hit.rigidbody);
    }

    [Fact]
    public void GameCodeMovingATransformMovesItsBody()
    {
        using var f = new EngineFixture();
        var rb = PhysicsScene.Box("Box", Vector3.Zero, Vector3.One);
        rb.useGravity = false;
        rb.velocity = new Vector3(1f, 0f, 0f);
        f.Frames(3);

        rb.transform.position = new Vector3(0f, 0f, 50f);
        f.Frames(2);

        Assert.Equal(50f, rb.position.Z, 3);
        Assert.Equal(1f, rb.velocity.X, 3); // a move keeps the velocity
    }

    [Fact]
    public void DestroyedBodiesLeaveTheWorldAndSceneReloadDropsEverything()
    {
        using var f = new EngineFixture();
        var built = 0;
        f.Context.Scenes.Add(() =>
        {
            built++;
            PhysicsScene.Road();
            for (var i = 0; i < 5; i++) PhysicsScene.Box($"Box{i}", new Vector3(i * 2f, 1f, 0f), Vector3.One);
        });
        // Made before the scene is loaded and kept across loads, so it counts in each total below.
        var kept = PhysicsScene.Sphere("Kept", new Vector3(-10f, 5f, 0f), 0.5f);
        Object.DontDestroyOnLoad(kept.gameObject);
        f.Boot();
        f.Frames(5);
        var world = PhysicsWorld.For(f.Context);
        // Five boxes and the kept ball. The road has a collider but no Rigidbody, so it is not a
        // body.
        Assert.Equal(6, world.bodyCount);

        Object.Destroy(GameObject.Find("Box0"));
        f.Frames(2);
        Assert.Equal(5, world.bodyCount);
        // The ray may well hit the road beneath, so the check fails only if the hit is Box0
        // itself.
        Assert.False(Engine.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out var hit, 20f, 1 << 0) && hit.collider!.name == "Box0");

        SceneManager.LoadSceneAsync(0);
        f.Frames(3);
        Assert.Equal(2, built);
        // The new build brings five boxes, Box0 included, beside the kept ball. Had the four old
        // boxes stayed, there would be ten.
        Assert.Equal(6, world.bodyCount);
        Assert.Equal(7, world.colliderCount); // the road, five boxes and the kept ball
        f.Seconds(2f);
        Assert.InRange(GameObject.Find("Box3")!.transform.position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void TheTransformScaleSizesTheShape()
    {
        using var f = new EngineFixture();
        PhysicsScene.StaticBox("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        var big = PhysicsScene.Box("Big", new Vector3(0f, 3f, 0f), Vector3.One);
        // Set after the body is made. The box becomes 3 tall and so rests at 1.5.
        big.transform.localScale = new Vector3(1f, 3f, 1f);
        var ball = PhysicsScene.Sphere("Ball", new Vector3(4f, 3f, 0f), 0.5f);
        // The largest axis sizes a sphere: 0.5 * 2 = 1, the height at which it rests.
        ball.transform.localScale = new Vector3(2f, 1f, 1f);
        var capsule = new GameObject("Capsule");
        capsule.transform.position = new Vector3(-4f, 3f, 0f);
        var cc = capsule.AddComponent<CapsuleCollider>();
        cc.direction = 0; // lying along x
        cc.height = 4f;
        cc.radius = 0.5f;
        var crb = capsule.AddComponent<Rigidbody>();
        // Keeps the capsule lying along x, so its resting height is its radius.
        crb.constraints = RigidbodyConstraints.FreezeRotation;

        f.Seconds(3f);

        Assert.InRange(big.position.Y, 1.45f, 1.55f);
        Assert.InRange(ball.position.Y, 0.95f, 1.05f);
        Assert.InRange(crb.position.Y, 0.45f, 0.55f);
        // The capsule spans x -6 to -2, rounded ends included, so this ray comes down on its far
        // end and would miss a shape standing upright.
        Assert.True(Engine.Physics.Raycast(new Vector3(-5.8f, 5f, 0f), -Vector3.UnitY, out var hit));
        Assert.Equal(cc, hit.collider);
    }

    [Fact]
    public void AColliderMadeAChildOfABodyMovesWithIt()
    {
        using var f = new EngineFixture();
        var car = PhysicsScene.Box("Car", Vector3.Zero, Vector3.One);
        car.useGravity = false;
        var pickup = PhysicsScene.StaticBox("Pickup", new Vector3(0f, 0f, 5f), Vector3.One);
        f.Frame();
        Assert.Null(pickup.GetComponent<BoxCollider>()!.attachedRigidbody);

        // Keeps its world position, so the pickup stays 5 along z from the car.
        pickup.transform.SetParent(car.transform, true);
        car.velocity = new Vector3(3f, 0f, 0f);
        f.Seconds(1f);

        Assert.Equal(car, pickup.GetComponent<BoxCollider>()!.attachedRigidbody);
        // The car is about 3 to the side by now, so a pickup left behind at x 0 would not be under
        // this ray.
        Assert.True(Engine.Physics.Raycast(new Vector3(car.position.X, 10f, 5f), -Vector3.UnitY, out var hit));
        Assert.Equal("Pickup", hit.collider!.name);
        Assert.Equal(car, hit.rigidbody);
    }

    [Fact]
    public void ABodyAddedAtRunTimeTakesTheCollidersAlreadyThere()
    {
        using var f = new EngineFixture();
        PhysicsScene.StaticBox("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        var wheel = new GameObject("Wheel");
        wheel.transform.position = new Vector3(0f, 3f, 0f);
        wheel.AddComponent<SphereCollider>().radius = 0.4f;
        f.Seconds(0.5f);
        // An exact comparison: without a body nothing may move it, even a little.
        Assert.Equal(3f, wheel.transform.position.Y);

        var rb = wheel.AddComponent<Rigidbody>();
        rb.AddForce(new Vector3(4f, 0f, 0f), ForceMode.Impulse);
        f.Seconds(2f);

        Assert.Equal(rb, wheel.GetComponent<SphereCollider>()!.attachedRigidbody);
        Assert.InRange(wheel.transform.position.Y, 0.35f, 0.45f); // fell and landed on its sphere
        Assert.True(wheel.transform.position.X > 3f);

        Object.Destroy(rb);
        // Gives the removal time to take effect before the resting place is read.
        f.Seconds(1f);
        var restingAt = wheel.transform.position;
        f.Seconds(1f);
        Assert.Equal(restingAt, wheel.transform.position); // static again
        Assert.Null(wheel.GetComponent<SphereCollider>()!.attachedRigidbody);
    }

    [Fact]
    public void AMeshColliderFollowsChangesToItsMesh()
    {
        using var f = new EngineFixture();
        var road = PhysicsScene.Road(halfWidth: 5f, length: 10f, cell: 5f, startZ: 0f);
        f.Frame();
        Assert.True(Engine.Physics.Raycast(new Vector3(1.2f, 5f, 3.3f), -Vector3.UnitY, out var hit));
        Assert.Equal(5f, hit.distance, 3);

        var mesh = road.sharedMesh!;
        for (var i = 0; i < mesh.vertices.Length; i++) mesh.vertices[i].Y = 2f;
        // The vertices were changed inside the array, so the mesh has to be told before the
        // collider can follow.
        mesh.MarkChanged();
        f.Frame();

        Assert.True(Engine.Physics.Raycast(new Vector3(1.2f, 5f, 3.3f), -Vector3.UnitY, out hit));
        // The ray starts at 5 and the surface is now at 2.
        Assert.Equal(3f, hit.distance, 3);
    }

    [Fact]
    public void InterpolatedPoseLiesBetweenTheLastTwoSteps()
    {
        using var f = new EngineFixture();
        var rb = PhysicsScene.Box("Box", Vector3.Zero, Vector3.One);
        rb.useGravity = false;
        rb.velocity = new Vector3(0f, 0f, 10f);
        f.Frames(10);

        rb.GetInterpolatedPose(out var drawn, out _);
        var stepped = rb.transform.position.Z;
        var alpha = PhysicsWorld.For(f.Context).interpolationFactor;
        // A step at speed 10 covers 0.2, and the factor is how far the frame has come towards the
        // last step. At 0.25 the drawn pose would lie 0.15 behind.
        Assert.Equal(stepped - 0.2f * (1f - alpha), drawn.Z, 3);
        Assert.True(drawn.Z <= stepped);
    }

    [Fact]
    public void SameInputsGiveTheSameSimulation()
    {
        // Each run has its own fixture, so nothing carries over from the first to the second.
        Assert.Equal(Run(), Run());

        static string Run()
        {
            using var f = new EngineFixture();
            PhysicsScene.Road();
            var bodies = new List<Rigidbody>();
            for (var i = 0; i < 30; i++)
            {
                var rb = i % 2 == 0
                    ? PhysicsScene.Box($"b{i}", new Vector3(i % 5 * 0.7f, 2f + i * 0.9f, i % 3 * 0.6f), Vector3.One)
                    : PhysicsScene.Sphere($"s{i}", new Vector3(i % 4 * 0.5f, 2f + i * 0.9f, i % 2 * 0.4f), 0.5f);
                bodies.Add(rb);
            }
            f.Seconds(4f);
            // The R format keeps enough digits to tell any two different floats apart, so even a
            // difference in the last bit fails the test.
            return string.Join(";", bodies.Select(b => $"{b.position.X:R},{b.position.Y:R},{b.position.Z:R}"));
        }
    }

    [Fact]
    public void SteadySteppingAllocatesNothing()
    {
        using var f = new EngineFixture();
        PhysicsScene.Road();
        var gate = PhysicsScene.StaticBox("Gate", new Vector3(0f, 1f, 0f), new Vector3(10f, 3f, 10f));
        gate.GetComponent<BoxCollider>()!.isTrigger = true;
        // The log builds a string on each enter and exit, so the measured stretch passes only if
        // nothing crosses the gate during it.
        gate.AddComponent<ContactLog>();
        // Four layers of five, through whole-number division: box 7 has x 2 * 1.5 - 3 = 0 and y 1
        // + 1 * 1.2 = 2.2.
        for (var i = 0; i < 20; i++) PhysicsScene.Box($"b{i}", new Vector3(i % 5 * 1.5f - 3f, 1f + i / 5 * 1.2f, 0f), Vector3.One);
        var car = new TestCar(new CarTuning(), new Vector3(0f, 1.2f, 30f));
        car.Motor(300f);
        car.Steer(10f);
        // A trigger swinging about on the car, as a pickup does while it flies onto it.
        var carried = new GameObject("Carried");
        carried.transform.SetParent(car.Body.transform, false);
        var sphere = carried.AddComponent<SphereCollider>();
        sphere.radius = 0.4f;
        sphere.isTrigger = true;
        carried.AddComponent<Swing>();
        f.Seconds(3f); // settle, warm up

        // Counts this thread's allocations only, so work on other threads does not show here.
        var before = GC.GetAllocatedBytesForCurrentThread();
        f.Seconds(2f);
        // Taken before the assert, so that what the assert allocates is not counted.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    private sealed class Swing : Behaviour
    {
        protected override void Update() =>
            transform.localPosition = new Vector3(MathF.Sin(Time.time * 3f), 1f + 0.5f * MathF.Cos(Time.time * 2f), 0.5f);
    }
}
