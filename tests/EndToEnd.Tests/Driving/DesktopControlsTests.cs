/*
 * Drives the game in process through a scripted keyboard that wraps the test finger, so keys and
 * taps reach the engine through one input source. Each test installs a Keyboard on the context,
 * queues or holds keys, then steps frames, since a key has no effect until a frame samples it. The
 * checks read game state, stored preferences and the time scale. That scale is shared by the start
 * screen, the pause menu and advertisements, and each test follows who stops it and what it
 * returns to.
 */
using System.Numerics;
using WreckRoad.Engine;
using WreckRoad.Engine.UI;
using WreckRoad.Game;
using Xunit;

namespace WreckRoad.EndToEnd.Tests.Driving;

/// <summary>The shipped game played by keys: start, steer, fire, pause and its menu, and the menu by mouse.</summary>
public class DesktopControlsTests
{
    /// <summary>Keys held until let go, a key pressed for one frame, and the test finger's taps.</summary>
    private sealed class Keyboard(TapInput finger) : IInputSource
    {
        /// <summary>
        /// Keys stay down for as long as they are in this set; the test adds and clears them
        /// between frames.
        /// </summary>
        public readonly HashSet<int> held = new();
        private readonly HashSet<int> _sent = new();
        private int? _press;

        /// <summary>
        /// There is one slot, so a second press before the next sample replaces the first.
        /// </summary>
        public void Press(int key) => _press = key;

        /// <summary>
        /// Releases go first, then the keys that are down, then the record of what was sent. For a
        /// press of Enter, the first sample sets it down and stores it in _sent; the second finds
        /// it in _sent but not in held, and sets it up.
        /// </summary>
        public void Sample(InputState state)
        {
            finger.Sample(state);
            foreach (var k in _sent) if (!held.Contains(k)) state.SetKey(k, false);
            foreach (var k in held) state.SetKey(k, true);
            _sent.Clear();
            _sent.UnionWith(held);
            if (_press is { } p) { state.SetKey(p, true); _sent.Add(p); _press = null; }
        }
    }

    [Fact]
    public void Enter_starts_the_arrows_steer_Space_fires_and_Escape_pauses_with_game_time_stopped()
    {
        using var w = new GameWorld();
        var keys = new Keyboard(w.Finger!);
        w.Fixture.Context.InputSource = keys;
        // Two frames are needed: one delivers the key down and the next lets it go, so that the
        // same key can be pressed again.
        void Press(int key) { keys.Press(key); w.Fixture.Frames(2); }

        Press(KeyCodes.Enter);
        Assert.True(w.Car.isStartCar, "Enter started the run");
        Assert.Equal(1f, Time.timeScale);

        var x = w.Car.transform.position.X;
        keys.held.Add(KeyCodes.Right);
        w.Fixture.Seconds(0.4f);
        keys.held.Clear();
        // A short drive with no key held samples the release before the position is compared.
        w.Fixture.Seconds(0.3f);
        Assert.True(w.Car.transform.position.X > x + 1f, $"the right arrow moved the car from {x} to {w.Car.transform.position.X}");

        // The key needs a rocket to fire, so one is given first; the count of 0 afterwards shows
        // that it was spent.
        w.Game.AddRPGBullet();
        Press(KeyCodes.Space);
        Assert.Equal(0, w.Game.countRPGBullet);
        Assert.False(w.Game.panelFireRPG!.activeSelf);

        Press(KeyCodes.Escape);
        var menu = PauseMenu.Instance!;
        Assert.True(menu.isPaused);
        Assert.True(menu.panel!.activeInHierarchy, "the pause menu is on screen");
        Assert.Equal(0f, Time.timeScale);
        // Taken while paused. The three seconds of frames that follow must leave all three values
        // exactly equal, so no tolerance is used.
        var (time, z, fuel) = (Time.time, w.Car.transform.position.Z, w.Car.fuel);
        keys.held.Add(KeyCodes.Left); // the arrows belong to the menu now
        w.Fixture.Seconds(3f);
        keys.held.Clear();
        Assert.Equal(time, Time.time);
        Assert.Equal(z, w.Car.transform.position.Z);
        Assert.Equal(fuel, w.Car.fuel);

        // Down to the volume, one step quieter; the choice is kept.
        Press(KeyCodes.Down);
        Press(KeyCodes.Left);
        // The fallback of 0 would fail the check, so this also proves that the volume was stored.
        Assert.Equal(0.7f, PlayerPrefs.GetFloat(SoundSettings.VolumeKey, 0f), 3);
        Assert.Equal("VOLUME 70%", menu.rows[1].label!.text);
        // The selection stays where it was left, so each Down moves one row on from the volume:
        // first to mute, then to full screen.
        Press(KeyCodes.Down);
        Press(KeyCodes.Enter);
        Assert.Equal(1, PlayerPrefs.GetInt(SoundSettings.MutedKey, 0));
        Press(KeyCodes.Down);
        Press(KeyCodes.Enter);
        Assert.True(Screen.fullScreen, "full screen was asked of the host");

        Press(KeyCodes.Escape);
        Assert.False(menu.panel.activeInHierarchy);
        Assert.Equal(1f, Time.timeScale);
        w.Fixture.Seconds(0.5f);
        // Half a second is played but only 0.4 is required, which leaves room for frame rounding.
        Assert.True(Time.time > time + 0.4f);
        Assert.True(w.Car.transform.position.Z > z + 2f, "the car drives on after the pause");
    }

    [Fact]
    public void The_pause_menu_works_by_mouse_and_blocks_the_screen_under_it()
    {
        using var w = new GameWorld();
        var keys = new Keyboard(w.Finger!);
        w.Fixture.Context.InputSource = keys;
        keys.Press(KeyCodes.Escape);
        w.Fixture.Frames(2);
        var menu = PauseMenu.Instance!;

        // A tap in the middle of the screen lands on the menu's panel, not on the start screen below.
        w.Finger!.Tap(new Vector2(360f, 1000f));
        w.Fixture.Frames(3);
        Assert.False(w.Car.isStartCar);

        // The button raises the volume by a step, and being reachable by tap shows that the panel
        // blocks only what lies under it.
        w.Tap(GameObject.Find("More")!.transform);
        Assert.Equal(0.9f, PlayerPrefs.GetFloat(SoundSettings.VolumeKey, 0f), 3);
        w.Tap(GameObject.Find("Resume")!.transform);
        Assert.False(menu.isPaused);
        Assert.Equal(0f, Time.timeScale); // the start screen's stillness, as the pause found it

        // Resume closed the menu, so it has to be opened again before Quit can be tapped.
        keys.Press(KeyCodes.Escape);
        w.Fixture.Frames(2);
        w.Tap(GameObject.Find("Quit")!.transform);
        Assert.True(w.Fixture.Context.QuitRequested);
    }

    [Fact]
    public void Keys_leave_the_game_alone_while_an_advertisement_holds_the_screen()
    {
        using var w = new GameWorld();
        var keys = new Keyboard(w.Finger!);
        w.Fixture.Context.InputSource = keys;
        var ads = Orvane.Toolhaven.OVManager.instance!.adsManager!;
        Assert.True(w.Until(ads.IsRewardBasedVideo, 30f), "a rewarded video loaded");
        // The start screen holds the scale at 0. Setting it to 1 lets the check for 0 below show
        // that the video stopped the game, and the last check show that 1 came back.
        Time.timeScale = 1f; // say, mid-run
        Assert.True(ads.ShowRewarded(_ => { }));
        Assert.True(w.Until(ads.IsInterstitialOrRewardedVisible, 5f), "the video is on screen");
        Assert.Equal(0f, Time.timeScale);

        keys.Press(KeyCodes.Escape);
        w.Fixture.Frames(2);
        Assert.False(PauseMenu.Instance!.isPaused, "no pause over the advertisement");
        keys.Press(KeyCodes.Enter);
        w.Fixture.Frames(2);
        Assert.False(w.Car.isStartCar, "Enter does not start the run under the advertisement");

        // The keys were refused only while the video was visible, so the test waits for it to
        // close by itself before reading the scale.
        Assert.True(w.Until(() => !ads.IsInterstitialOrRewardedVisible(), 60f), "the video closed");
        Assert.Equal(1f, Time.timeScale); // the advertisement gave back its own scale
    }
}
