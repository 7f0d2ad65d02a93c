using WreckRoad.Tests.Shared;
using Xunit;

namespace WreckRoad.EndToEnd.Tests.Combat;

/// <summary>
/// After a level's first attempt, its second drives without allocating: neither game and engine
/// code nor Jitter2, which by then has every body, table and pool the level needs, nor the bot that plays it.
/// </summary>
[Collection(ThreadBytes.Collection)]
public class SecondAttemptAllocationTests
{
    // Level 1 is the first a player meets; 29 kills a horde at once (more kill pops alive together
    // than any other level), piles many bodies into islands and drops more loot at once than the bot's
    // first look found; 17 moves more boxes in the broad phase in one step than its first attempt did;
    // 24 needs a body more than its first attempt made; 4 and 21 put more islands to sleep in one
    // step than their first attempts did once the bodies made between scenes are in the world.
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(16)]
    [InlineData(20)]
    [InlineData(23)]
    [InlineData(28)]
    public void A_second_attempt_allocates_nothing_while_driving_in_game_engine_Jitter2_or_the_bot(int level)
    {
        using var attempt = new SecondAttemptWorld(level);
        var kills = attempt.World.Tracker.Kills;
        var bytes = attempt.Drive();

        Assert.True(attempt.World.Tracker.Kills - kills > 0, $"a fight: {attempt.World.Tracker.Kills - kills} kills");
        Assert.Equal((0L, 0L, 0L), bytes);
    }
}
