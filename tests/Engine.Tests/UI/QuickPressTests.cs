using System.Numerics;
using WreckRoad.Engine.Testing;
using Xunit;

namespace WreckRoad.Engine.Tests.UI;

public class QuickPressTests
{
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

    [Fact]
    public void APressAndReleaseInsideOneFrameIsATap()
    {
        using var f = new EngineFixture();
        var touch = f.Touch();
        var canvas = Ui.Canvas();
        var button = Ui.Button(canvas.transform, "start", new Vector2(0f, 0f), new Vector2(300f, 300f)); // centre (360, 640)
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        var world = new GameObject("world").AddComponent<TouchCounter>();
        f.Frame();

        touch.position = new Vector2(360f, 640f);
        touch.pressedBetween = true;
        f.Frame();
        Assert.Equal(1, clicks);
        Assert.False(button.isPressed);
        Assert.True(f.Context.Input.touchConsumedByUI);
        Assert.Equal((1, 1), (world.downs, world.ups));
        Assert.False(f.Context.Input.touchHeld);

        // The same press seen across frames is one click too, and the next frame is quiet.
        f.Frame();
        Assert.Equal((1, 1), (world.downs, world.ups));
        f.Tap(touch, new Vector2(360f, 640f));
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void APressSeenHeldIsNotDoubledByItsCount()
    {
        using var f = new EngineFixture();
        var touch = f.Touch();
        var world = new GameObject("world").AddComponent<TouchCounter>();
        touch.held = true;
        touch.pressedBetween = true; // the counter heard the press the polled state also shows
        f.Frame();
        Assert.Equal((1, 0), (world.downs, world.ups));
        Assert.True(f.Context.Input.touchHeld);
    }

    [Fact]
    public void AKeyTappedBetweenFramesReadsAsPressedForOneFrame()
    {
        using var f = new EngineFixture();
        var state = f.Context.Input;
        var seen = 0;
        f.Context.InputSource = new Keys(s => { if (seen == 0) s.PressKey(KeyCodes.Enter); });
        var reader = new GameObject("reader").AddComponent<KeyReader>();
        f.Frame();
        seen = 1;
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
