using System.Numerics;

namespace WreckRoad.Engine;

/// <summary>
/// The portrait phone screen a context starts with, in pixels: the default screen size, the
/// canvases' reference resolution and the size of the window's picture.
/// </summary>
public static class ReferenceScreen
{
    public const int Width = 720;
    public const int Height = 1280;

    public static Vector2 Size => new(Width, Height);
}
