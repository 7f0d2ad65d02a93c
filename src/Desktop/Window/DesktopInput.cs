using Raylib_cs;
using WreckRoad.Engine;

namespace WreckRoad.Desktop.Window;

/// <summary>
/// The mouse as the primary touch and the keyboard, in the game's virtual screen. Key codes are the
/// window system's (letters and digits are their ASCII upper-case codes, Space 32, Escape 256, Enter 257,
/// arrows 262–265, F1 290 onwards).
/// </summary>
public sealed class DesktopInput : IInputSource
{
    private static readonly KeyboardKey[] Watched = BuildWatched();

    private readonly int _virtualWidth;
    private readonly int _virtualHeight;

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

    public void Sample(InputState state)
    {
        var box = new Letterbox(_virtualWidth, _virtualHeight, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        ReportScreen(state);
        state.SetTouch(Raylib.IsMouseButtonDown(MouseButton.Left), box.ToVirtual(Raylib.GetMousePosition()));
        foreach (var key in Watched) state.SetKey((int)key, Raylib.IsKeyDown(key));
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
