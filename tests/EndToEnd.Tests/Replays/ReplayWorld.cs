using WreckRoad.Content;
using WreckRoad.Engine;
using WreckRoad.Engine.Testing;
using WreckRoad.Game;
using WreckRoad.Play;

namespace WreckRoad.EndToEnd.Tests.Replays;

/// <summary>
/// The real game headless, not yet booted, so a recorder or a playback can be put in before the
/// first frame; each frame is stepped by the test with a step of its choosing.
/// </summary>
internal sealed class ReplayWorld : IDisposable
{
    public ReplayWorld(MemoryPrefs prefs)
    {
        Fixture = new EngineFixture(seed: 7, prefs: prefs);
        GameContent.Install(Fixture.Context);
        Tracker = Fixture.Context.AddSystem(new RunTracker());
    }

    public EngineFixture Fixture { get; }
    public EngineContext Context => Fixture.Context;
    public RunTracker Tracker { get; }

    public void Frame(float step)
    {
        Fixture.Host.FrameTime = step;
        Fixture.Frame();
    }

    /// <summary>What the play came to: attempts, results, cues, money and where the car is, bit for bit.</summary>
    public string Outcome()
    {
        var car = CarController.Instance;
        var at = car == null ? "no car" : $"{BitConverter.SingleToInt32Bits(car.transform.position.X):x8},{BitConverter.SingleToInt32Bits(car.transform.position.Z):x8}";
        return $"runs={Tracker.Runs} completed={Tracker.Completed} failed={Tracker.Failed} shots={Tracker.Shots} kills={Tracker.Kills} " +
               $"pickups={Tracker.Pickups} balance={PlayerPrefs.GetInt(Tags.Balance, 0)} level={PlayerPrefs.GetInt(Tags.SelectedLevel, 0)} car={at} " +
               $"time={Context.Clock.unscaledTime:R}/{Context.Clock.time:R}";
    }

    public void Dispose() => Fixture.Dispose();
}
