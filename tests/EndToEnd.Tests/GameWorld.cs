using System.Numerics;
using Orvane.Toolhaven;
using WreckRoad.Content;
using WreckRoad.Content.Levels;
using WreckRoad.Engine;
using WreckRoad.Engine.Testing;
using WreckRoad.Engine.UI;
using WreckRoad.Game;
using WreckRoad.Play;

namespace WreckRoad.EndToEnd.Tests;

/// <summary>
/// The real game, headless: shipped levels, cars and screens, the SDK root, a settings store that
/// can be carried over to a next launch, and either a test finger or the auto player.
/// </summary>
internal sealed class GameWorld : IDisposable
{
    /// <param name="sdkPlatform">What the SDK runs on, made for the world's context; the shipped default when null.</param>
    public GameWorld(MemoryPrefs? prefs = null, bool autoplay = false, LevelCatalog? levels = null, Action? beforeBoot = null,
        Func<EngineContext, (OVConfig Config, SdkPlatform Platform)>? sdkPlatform = null)
    {
        Prefs = prefs ?? new MemoryPrefs();
        Fixture = new EngineFixture(seed: 7, prefs: Prefs);
        var sdk = sdkPlatform?.Invoke(Fixture.Context);
        Installed = GameContent.Install(Fixture.Context, levels, sdk?.Config, sdk?.Platform);
        Tracker = Fixture.Context.AddSystem(new RunTracker());
        if (autoplay) Fixture.Context.InputSource = Player = new AutoPlayer();
        else Fixture.Context.InputSource = Finger = new TapInput();
        beforeBoot?.Invoke();
        Fixture.Boot();
        Fixture.Frames(3);
    }

    public MemoryPrefs Prefs { get; }
    public EngineFixture Fixture { get; }
    public GameContent.Installed Installed { get; }
    public RunTracker Tracker { get; }
    public AutoPlayer? Player { get; }
    public TapInput? Finger { get; }

    public GameController Game => GameController.Instance ?? throw new InvalidOperationException("no level lifecycle");
    public CarController Car => CarController.Instance ?? throw new InvalidOperationException("no car");
    public bool EndScreenShown => Game.canvasMenu != null && Game.canvasMenu.activeInHierarchy;

    /// <summary>Taps the centre of a widget where the last layout put it, and lets the UI take the tap.</summary>
    public void Tap(Component widget)
    {
        var rt = (RectTransform)widget.transform;
        Finger!.Tap(rt.screenCenter);
        Fixture.Frames(3);
    }

    public void TapStart() => Tap(GameObject.Find("StartTap")!.transform);

    public bool Until(Func<bool> condition, float seconds) => Fixture.Until(condition, seconds);

    /// <summary>
    /// Steps frames until the advertising id has been handed in (it answers through the main-thread
    /// queue on the next frame), so a test counting bytes starts after it.
    /// </summary>
    public void AwaitAdvertisingId()
    {
        var data = OVManager.instance?.dataManager ?? throw new InvalidOperationException("no SDK data manager");
        for (var frames = 0; data.GetAdvertisingId().Length == 0; frames++)
        {
            if (frames > 600) throw new TimeoutException("the advertising id never came");
            Fixture.Frame();
        }
    }

    public void Dispose() => Fixture.Dispose();
}
