/*
 * Raises game cues by hand, without playing, and reads the counts back from the report's JSON.
 * GameSetup.Register connects the tracker to the report, and each ToJson call brings the figures
 * up to date.
 */
using System.Numerics;
using System.Text.Json;
using WreckRoad.Engine.Testing;
using WreckRoad.Game;
using WreckRoad.Play;
using Xunit;

namespace WreckRoad.EndToEnd.Tests;

public class ReportCueTests
{
    [Fact]
    public void The_report_counts_shots_kills_explosions_and_pickups_from_the_cues_the_game_raises()
    {
        using var f = new EngineFixture();
        var report = new RunReport();
        GameSetup.Register(f.Context, report, new AppOptions());
        // Disposed by hand below and again at the end of the scope, so a second Dispose must do no
        // harm.
        using var tracker = f.Context.GetSystem<RunTracker>()!;

        var before = JsonDocument.Parse(report.ToJson()).RootElement;
        Assert.Equal(0, before.GetProperty("shots").GetInt32());

        void Raise(GameCue cue, int times) { for (var i = 0; i < times; i++) GameCues.Raise(cue, Vector3.Zero, 1); }
        Raise(GameCue.Shot, 5);
        Raise(GameCue.Kill, 3);
        Raise(GameCue.Explosion, 2);
        Raise(GameCue.Pickup, 4);
        // cues the report does not count
        Raise(GameCue.Hit, 7);
        Raise(GameCue.EnemyShot, 2);
        Raise(GameCue.RocketLaunch, 1);
        Raise(GameCue.CrateBreak, 1);

        var r = JsonDocument.Parse(report.ToJson()).RootElement;
        Assert.Equal((5, 3, 2, 4), (r.GetProperty("shots").GetInt32(), r.GetProperty("kills").GetInt32(),
            r.GetProperty("explosions").GetInt32(), r.GetProperty("pickups").GetInt32()));

        // Once disposed, the tracker no longer counts.
        tracker.Dispose();
        // A tracker still listening would now report 7 shots, 5 + 2.
        Raise(GameCue.Shot, 2);
        Assert.Equal(5, JsonDocument.Parse(report.ToJson()).RootElement.GetProperty("shots").GetInt32());
    }
}
