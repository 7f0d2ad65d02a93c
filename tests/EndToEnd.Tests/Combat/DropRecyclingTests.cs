using WreckRoad.Content.Levels;
using WreckRoad.Engine;
using WreckRoad.Game;
using Xunit;
using Object = WreckRoad.Engine.Object;

namespace WreckRoad.EndToEnd.Tests.Combat;

public class DropRecyclingTests
{
    // Each kind leaves the car by its own path: money at once, health flying onto the car, a gun
    // handing its place to the mounted one.
    [Theory]
    [InlineData("LootMoney")]
    [InlineData("LootHealth")]
    [InlineData("LootAWM")]
    public void A_taken_drop_comes_back_whole_for_the_next_break_and_is_taken_again(string loot)
    {
        using var s = new CombatScene();
        s.Place<BoxController>(() => TrackObjects.Crate(health: 50, loot: loot), ahead: 30f);
        s.Place<BoxController>(() => TrackObjects.Crate(health: 50, loot: loot), ahead: 100f);
        var template = TrackObjects.LootTemplate(loot)!;
        // The scene load built a copy ahead for each crate and enemy of the level holding this loot.
        var ahead = s.World.Fixture.Context.IdleCopies(template);
        s.World.TapStart();

        Assert.True(s.Until(() => s.Count(GameCue.CrateBreak) == 1, 10f), "the gun broke the first crate");
        s.World.Fixture.Frame();
        var first = Object.FindObjectOfType<PickupDrop>()!;
        Assert.NotNull(first);
        var restY = first.item!.transform.localPosition.Y;
        // The first drop is one of those (or, with none, the first built).
        var idle = s.World.Fixture.Context.IdleCopies(template);
        Assert.Equal(Math.Max(ahead - 1, 0), idle);
        Assert.True(s.Until(() => s.Count(GameCue.Pickup) == 1, 10f), "the car took the first drop");
        Assert.True(s.Until(() => s.World.Fixture.Context.IdleCopies(template) == idle + 1, 3f), "the taken drop was put aside whole");

        Assert.True(s.Until(() => s.Count(GameCue.CrateBreak) == 2, 20f), "the gun broke the second crate");
        s.World.Fixture.Frame();
        var second = Object.FindObjectOfType<PickupDrop>()!;
        Assert.Same(first, second);
        var item = second.item!;
        Assert.True(item.gameObject.activeInHierarchy, "its item is back");
        Assert.Same(second.transform, item.transform.parent);
        Assert.False(item.isTaken);
        Assert.True(item.isTrigger, "awake at once, as a fresh drop");
        s.Seconds(0.5f);
        Assert.True(item.transform.localPosition.Y > restY + 0.1f, "it bobs up from where it was built");

        Assert.True(s.Until(() => s.Count(GameCue.Pickup) == 2, 20f), "the car took it again");
    }
}
