using System.Numerics;

namespace WreckRoad.Desktop.Window;

/// <summary>Fits the game's fixed virtual screen into a window of any shape, with bars on the spare sides.</summary>
public readonly struct Letterbox
{
    public Letterbox(int virtualWidth, int virtualHeight, int windowWidth, int windowHeight)
    {
        VirtualWidth = virtualWidth;
        VirtualHeight = virtualHeight;
        Scale = Math.Min(windowWidth / (float)virtualWidth, windowHeight / (float)virtualHeight);
        if (Scale <= 0f || float.IsNaN(Scale)) Scale = 1f;
        Width = virtualWidth * Scale;
        Height = virtualHeight * Scale;
        X = (windowWidth - Width) * 0.5f;
        Y = (windowHeight - Height) * 0.5f;
    }

    public int VirtualWidth { get; }
    public int VirtualHeight { get; }
    public float Scale { get; }

    /// <summary>The picture's rectangle in the window, top-left origin.</summary>
    public float X { get; }
    public float Y { get; }
    public float Width { get; }
    public float Height { get; }

    /// <summary>
    /// A window point (pixels, origin top left) as a point of the virtual screen (origin bottom left),
    /// clamped to it.
    /// </summary>
    public Vector2 ToVirtual(Vector2 window)
    {
        var x = (window.X - X) / Scale;
        var yDown = (window.Y - Y) / Scale;
        return new Vector2(Math.Clamp(x, 0f, VirtualWidth), Math.Clamp(VirtualHeight - yDown, 0f, VirtualHeight));
    }
}
