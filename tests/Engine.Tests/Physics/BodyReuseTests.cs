using System.Numerics;
using WreckRoad.Engine.Testing;
using Xunit;

namespace WreckRoad.Engine.Tests.Physics;

/// <summary>
/// Jitter2 bodies of destroyed objects are handed to the next objects that need one. A body used
/// before, in whatever state its last owner left it, must play exactly as one made fresh.
/// </summary>
public class BodyReuseTests
{
    [Fact]
    public void A_reused_body_plays_step_for_step_as_a_fresh_one()
    {
        var fresh = Play(usedBefore: false);
        var reused = Play(usedBefore: true);

        Assert.Equal(fresh.Count, reused.Count);
        for (var i = 0; i < fresh.Count; i++) Assert.True(fresh[i] == reused[i], $"step {i}:\n{fresh[i]}\n{reused[i]}");
    }

    /// <summary>Per step: each body's pose, speed and sleep, and the collisions heard so far.</summary>
    private static List<string> Play(bool usedBefore)
    {
        using var f = new EngineFixture();
        var world = PhysicsWorld.For(f.Context);
        // Both worlds run the same frames first, so their fixed steps fall alike; one of them uses bodies meanwhile.
        LeaveBodiesInOddStates(f, withBodies: usedBefore);

        PhysicsScene.StaticBox("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        // Resting on the floor from the first step, one dropped, one thrown, one stacked on another, one kinematic.
        var resting = PhysicsScene.Box("Resting", new Vector3(0f, 0.5f, 0f), Vector3.One);
        var dropped = PhysicsScene.Sphere("Dropped", new Vector3(3f, 2f, 0f), 0.5f, mass: 2f);
        var thrown = PhysicsScene.Box("Thrown", new Vector3(-3f, 0.5f, 0f), Vector3.One);
        thrown.velocity = new Vector3(4f, 3f, 1f);
        thrown.angularVelocity = new Vector3(0f, 2f, 0f);
        var lower = PhysicsScene.Box("Lower", new Vector3(6f, 0.5f, 0f), Vector3.One);
        var upper = PhysicsScene.Box("Upper", new Vector3(6f, 1.5f, 0f), Vector3.One, mass: 0.5f);
        var mover = PhysicsScene.Box("Mover", new Vector3(0f, 0.5f, 4f), Vector3.One);
        mover.isKinematic = true;
        var bodies = new[] { resting, dropped, thrown, lower, upper, mover };
        var logs = bodies.Select(b => b.gameObject.AddComponent<ContactLog>()).ToArray();
        if (usedBefore) Assert.True(world.spareBodyCount > 0, "bodies were put aside for reuse");
        var spareBefore = world.spareBodyCount;

        var steps = new List<string>();
        for (var frame = 0; frame < 150; frame++)
        {
            if (frame < 60) mover.MovePosition(new Vector3(frame * 0.05f, 0.5f, 4f));
            f.Frame();
            steps.Add(string.Join(" | ", bodies.Select(b =>
                $"{b.name} {Bits(b.position)} {Bits(b.rotation)} {Bits(b.velocity)} {Bits(b.angularVelocity)} {b.IsSleeping()}")) +
                " || " + string.Join(" ", logs.Select(l => string.Join(",", l.events.Select(e => e[..e.LastIndexOf(' ')])))));
        }
        Assert.Contains(logs[0].events, e => e.StartsWith("collision-enter Floor", StringComparison.Ordinal));
        // Every body of the scene above, the floor's included, came from the spares when there were some.
        if (usedBefore) Assert.Equal(spareBefore - bodies.Length - 1, world.spareBodyCount);
        return steps;
    }

    /// <summary>Bodies and static colliders used hard, then destroyed: heavy, frozen, weightless, dragged, kinematic, asleep, fast.</summary>
    private static void LeaveBodiesInOddStates(EngineFixture f, bool withBodies)
    {
        var made = new List<GameObject>();
        if (!withBodies)
        {
            f.Seconds(3f);
            f.Frames(5);
            return;
        }
        var ground = PhysicsScene.StaticBox("OldGround", new Vector3(10f, -0.5f, 10f), new Vector3(30f, 1f, 30f));
        made.Add(ground);
        for (var i = 0; i < 12; i++)
        {
            var rb = PhysicsScene.Box($"Old{i}", new Vector3(10f + i * 1.5f, 0.5f + (i % 3), 10f), new Vector3(1f, 1f + i * 0.1f, 1f), mass: 1f + i);
            switch (i % 6)
            {
                case 0: rb.constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionX; break;
                case 1: rb.useGravity = false; rb.velocity = new Vector3(0f, 5f, 0f); break;
                case 2: rb.drag = 3f; rb.angularDrag = 2f; break;
                case 3: rb.isKinematic = true; break;
                case 4: rb.velocity = new Vector3(30f, 0f, 0f); break;
            }
            made.Add(rb.gameObject);
        }
        for (var i = 0; i < 3; i++) made.Add(PhysicsScene.StaticBox($"OldWall{i}", new Vector3(25f, 1f, 5f + i * 3f), new Vector3(1f, 2f, 2f)));
        f.Seconds(3f);
        foreach (var go in made) Object.Destroy(go);
        // A few steps, so the bodies put aside have gone to sleep as they would between attempts.
        f.Frames(5);
    }

    private static string Bits(Vector3 v) => $"{BitConverter.SingleToInt32Bits(v.X):x8}{BitConverter.SingleToInt32Bits(v.Y):x8}{BitConverter.SingleToInt32Bits(v.Z):x8}";

    private static string Bits(Quaternion q) => $"{BitConverter.SingleToInt32Bits(q.X):x8}{BitConverter.SingleToInt32Bits(q.Y):x8}{BitConverter.SingleToInt32Bits(q.Z):x8}{BitConverter.SingleToInt32Bits(q.W):x8}";
}
