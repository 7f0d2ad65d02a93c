using Raylib_cs;
using WreckRoad.Engine;

namespace WreckRoad.Desktop.Window;

/// <summary>
/// The mouse as the primary touch, the keyboard and the first game pad, in the game's virtual screen.
/// A click whose press and release both fell between two frames still reaches the game as a tap
/// (see <see cref="IPressCounter"/>); a key tapped as quickly is taken from Raylib's key queue. Key codes are the
/// window system's (letters and digits are their ASCII upper-case codes, Space 32, Escape 256, Enter 257,
/// arrows 262–265, F1 290 onwards).
/// </summary>
public sealed class DesktopInput : IInputSource
{
    private static readonly KeyboardKey[] Watched = BuildWatched();

    private readonly int _virtualWidth;
    private readonly int _virtualHeight;

    private static readonly (Raylib_cs.GamepadButton Pad, Engine.GamepadButton Game)[] PadButtons =
    {
        (Raylib_cs.GamepadButton.RightFaceDown, Engine.GamepadButton.South),
        (Raylib_cs.GamepadButton.RightFaceRight, Engine.GamepadButton.East),
        (Raylib_cs.GamepadButton.RightFaceLeft, Engine.GamepadButton.West),
        (Raylib_cs.GamepadButton.RightFaceUp, Engine.GamepadButton.North),
        (Raylib_cs.GamepadButton.LeftFaceUp, Engine.GamepadButton.DpadUp),
        (Raylib_cs.GamepadButton.LeftFaceDown, Engine.GamepadButton.DpadDown),
        (Raylib_cs.GamepadButton.LeftFaceLeft, Engine.GamepadButton.DpadLeft),
        (Raylib_cs.GamepadButton.LeftFaceRight, Engine.GamepadButton.DpadRight),
        (Raylib_cs.GamepadButton.MiddleRight, Engine.GamepadButton.Start),
        (Raylib_cs.GamepadButton.MiddleLeft, Engine.GamepadButton.Select),
    };

    private readonly HashSet<int> _watched = new(Watched.Select(k => (int)k));
    private IPressCounter? _presses;

    public DesktopInput(int virtualWidth, int virtualHeight)
    {
        _virtualWidth = virtualWidth;
        _virtualHeight = virtualHeight;
    }

    /// <summary>A safe area to report (virtual pixels from the top left); without it, the whole letterboxed picture.</summary>
    public (int X, int Y, int Width, int Height)? SafeArea { get; init; }

    /// <summary>The screen the game sees: the virtual picture, and its safe area.</summary>
    public void ReportScreen(InputState state)
    {
        state.screenWidth = _virtualWidth;
        state.screenHeight = _virtualHeight;
        // The game sees only the letterboxed picture, so that is its whole safe area; the bars are not part of its screen.
        state.safeArea = SafeArea is { } a ? new Rect(a.X, _virtualHeight - a.Y - a.Height, a.Width, a.Height) : null;
    }

    /// <summary>Starts counting presses at the window system (after the window opened).</summary>
    public unsafe void OpenPressCounter() => _presses ??= PressCounter.Open((IntPtr)Raylib.GetWindowHandle());

    public void Close()
    {
        _presses?.Dispose();
        _presses = null;
    }

    public void Sample(InputState state)
    {
        var box = new Letterbox(_virtualWidth, _virtualHeight, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        ReportScreen(state);
        var held = Raylib.IsMouseButtonDown(MouseButton.Left);
        var presses = _presses?.TakePresses() ?? 0;
        // The counter hears the device wherever the pointer is; only a press on our window counts.
        if (!Raylib.IsWindowFocused() || !Raylib.IsCursorOnScreen()) presses = 0;
        state.SetTouch(held, box.ToVirtual(Raylib.GetMousePosition()), presses);
        foreach (var key in Watched) state.SetKey((int)key, Raylib.IsKeyDown(key));
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
            if (_watched.Contains(key)) state.PressKey(key);
        SampleGamepad(state);
    }

    private static void SampleGamepad(InputState state)
    {
        var pad = Raylib.IsGamepadAvailable(0);
        state.leftStick = pad
            ? new System.Numerics.Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY))
            : System.Numerics.Vector2.Zero;
        foreach (var (p, g) in PadButtons) state.SetGamepadButton(g, pad && Raylib.IsGamepadButtonDown(0, p));
    }

    private static KeyboardKey[] BuildWatched()
    {
        var keys = new List<KeyboardKey>
        {
            KeyboardKey.Space, KeyboardKey.Escape, KeyboardKey.Enter, KeyboardKey.Backspace, KeyboardKey.Tab,
            KeyboardKey.Left, KeyboardKey.Right, KeyboardKey.Up, KeyboardKey.Down,
            KeyboardKey.LeftShift, KeyboardKey.RightShift, KeyboardKey.LeftControl, KeyboardKey.RightControl,
        };
        for (var k = KeyboardKey.A; k <= KeyboardKey.Z; k++) keys.Add(k);
        for (var k = KeyboardKey.Zero; k <= KeyboardKey.Nine; k++) keys.Add(k);
        for (var k = KeyboardKey.F1; k <= KeyboardKey.F12; k++) keys.Add(k);
        return keys.ToArray();
    }
}
