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
    public static bool GetKey(int key) => State.GetKey(key);
    public static bool GetKeyDown(int key) => State.GetKeyDown(key);
}

public static class Screen
{
    public static int width => EngineContext.Current.Input.screenWidth;
    public static int height => EngineContext.Current.Input.screenHeight;
}
