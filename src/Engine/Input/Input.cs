using System.Numerics;

namespace WreckRoad.Engine;

/// <summary>The primary touch (the mouse on the desktop) and the screen size.</summary>
public static class Input
{
    private static InputState State => EngineContext.Current.Input;

    public static bool GetMouseButtonDown(int button) => button == 0 && State.touchDown;
    public static bool GetMouseButton(int button) => button == 0 && State.touchHeld;
    public static bool GetMouseButtonUp(int button) => button == 0 && State.touchUp;
    public static Vector3 mousePosition => new(State.touchPosition, 0f);
    /// <summary>
    /// The UI took the current press (it went down on a button or another widget): world controls
    /// such as a drag should ignore it. True from the press's down frame through its up frame.
    /// </summary>
    public static bool touchConsumedByUI => State.touchConsumedByUI;

    /// <summary>The touch is over a UI graphic that takes presses.</summary>
    public static bool IsPointerOverUI() => State.pointerOverUI;

    public static bool GetKey(int key) => State.GetKey(key);
    public static bool GetKeyDown(int key) => State.GetKeyDown(key);

    public static bool GetGamepadButton(GamepadButton button) => State.GetGamepadButton(button);
    public static bool GetGamepadButtonDown(GamepadButton button) => State.GetGamepadButtonDown(button);

    /// <summary>The sideways axis, −1 to 1, from A/D, the arrow keys and the pad's left stick.</summary>
    public static float horizontalAxis => State.horizontalAxis;

    /// <summary>The finger that steers: the touch while it is in use, else the one the sideways axis moves.</summary>
    public static bool steerDown => State.steerDown;
    public static bool steerHeld => State.steerHeld;
    public static bool steerUp => State.steerUp;
    public static Vector3 steerPosition => new(State.steerPosition, 0f);

    /// <summary>Off while a menu owns the arrow keys and the stick: the axis finger lifts.</summary>
    public static bool steerByAxis
    {
        get => State.steerByAxis;
        set => State.steerByAxis = value;
    }

    /// <summary>Where the axis finger goes down, screen pixels from the bottom left (null: the lower third's middle).</summary>
    public static Vector2? steerOrigin
    {
        get => State.steerOrigin;
        set => State.steerOrigin = value;
    }
}

public static class Screen
{
    public static int width => EngineContext.Current.Input.screenWidth;
    public static int height => EngineContext.Current.Input.screenHeight;

    /// <summary>The window fills the monitor; setting it asks the host, which answers from the next frame.</summary>
    public static bool fullScreen
    {
        get
        {
            var input = EngineContext.Current.Input;
            return input.fullScreenRequest ?? input.fullScreen;
        }
        set => EngineContext.Current.Input.fullScreenRequest = value;
    }

    /// <summary>The part of the screen no notch covers, in pixels (the whole screen on the desktop).</summary>
    public static Rect safeArea
    {
        get
        {
            var input = EngineContext.Current.Input;
            return input.safeArea ?? new Rect(0f, 0f, input.screenWidth, input.screenHeight);
        }
    }
}
