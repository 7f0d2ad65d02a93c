/*
 * Records play inside the test process, plays the file back in a fresh engine and compares the
 * two. The first test feeds scripted keys, touch and pad input with uneven frame steps, and
 * compares ReplayWorld.Outcome after each frame. The second does the same for application pauses
 * given between frames. In both, the recorder or playback is put in before Boot, and Finish must
 * be called before the file is loaded.
 */
using System.Numerics;
using WreckRoad.Engine;
using WreckRoad.Game;
using WreckRoad.Play.Replays;
using Xunit;

namespace WreckRoad.EndToEnd.Tests.Replays;

public class ScriptedReplayTests
{
    /// <summary>
    /// With steps from about 16.7 to 34.7 ms, 1500 frames come to about 38.5 seconds of play.
    /// </summary>
    private const int Frames = 1500;

    /// <summary>Uneven steps, as a window's clock gives them.</summary>
    private static float Step(int frame) => 1f / 60f + (frame % 7) * 0.003f;

    /// <summary>
    /// A player on the keys, the mouse and a pad: a tap to start, steering with D and the left
    /// arrow, the rocket on Space, a drag, a key and a click each too quick for a frame, the stick.
    /// </summary>
    private sealed class Script : IInputSource
    {
        /// <summary>
        /// Counts calls to Sample, so the script lines up with the test's frame numbers only while
        /// input is sampled once a frame.
        /// </summary>
        private int _frame;

        public void Sample(InputState s)
        {
            var f = _frame++;
            var start = new Vector2(s.screenWidth * 0.5f, s.screenHeight * 0.62f);
            var low = new Vector2(s.screenWidth * 0.5f, s.screenHeight * 0.2f);
            if (f == 20) s.SetTouch(true, start);
            else if (f == 21) s.SetTouch(false, start);
            s.SetKey(KeyCodes.D, f is >= 80 and < 150);
            s.SetKey(KeyCodes.Left, f is >= 200 and < 260);
            s.SetKey(KeyCodes.Space, f is >= 300 and < 303);
            if (f == 330) s.PressKey(KeyCodes.A);
            // The finger moves 3 pixels a frame, ending 207 to the right at frame 469, and is
            // lifted on 470.
            if (f is >= 400 and < 470) s.SetTouch(true, low + new Vector2((f - 400) * 3f, 0f));
            else if (f == 470) s.SetTouch(false, low);
            // The touch is up on both frames; only the count of 1 on frame 520 tells that a press
            // took place, so held state alone would lose it.
            if (f is 520 or 521) s.SetTouch(false, low, pressesCounted: f == 520 ? 1 : 0);
            s.leftStick = f is >= 600 and < 680 ? new Vector2(-0.9f, 0f) : Vector2.Zero;
            s.SetGamepadButton(GamepadButton.South, f is >= 700 and < 705);
        }
    }

    [Fact]
    public void A_run_on_keys_touch_and_pad_with_uneven_steps_replays_to_the_same_outcome_every_frame()
    {
        var path = Path.Combine(AppProcessFolder(), "scripted.wrr");
        // Each world gets its own new prefs, so nothing the recorded run saved can leak into the
        // replay.
        static MemoryPrefs Start() => new MemoryPrefs().With(Tags.SelectedLevel, 2).With(Tags.Balance, 900);

        var recorded = new List<string>();
        float steeredFrom, steeredTo;
        // This world is disposed before the replay's is made, since both are reached through
        // statics such as CarController.Instance.
        using (var w = new ReplayWorld(Start()))
        {
            w.Context.InputSource = new Script();
            var recorder = w.Context.AddSystem(new ReplayRecorder(w.Context, new ReplayHeader { Game = w.Context.Version }, ReplayWriter.Create(path)));
            w.Fixture.Boot();
            steeredFrom = steeredTo = 0f;
            for (var i = 0; i < Frames; i++)
            {
                // Read before frame 80, the first with D held, and again after frame 149, the
                // last, so the difference covers just that stretch.
                if (i == 80) steeredFrom = CarController.Instance!.transform.position.X;
                w.Frame(Step(i));
                if (i == 149) steeredTo = CarController.Instance!.transform.position.X;
                recorded.Add(w.Outcome());
            }
            recorder.Finish();
        }
        Assert.True(MathF.Abs(steeredTo - steeredFrom) > 0.3f, $"D steered the car ({steeredFrom} to {steeredTo})");
        // At least one frame must show a shot fired, or the comparison would say nothing about
        // shooting.
        Assert.Contains(recorded, o => !o.Contains("shots=0 "));

        var replay = ReplayFile.Load(path);
        Assert.Equal(Frames, replay.FrameCount);
        using (var w = new ReplayWorld(Start()))
        {
            var playback = ReplaySetup.Play(w.Context, replay, path);
            w.Fixture.Boot();
            for (var i = 0; i < Frames; i++)
            {
                // The step is taken from the recording before each frame; any other step would
                // move the clock and the car differently.
                w.Frame(playback.NextStep());
                // Compared frame by frame, so a failure names the first frame that differs and not
                // just a different ending.
                Assert.True(recorded[i] == w.Outcome(), $"frame {i}: recorded {recorded[i]}, replayed {w.Outcome()}");
            }
        }
    }

    private sealed class PauseLog : Behaviour
    {
        public readonly List<string> Seen = new();

        /// <summary>
        /// The frame number is logged with each call, so a pause that comes a frame late fails the
        /// comparison.
        /// </summary>
        protected override void OnApplicationPause(bool paused) => Seen.Add($"{paused}@{Time.frameCount}");
    }

    [Fact]
    public void Pauses_the_host_gave_between_frames_come_again_between_the_same_frames()
    {
        var path = Path.Combine(AppProcessFolder(), "pauses.wrr");
        List<string> recorded;
        using (var f = new WreckRoad.Engine.Testing.EngineFixture())
        {
            var recorder = f.Context.AddSystem(new ReplayRecorder(f.Context, new ReplayHeader { Game = f.Context.Version }, ReplayWriter.Create(path)));
            f.Boot();
            var log = new GameObject("log").AddComponent<PauseLog>();
            for (var i = 0; i < 100; i++)
            {
                // Pause and resume fall in the same gap, after 30 frames have run, so both are
                // logged at 30 and their order must survive as well.
                if (i == 30) { f.Context.NotifyApplicationPause(true); f.Context.NotifyApplicationPause(false); }
                if (i == 60) f.Context.NotifyApplicationPause(true);
                if (i == 75) f.Context.NotifyApplicationPause(false);
                f.Frame();
            }
            recorder.Finish();
            recorded = log.Seen;
        }
        Assert.Equal(["True@30", "False@30", "True@60", "False@75"], recorded);

        using (var f = new WreckRoad.Engine.Testing.EngineFixture())
        {
            var playback = ReplaySetup.Play(f.Context, ReplayFile.Load(path), path);
            f.Boot();
            var log = new GameObject("log").AddComponent<PauseLog>();
            for (var i = 0; i < playback.FrameCount; i++)
            {
                f.Host.FrameTime = playback.NextStep();
                f.Frame();
            }
            // Given at the start of the frame after them, before anything of that frame has run.
            Assert.Equal(["True@30", "False@30", "True@60", "False@75"], log.Seen);
        }
    }

    private static string AppProcessFolder() => CommandLine.AppProcess.TempFolder("scripted-replay");
}
