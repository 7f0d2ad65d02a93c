/*
 * Checks when physics bodies fall asleep, what wakes them, and that a sleeping body stops writing
 * to its transform. Each test builds its own EngineFixture, places a floor whose top is at y = 0,
 * then runs simulated time through the fixture and reads the bodies afterwards. Unit boxes placed
 * at y = 0.5 therefore start exactly in contact, with no drop to settle first.
 */
using System.Numerics;
using WreckRoad.Engine.Testing;
using Xunit;

namespace WreckRoad.Engine.Tests.Physics;

public class SleepTests
{
    [Fact]
    public void Bodies_resting_where_they_were_placed_sleep_after_their_first_step_and_one_in_the_air_falls()
    {
        using var f = new EngineFixture();
        PhysicsScene.StaticBox("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        var standing = PhysicsScene.Box("Standing", new Vector3(0f, 0.5f, 0f), Vector3.One);
        var floating = PhysicsScene.Box("Floating", new Vector3(5f, 4f, 0f), Vector3.One);

        f.Until(() => standing.IsSleeping(), 0.1f);

        Assert.True(standing.IsSleeping(), "a box placed on the floor sleeps from its first steps");
        Assert.False(floating.IsSleeping(), "a box placed in the air is not at rest");
        f.Seconds(0.5f);
        // Free fall for 0.5 s covers about 0.5 * 9.81 * 0.25 = 1.2 units, so from y = 4 the box
        // ends near 2.8 or lower.
        Assert.True(floating.transform.position.Y < 3f, "and it falls");
    }

    [Fact]
    public void A_sleeping_stack_wakes_when_its_base_is_knocked_out_or_pushed()
    {
        using var f = new EngineFixture();
        PhysicsScene.StaticBox("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        var bottom = PhysicsScene.Box("Bottom", new Vector3(0f, 0.5f, 0f), Vector3.One);
        var top = PhysicsScene.Box("Top", new Vector3(0f, 1.5f, 0f), Vector3.One);
        var pushed = PhysicsScene.Box("Pushed", new Vector3(6f, 0.5f, 0f), Vector3.One);
        f.Seconds(0.25f);
        Assert.True(bottom.IsSleeping() && top.IsSleeping() && pushed.IsSleeping());

        Object.Destroy(bottom.gameObject);
        pushed.AddForce(new Vector3(0f, 0f, 3f), ForceMode.VelocityChange);
        f.Seconds(0.6f);

        // With its base gone the top box drops one unit, from 1.5 to 0.5, which takes about 0.45 s
        // of the 0.6 s run.
        Assert.InRange(top.transform.position.Y, 0.4f, 0.6f);
        Assert.True(pushed.transform.position.Z > 0.5f, "a push wakes a sleeping body");
    }

    [Fact]
    public void A_body_at_rest_leaves_its_transform_alone_until_something_moves_it()
    {
        using var f = new EngineFixture();
        PhysicsScene.StaticBox("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        var box = PhysicsScene.Box("Box", new Vector3(0f, 0.5f, 0f), Vector3.One);
        var child = new GameObject("Mark").transform;
        // The child's own local pose is not touched again, so its version can change only through
        // the box.
        child.SetParent(box.transform, false);
        f.Until(() => box.IsSleeping(), 0.5f);
        f.Frames(2);

        // Writing the same pose every step would mark the whole subtree moved for renderers and colliders.
        var version = child.version;
        f.Seconds(1f);
        Assert.Equal(version, child.version);

        box.AddForce(new Vector3(0f, 300f, 0f), ForceMode.Impulse);
        f.Frames(3);
        Assert.NotEqual(version, child.version);
        Assert.True(child.position.Y > 0.6f, $"the child went up with the box, to {child.position}");
    }
}

