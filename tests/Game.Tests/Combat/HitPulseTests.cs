/*
 * Checks the short swell a gate makes when shot, and that repeated hits and wakes allocate
 * nothing. The first test samples the gate's scale during one pulse and through a burst; the
 * second runs the same round of calls to warm up and again under a byte count.
 */
using System.Numerics;
using WreckRoad.Engine;
using WreckRoad.Tests.Shared;
using Xunit;

namespace WreckRoad.Game.Tests.Combat;

/// <summary>
/// xUnit does not run the classes of one collection side by side.
/// </summary>
[Collection(ThreadBytes.Collection)]
public class HitPulseTests
{
    [Fact]
    public void A_shot_gate_swells_to_a_tenth_more_and_back_in_a_fifth_of_a_second_and_a_burst_leaves_it_its_size()
    {
        using var w = new CombatWorld();
        var gate = w.Make<ImproveController>("Gate", "Untagged", Vector3.Zero, body: false);
        w.Frames(1);

        gate.Hit();
        w.Seconds(0.1f);
        Assert.InRange(gate.transform.localScale.X, 1.09f, 1.1f);
        w.Seconds(0.12f);
        Assert.Equal(Vector3.One, gate.transform.localScale);
        Assert.Equal(1, gate.value);

        // Hits 0.03 s apart land inside the 0.2 s pulse before them. A pulse that took the swollen
        // size as its base would creep past 1.1 or fail to return to 1.
        for (var i = 0; i < 6; i++)
        {
            gate.Hit();
            w.Seconds(0.03f);
            Assert.InRange(gate.transform.localScale.X, 1f, 1.1f);
        }
        w.Seconds(0.25f);
        Assert.Equal(Vector3.One, gate.transform.localScale);
    }

    [Fact]
    public void Repeated_gate_hits_wall_hits_and_pickup_wakes_allocate_nothing_once_warm()
    {
        using var w = new CombatWorld();
        var gate = w.Make<ImproveController>("Gate", "Untagged", Vector3.Zero, body: false);
        // Health far above the 70 hits dealt below, so the wall stays up throughout.
        var wall = w.Make<WallPrizeController>("Wall", "Untagged", new Vector3(10f, 0f, 0f), x => x.health = 1_000_000, body: false);
        var loot = w.Make<LootController>("Loot", Tags.LootFuel, new Vector3(-10f, 1f, 0f), body: false);
        void Round()
        {
            gate.Hit();
            wall.OnDamage(1);
            loot.OnActive();
            w.Frames(1);
        }
        // Takes the one-time costs of first use before the count begins.
        for (var i = 0; i < 20; i++) Round();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++) Round();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(0, Engine.Tweening.Tweens.Kill(gate.transform) + Engine.Tweening.Tweens.Kill(wall.transform) + Engine.Tweening.Tweens.Kill(loot.transform));
    }
}
