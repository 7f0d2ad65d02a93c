/*
 * Converts the engine's float colours to Raylib's byte colours, optionally tinting a byte RGB
 * first, with each channel rounded and clamped in one place.
 */
using Raylib_cs;
using EColor = WreckRoad.Engine.Color;
using RColor = Raylib_cs.Color;

namespace WreckRoad.Desktop.UI;

internal static class UiColors
{
    public static RColor ToRaylib(EColor c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    public static RColor Rgb(byte r, byte g, byte b, EColor tint) =>
        new(ToByte(r / 255f * tint.r), ToByte(g / 255f * tint.g), ToByte(b / 255f * tint.b), ToByte(tint.a));

    /// <summary>
    /// Out-of-range input saturates instead of wrapping: 1.2 scales to 306 and gives 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
