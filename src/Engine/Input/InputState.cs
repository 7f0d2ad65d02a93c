using System.Numerics;

namespace WreckRoad.Engine;

/// <summary>Fills the input model at the start of each frame (the desktop's mouse and keys, a test script).</summary>
public interface IInputSource
{
    void Sample(InputState state);
}

/// <summary>The primary touch, the keys, a game pad and the screen, as sampled at the start of the frame.</summary>
public sealed partial class InputState
{
    private static readonly int PadButtons = Enum.GetValues<GamepadButton>().Length;

    private readonly HashSet<int> _held = new();
    private readonly HashSet<int> _down = new();
    private readonly HashSet<int> _up = new();
    private readonly bool[] _padHeld = new bool[PadButtons];
    private readonly bool[] _padDown = new bool[PadButtons];
    private bool _tapPending;

    /// <summary>The first game pad's left stick, each axis −1 to 1, y up.</summary>
    public Vector2 leftStick;

    /// <summary>Primary touch position in screen pixels, origin at the bottom left.</summary>
    public Vector2 touchPosition;
    public bool touchHeld;
    public bool touchDown;
    public bool touchUp;

    /// <summary>
    /// Set by the UI on every frame of a press that went down on one of its widgets (down, held and
    /// up frames), so world touch readers can leave that press alone.
    /// </summary>
    public bool touchConsumedByUI;

    /// <summary>The touch position lies over a UI graphic that takes presses (set each frame by the UI).</summary>
    public bool pointerOverUI;

    /// <summary>The part of the screen no notch covers, in pixels; null means the whole screen.</summary>
    public Rect? safeArea;

    /// <summary>The window fills the monitor (reported by the host).</summary>
    public bool fullScreen;

    /// <summary>Asked of the host by the game: full screen on or off; the host clears it once done.</summary>
    public bool? fullScreenRequest;

    public int screenWidth = ReferenceScreen.Width;
    public int screenHeight = ReferenceScreen.Height;

    public bool GetKey(int key) => _held.Contains(key);
    public bool GetKeyDown(int key) => _down.Contains(key);
    public bool GetKeyUp(int key) => _up.Contains(key);

    /// <summary>Sets the touch for this frame; down and up are derived from the previous held state.</summary>
    public void SetTouch(bool held, Vector2 position)
    {
        touchDown = held && !touchHeld;
        touchUp = !held && touchHeld;
        touchHeld = held;
        touchPosition = position;
    }

    /// <summary>
    /// Sets the touch for this frame from the polled state and the presses the window system counted
    /// since the last sample. A counted press the polled state never shows was a whole press between
    /// two samples (a quick click, a touchpad's tap): the next frame sees the touch go down and come
    /// up, as a tap. It waits that frame because the count may come a frame before the polled press.
    /// </summary>
    public void SetTouch(bool held, Vector2 position, int pressesCounted)
    {
        if (held || touchHeld)
        {
            _tapPending = false;
            SetTouch(held, position);
            return;
        }
        var tap = _tapPending;
        _tapPending = pressesCounted > 0;
        if (!tap)
        {
            SetTouch(held, position);
            return;
        }
        touchDown = true;
        touchUp = true;
        touchPosition = position;
    }

    /// <summary>A key that went down and up between two samples still counts as pressed this frame.</summary>
    public void PressKey(int key)
    {
        if (_held.Contains(key)) return;
        _down.Add(key);
        _up.Add(key);
    }

    public bool GetGamepadButton(GamepadButton button) => _padHeld[(int)button];
    public bool GetGamepadButtonDown(GamepadButton button) => _padDown[(int)button];

    public void SetGamepadButton(GamepadButton button, bool held)
    {
        var i = (int)button;
        if (held && !_padHeld[i]) _padDown[i] = true;
        _padHeld[i] = held;
    }

    public void SetKey(int key, bool held)
    {
        var was = _held.Contains(key);
        if (held && !was) { _held.Add(key); _down.Add(key); }
        else if (!held && was) { _held.Remove(key); _up.Add(key); }
    }

    internal void BeginFrame()
    {
        touchDown = false;
        touchUp = false;
        touchConsumedByUI = false;
        pointerOverUI = false;
        _down.Clear();
        _up.Clear();
        Array.Clear(_padDown);
    }
}
