/*
 * Checks that presses and key taps too short for per-frame polling still reach buttons and
 * behaviours exactly once. StartButton builds the scene, and the tests then set held and
 * pressesCounted on the touch between frames. A counted press is held back for one frame in case
 * the polled state shows it too, and becomes a tap only if it does not. Keys and KeyReader play
 * the same parts for the keyboard.
 */
using System.Numerics;
using WreckRoad.Engine.Testing;
using Xunit;

namespace WreckRoad.Engine.Tests.UI;

public class QuickPressTests
{
    /// <summary>
    /// Counts press and release edges from Update, so the world's view of the touch can be compared
    /// with the button's clicks.
    /// </summary>
    private sealed class TouchCounter : Behaviour
    {
        public int downs;
        public int ups;

        protected override void Update()
        {
            if (Input.GetMouseButtonDown(0)) downs++;
            if (Input.GetMouseButtonUp(0)) ups++;
        }
    }

    /// <summary>
    /// Clicks is a function because the count is a captured local that goes on changing after the
    /// return; a plain int would stay at zero. The caller has to dispose F.
    /// </summary>
    private static (EngineFixture F, TouchScript Touch, TouchCounter World, Func<int> Clicks) StartButton()
    {
        var f = new EngineFixture();
        var touch = f.Touch();
        var canvas = Ui.Canvas();
        var button = Ui.Button(canvas.transform, "start", Vector2.Zero, new Vector2(300f, 300f)); // centre (360, 640)
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        var world = new GameObject("world").AddComponent<TouchCounter>();
        touch.position = new Vector2(360f, 640f);
        f.Frame();
        return (f, touch, world, () => clicks);
    }

    [Fact]
    public void ACountedPressThePolledStateNeverShowedIsATapOnTheNextFrame()
    {
        var (f, touch, world, clicks) = StartButton();
        using var _ = f;
        // held stays false throughout, so the count is the only sign that a press took place.
        touch.pressesCounted = 1;
        f.Frame();
        Assert.Equal((0, 0, 0), (clicks(), world.downs, world.ups)); // it might still show up polled

        f.Frame();
        Assert.Equal(1, clicks());
        Assert.Equal((1, 1), (world.downs, world.ups)); // down and up in the same frame
        Assert.True(f.Context.Input.touchConsumedByUI);
        Assert.False(f.Context.Input.touchHeld);

        // One more frame shows that the tap is used up and not replayed.
        f.Frame();
        Assert.Equal((1, 1, 1), (clicks(), world.downs, world.ups));
    }

    [Theory]
    [InlineData(true)]  // the count came a frame before the polled press
    [InlineData(false)] // the count came with it
    public void APressThePolledStateShowsIsOnePressWhenTheCountCame(bool countFirst)
    {
        var (f, touch, world, clicks) = StartButton();
        using var _ = f;
        touch.pressesCounted = 1;
        // With countFirst the press is still pending when held turns true on the next frame, and
        // the two must merge into one press.
        if (countFirst) f.Frame();
        touch.held = true;
        f.Frame();
        f.Frame();
        touch.held = false;
        f.Frame();
        // Idle frames give a leftover count time to surface as a second tap.
        f.Frames(3);
        Assert.Equal((1, 1, 1), (clicks(), world.downs, world.ups));
    }

    [Fact]
    public void AKeyTappedBetweenFramesReadsAsPressedForOneFrame()
    {
        using var f = new EngineFixture();
        var state = f.Context.Input;
        var sampled = 0;
        // Enter is pressed on the first sample only and no release is ever sent, so the key has to
        // clear by itself after its one frame.
        f.Context.InputSource = new Keys(s => { if (sampled++ == 0) s.PressKey(KeyCodes.Enter); });
        var reader = new GameObject("reader").AddComponent<KeyReader>();
        f.Frame();
        Assert.Equal(1, reader.presses);
        Assert.False(state.GetKey(KeyCodes.Enter));
        f.Frame();
        Assert.Equal(1, reader.presses);
    }

    private sealed class Keys(Action<InputState> sample) : IInputSource
    {
        public void Sample(InputState state) => sample(state);
    }

    private sealed class KeyReader : Behaviour
    {
        public int presses;

        protected override void Update()
        {
            if (Input.GetKeyDown(KeyCodes.Enter)) presses++;
        }
    }
}
