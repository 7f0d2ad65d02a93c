/*
 * Drives PauseMenu with simulated keys and pad buttons and checks what pausing does to game time,
 * sound, steering and a running hit stop. The nested Menu class boots an engine with a three-row
 * menu whose rows write to a log, so a test can read which row reacted and in what order. Each
 * press lasts one frame, and the tests look at the state after that frame.
 */
using System.Numerics;
using WreckRoad.Engine;
using WreckRoad.Engine.Audio;
using WreckRoad.Engine.Testing;
using WreckRoad.Game.Tests.Car;
using Xunit;

namespace WreckRoad.Game.Tests.Controls;

public class PauseMenuTests
{
    private sealed class Menu : IDisposable
    {
        public readonly EngineFixture Fixture = new();
        public readonly PadAndKeys Keys = new();
        public readonly PauseMenu Pause;
        public readonly GameObject Screen;
        public readonly List<string> Log = new();

        public Menu()
        {
            // The input source is set before Boot, so the first frame already samples these keys.
            Fixture.Context.InputSource = Keys;
            using (Fixture.Context.Construct())
            {
                Screen = new GameObject("PauseScreen");
                Pause = new GameObject("PauseMenu").AddComponent<PauseMenu>();
                Pause.panel = Screen;
                // Activating a row logs its name and adjusting it adds the side, so "b1" is row b
                // moved right and "c-1" is row c moved left.
                foreach (var name in new[] { "a", "b", "c" })
                    Pause.rows.Add(new PauseMenuRow { activate = () => Log.Add(name), adjust = side => Log.Add(name + side) });
            }
            Fixture.Boot();
            Fixture.Frame();
        }

        /// <summary>
        /// Runs a frame at once, so the press has been handled by the time this returns.
        /// </summary>
        public void Press(int key)
        {
            Keys.Press(key);
            Fixture.Frame();
        }

        public void Press(GamepadButton button)
        {
            Keys.Press(button);
            Fixture.Frame();
        }

        public void Dispose() => Fixture.Dispose();
    }

    /// <summary>
    /// The scale found before the pause must come back as it was: 0.5 stays 0.5 and is not reset to
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(1f, false)]
    [InlineData(0.5f, false)]
    [InlineData(0f, false)] // the start screen, already still
    [InlineData(1f, true)]
    public void PausingStopsGameTimeAndResumingGivesBackTheScaleItFound(float found, bool byPad)
    {
        using var m = new Menu();
        var body = new GameObject("Ball").AddComponent<Rigidbody>();
        // A moving body shows that physics stands still too, and not just the clock.
        body.velocity = new Vector3(0f, 0f, 5f);
        var audio = AudioSystem.Current;
        audio.SetLoop(0, audio.Register(new SoundRecipe("engine", [], Loop: true)), 0.7f, 1f);
        Time.timeScale = found;
        m.Fixture.Frames(3);
        void Toggle() { if (byPad) m.Press(GamepadButton.Start); else m.Press(KeyCodes.Escape); }

        Toggle();
        Assert.True(m.Pause.isPaused);
        Assert.True(m.Screen.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        Assert.False(Input.steerByAxis);
        Assert.False(audio.Voice(0).IsPlaying); // the engine note stops with the game
        // Taken after the pause began, so any later change means that time leaked through.
        var (time, z) = (Time.time, body.position.Z);
        m.Fixture.Frames(30);
        Assert.Equal(time, Time.time);
        Assert.Equal(z, body.position.Z);

        Toggle();
        Assert.False(m.Pause.isPaused);
        Assert.False(m.Screen.activeSelf);
        Assert.Equal(found, Time.timeScale);
        Assert.True(Input.steerByAxis);
        Assert.Equal(0.7f, audio.Voice(0).Volume);
        m.Fixture.Frames(5);
        // With a found scale of 0 the game must still stand still after resuming; with the others
        // the clock has to move again.
        Assert.Equal(found > 0f, Time.time > time);
    }

    [Fact]
    public void KeysAndThePadWalkTheRowsActivateAndAdjust()
    {
        using var m = new Menu();
        m.Press(KeyCodes.Escape);
        m.Press(KeyCodes.Enter);
        m.Press(KeyCodes.Down);
        m.Press(KeyCodes.Right);
        m.Press(GamepadButton.DpadDown);
        m.Press(GamepadButton.South);
        m.Press(GamepadButton.DpadLeft);
        m.Press(KeyCodes.Down); // past the last row: back to the first
        m.Press(KeyCodes.Space);
        m.Press(KeyCodes.Up);
        m.Press(KeyCodes.Left);
        // Enter logs a; Down and Right log b1; two pad steps and South log c, then c-1. Down from
        // the last row wraps to a, and Up from the first wraps back to c, giving the second c-1.
        Assert.Equal(new[] { "a", "b1", "c", "c-1", "a", "c-1" }, m.Log);

        m.Press(GamepadButton.East); // back out, as Escape does
        Assert.False(m.Pause.isPaused);
        m.Press(KeyCodes.Enter);
        Assert.Equal(6, m.Log.Count); // a closed menu hears nothing
        m.Press(KeyCodes.Escape);
        // The menu was closed with the last row selected, so this shows that opening it resets the
        // selection.
        Assert.Equal(0, m.Pause.selected); // it opens on the first row
    }

    [Fact]
    public void AHitStopUnderThePauseWaitsForTheResume()
    {
        using var m = new Menu();
        var hitStop = new GameObject("Feel").AddComponent<HitStop>();
        var car = new GameObject("Car").AddComponent<TestCar>();
        m.Fixture.Frame();
        car.isStartCar = true;
        // The explosion cue starts the hold, which sets the time scale to 0 before the pause sees
        // it.
        GameCues.Raise(GameCue.Explosion);
        Assert.True(hitStop.isHolding);

        m.Press(KeyCodes.Escape);
        m.Fixture.Frames(20); // far longer than the hold
        Assert.Equal(0f, Time.timeScale);
        // The hold is counted in frames, and those spent in the pause must not use it up.
        Assert.True(hitStop.isHolding);

        m.Press(KeyCodes.Escape);
        Assert.Equal(0f, Time.timeScale); // the pause found the hold's 0 and gave it back
        // One frame beyond the hold's length, so that it has run out and given back the scale of
        // 1.
        m.Fixture.Frames(hitStop.explosionFrames + 1);
        Assert.False(hitStop.isHolding);
        Assert.Equal(1f, Time.timeScale);
    }
}
