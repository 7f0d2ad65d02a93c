using System.Numerics;

namespace WreckRoad.Engine;

/// <summary>Fills the input model at the start of each frame (the desktop's mouse and keys, a test script).</summary>
public interface IInputSource
{
    void Sample(InputState state);
}

/// <summary>The primary touch, the keys and the screen, as sampled at the start of the frame.</summary>
public sealed class InputState
{
    private readonly HashSet<int> _held = new();
    private readonly HashSet<int> _down = new();
    private readonly HashSet<int> _up = new();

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
    }
}
