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
}

public static class Screen
{
    public static int width => EngineContext.Current.Input.screenWidth;
    public static int height => EngineContext.Current.Input.screenHeight;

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
