/*
 * Plays one level twice through SecondAttemptWorld and requires that game and engine code allocate
 * nothing in the second attempt's driving frames. The world's constructor plays the first attempt,
 * and Drive then measures the second. Meanwhile a listener on the static GameCues counts shots,
 * kills and other events, so a run in which little happened can't pass as one free of allocation.
 */
using System.Numerics;
using WreckRoad.Game;
using WreckRoad.Tests.Shared;
using Xunit;

namespace WreckRoad.EndToEnd.Tests.Combat;

[Collection(ThreadBytes.Collection)]
public class SteadyPlayAllocationTests
{
    // Minefield, barrel alley, horde, gate slalom and a police checkpoint: every kind of fight.
    private const int Level = 10;

    [Fact]
    public void A_second_attempt_at_a_shipped_level_allocates_nothing_in_game_or_engine_while_driving()
    {
        var cues = new CueCount();
        GameCues.Add(cues);
        try
        {
            using var attempt = new SecondAttemptWorld(Level);
            // The constructor has already played the whole first attempt with this listener
            // attached; without the reset its events would satisfy the fight check below.
            cues.Clear();
            // Jitter2's and the bot's bytes are dropped here.
            var (game, _, _) = attempt.Drive();

            Assert.True(cues.Shots > 50 && cues.Kills > 10 && cues.Explosions > 0 && cues.Gates > 0 && cues.Pickups > 0,
                $"a real fight: {cues.Shots} shots, {cues.Kills} kills, {cues.Explosions} explosions, {cues.Gates} gates, {cues.Pickups} pickups");
            Assert.Equal(0, game);
        }
        finally { GameCues.Remove(cues); }
    }

    private sealed class CueCount : IGameCueListener
    {
        public int Shots, Kills, Explosions, Gates, Pickups;

        public void Clear() => Shots = Kills = Explosions = Gates = Pickups = 0;

        public void OnCue(GameCue cue, Vector3 position, int value)
        {
            switch (cue)
            {
                case GameCue.Shot: Shots++; break;
                case GameCue.Kill: Kills++; break;
                case GameCue.Explosion: Explosions++; break;
                case GameCue.Gate: Gates++; break;
                case GameCue.Pickup: Pickups++; break;
            }
        }
    }
}
