/*
 * Checks raycasts, sphere sweeps and sphere overlaps in small scenes where the expected hits
 * follow from the positions and sizes of the shapes. A test builds its colliders, runs at least
 * one frame, then queries and compares names, order, distances or normals. Some tests move an
 * object after that frame, so the query has to answer for the new pose and not the one the world
 * first took in.
 */
using System.Numerics;
using WreckRoad.Engine.Testing;
using Xunit;

namespace WreckRoad.Engine.Tests.Physics;

public class QueryTests
{
    [Fact]
    public void AnUpwardSphereSweepFindsWhatIsFarAboveAndWhatItAlreadyOverlaps()
    {
        using var f = new EngineFixture();
        var overlapping = PhysicsScene.Box("Zombie", new Vector3(2f, 0f, 0f), Vector3.One, tag: "Zombie");
        // Keeps it from falling, so it still overlaps the start of the sweep after the frame.
        overlapping.isKinematic = true;
        var high = PhysicsScene.StaticBox("High", new Vector3(0f, 100f, 0f), Vector3.One, "Box");
        var pickup = PhysicsScene.StaticBox("Pickup", new Vector3(-1f, 50f, 0f), Vector3.One, "LootFuel");
        pickup.GetComponent<BoxCollider>()!.isTrigger = true;
        // The sweep reaches 4 to each side, and this box begins at x 19.5.
        PhysicsScene.StaticBox("Aside", new Vector3(20f, 50f, 0f), Vector3.One);
        PhysicsScene.StaticBox("Below", new Vector3(0f, -10f, 0f), Vector3.One);
        f.Frame();

        var hits = Engine.Physics.SphereCastAll(Vector3.Zero, 4f, Vector3.UnitY);

        // Hits come nearest first, and triggers are included unless the caller asks otherwise.
        Assert.Equal(["Zombie", "Pickup", "High"], hits.Select(h => h.collider!.name).ToArray());
        Assert.Equal(0f, hits[0].distance);
        Assert.Equal(overlapping, hits[0].rigidbody);
        // Distance is how far the centre travels: 50 less half the box and the radius is 45.5. The
        // box's near edge is 0.5 off the axis, which makes the true value about 45.53, hence one
        // decimal.
        Assert.Equal(50f - 0.5f - 4f, hits[1].distance, 1);
        Assert.Equal(100f - 0.5f - 4f, hits[2].distance, 1);
        Assert.Equal(high.transform, hits[2].transform);
        Assert.Equal(99.5f, hits[2].point.Y, 1);
        // The normal points back against the sweep, out of the box's underside.
        Assert.True(hits[2].normal.Y < -0.9f);

        var solidOnly = Engine.Physics.SphereCastAll(Vector3.Zero, 4f, Vector3.UnitY, 200f, Engine.Physics.AllLayers, QueryTriggerInteraction.Ignore);
        Assert.Equal(["Zombie", "High"], solidOnly.Select(h => h.collider!.name).ToArray());
        // A reach of 40 ends before the pickup at about 45.5, so only the overlap is left.
        Assert.Equal(["Zombie"], Engine.Physics.SphereCastAll(Vector3.Zero, 4f, Vector3.UnitY, 40f).Select(h => h.collider!.name).ToArray());
    }

    [Fact]
    public void ASphereSweepSeesABodyWhereTheLastStepLeftIt()
    {
        using var f = new EngineFixture();
        var ball = PhysicsScene.Sphere("Ball", new Vector3(0f, 30f, 0f), 0.5f);
        ball.useGravity = false;
        f.Frame();
        ball.velocity = new Vector3(300f, 0f, 0f);
        f.Frames(6); // 0.1 s: 30 units to the side, far outside any box the tree had for it

        // Nothing may be found in the place the ball has left.
        Assert.Empty(Engine.Physics.SphereCastAll(Vector3.Zero, 1f, Vector3.UnitY, 100f));
        var hits = Engine.Physics.SphereCastAll(new Vector3(ball.position.X, 0f, 0f), 1f, Vector3.UnitY, 100f);
        Assert.Equal(["Ball"], hits.Select(h => h.collider!.name).ToArray());
    }

    [Fact]
    public void RaycastReportsTheNearestHitInFull()
    {
        using var f = new EngineFixture();
        var near = PhysicsScene.Box("Near", new Vector3(0f, 0f, 10f), new Vector3(2f, 2f, 2f), 3f);
        near.useGravity = false;
        PhysicsScene.StaticBox("Far", new Vector3(0f, 0f, 20f), new Vector3(2f, 2f, 2f));
        var ghost = PhysicsScene.StaticBox("Ghost", new Vector3(0f, 0f, 5f), Vector3.One);
        ghost.GetComponent<BoxCollider>()!.isTrigger = true;
        f.Frame();

        // The direction has length 2, so this also shows that a ray need not be given a unit
        // vector. The trigger is nearest and is hit by default.
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, new Vector3(0f, 0f, 2f), out var hit));
        Assert.Equal("Ghost", hit.collider!.name);

        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 100f, Engine.Physics.AllLayers, QueryTriggerInteraction.Ignore));
        Assert.Equal(near.GetComponent<BoxCollider>(), hit.collider);
        Assert.Equal(near, hit.rigidbody);
        Assert.Equal(near.transform, hit.transform);
        // The box is 2 deep and centred at 10, so its near face is at 9.
        Assert.Equal(9f, hit.distance, 3);
        Assert.Equal(new Vector3(0f, 0f, 9f), hit.point);
        Assert.Equal(-1f, hit.normal.Z, 3);

        // Stops 0.1 short of that face.
        Assert.False(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 8.9f, Engine.Physics.AllLayers, QueryTriggerInteraction.Ignore));
        Assert.False(Engine.Physics.Raycast(Vector3.Zero, -Vector3.UnitZ));
        // From inside a box, that box is not hit.
        Assert.True(Engine.Physics.Raycast(new Vector3(0f, 0f, 10f), Vector3.UnitZ, out hit, 100f));
        Assert.Equal("Far", hit.collider!.name);
    }

    [Fact]
    public void LayerMasksFilterQueries()
    {
        using var f = new EngineFixture();
        var a = PhysicsScene.StaticBox("A", new Vector3(0f, 0f, 5f), Vector3.One);
        a.layer = 6;
        var b = PhysicsScene.StaticBox("B", new Vector3(0f, 0f, 10f), Vector3.One);
        b.layer = 7;
        f.Frame();

        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f, 1 << 7));
        Assert.Equal("B", hit.collider!.name);
        // The sphere spans z 2.5 to 12.5 and touches both boxes, so only the mask keeps A out.
        Assert.Equal(["B"], Engine.Physics.OverlapSphere(new Vector3(0f, 0f, 7.5f), 5f, 1 << 7).Select(c => c.name).ToArray());
        Assert.Equal(["A"], Engine.Physics.SphereCastAll(Vector3.Zero, 0.5f, Vector3.UnitZ, 50f, 1 << 6).Select(h => h.collider!.name).ToArray());
    }

    [Fact]
    public void OverlapSphereFindsTouchingCollidersOnceEach()
    {
        using var f = new EngineFixture();
        PhysicsScene.Road();
        // Its near face is at x 2.4, just within the radius of 2.5; that of the next box, at 3.6,
        // is outside.
        PhysicsScene.StaticBox("Crate", new Vector3(2.9f, 0.5f, 0f), Vector3.One);
        PhysicsScene.StaticBox("Away", new Vector3(4.1f, 0.5f, 0f), Vector3.One);
        f.Frame();

        // Sorted by name, so the order in which the colliders are found does not matter. The road
        // must appear once, however many of its triangles the sphere touches.
        var found = Engine.Physics.OverlapSphere(new Vector3(0f, 0.5f, 0f), 2.5f).Select(c => c.name).OrderBy(n => n).ToArray();

        Assert.Equal(["Crate", "Road"], found);
    }

    [Fact]
    public void QueriesSeeObjectsMovedSinceTheLastStep()
    {
        using var f = new EngineFixture();
        var wall = PhysicsScene.StaticBox("Wall", new Vector3(0f, 0f, 10f), Vector3.One);
        f.Frame();
        // No frame follows, so the query itself has to take the move into account.
        wall.transform.position = new Vector3(0f, 0f, 30f);

        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal(29.5f, hit.distance, 3);
    }

    [Theory]
    [InlineData(false)] // asleep on the floor
    [InlineData(true)]  // woken, rising
    public void ABodyMovedAndTurnedByItsTransformIsFoundOnlyAtItsNewPose(bool awake)
    {
        using var f = new EngineFixture();
        PhysicsScene.StaticBox("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(60f, 1f, 60f));
        // A plank along x: ten long, one wide.
        var plank = PhysicsScene.Box("Plank", new Vector3(0f, 0.5f, 0f), new Vector3(10f, 1f, 1f));
        f.Frames(10);
        // Makes sure the sleeping case really starts from sleep; otherwise both cases would test
        // an awake body.
        Assert.True(plank.IsSleeping());
        if (awake) plank.velocity = new Vector3(0f, 0.5f, 0f);

        // Put it 20 along z and turn it to lie along z.
        plank.transform.SetPositionAndRotation(new Vector3(0f, 5f, 20f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
        f.Frame();

        var down = -Vector3.UnitY;
        // Starts above the plank's top at about 5.5 and ends at y 4, so the floor cannot be what
        // it hits.
        Assert.True(Engine.Physics.Raycast(new Vector3(0f, 9f, 24f), down, out var hit, 5f), "a ray through the far end of its new pose");
        Assert.Equal("Plank", hit.collider!.name);
        Assert.False(Engine.Physics.Raycast(new Vector3(4f, 9f, 20f), down, 5f), "a ray through where its end used to reach sideways");
        // Runs from y 3 to 0.5. The plank used to fill 0 to 1 here and would be hit, while the
        // floor's top at 0 is out of reach.
        Assert.False(Engine.Physics.Raycast(new Vector3(4f, 3f, 0f), down, 2.5f), "a ray through its old place");
    }
}

