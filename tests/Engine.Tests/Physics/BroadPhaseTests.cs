using System.Numerics;
using WreckRoad.Engine.Testing;
using Xunit;

namespace WreckRoad.Engine.Tests.Physics;

public class BroadPhaseTests
{
    [Fact]
    public void ThePairTableShrinksToFitAndStillFindsEveryContactWhenACrowdArrivesAndSettles()
    {
        using var f = new EngineFixture();
        var world = PhysicsWorld.For(f.Context);
        PhysicsScene.StaticBox("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(80f, 1f, 80f));
        var first = PhysicsScene.Box("First", new Vector3(0f, 0.5f, 0f), Vector3.One);
        f.Frames(3);
        Assert.True(world.broadPhaseSlots <= 1024, $"a handful of pairs in {world.broadPhaseSlots} slots");

        // A crowd dropped at once, packed tight: thousands of candidate pairs for a moment.
        var crowd = new List<Rigidbody>();
        for (var x = 0; x < 20; x++)
            for (var z = 0; z < 20; z++)
                for (var y = 0; y < 3; y++)
                    crowd.Add(PhysicsScene.Box($"C{x}.{z}.{y}", new Vector3(x * 1.05f - 10f, 2f + y * 1.05f, z * 1.05f - 10f), Vector3.One));
        f.Frames(2);
        Assert.True(world.broadPhaseSlots > 1024, $"the table grew for the crowd, to {world.broadPhaseSlots}");

        f.Until(() => crowd.All(b => b.IsSleeping()), 10f);
        f.Frames(200);
        Assert.True(world.broadPhaseSlots <= 4096, $"settled, the table is fitted again: {world.broadPhaseSlots} slots");
        // Every box stands on the floor or on another: none went through.
        Assert.All(crowd, b => Assert.InRange(b.position.Y, 0.4f, 4f));
        Assert.InRange(first.position.Y, 0.45f, 0.55f);

        // Pairs that arrive after the trim are found too: a box dropped onto the settled crowd stops on it.
        var late = PhysicsScene.Box("Late", new Vector3(0f, 8f, 0f), Vector3.One);
        f.Seconds(2f);
        Assert.InRange(late.position.Y, 1f, 5f);
    }
}
