namespace WreckRoad.Engine.UI;

public enum IconShapeKind { Circle, Box, Triangle, Line, Ring, Star }

/// <summary>
/// One primitive of a drawn icon, in the icon's square from −1 to 1 (y down), in its own colour
/// (times the image's). What the numbers mean depends on the kind; build one with the factories.
/// </summary>
public readonly record struct IconShape(IconShapeKind Kind, byte R, byte G, byte B, float X0, float Y0, float X1 = 0f, float Y1 = 0f, float X2 = 0f, float Y2 = 0f)
{
    public static IconShape Circle(float x, float y, float radius, (byte R, byte G, byte B) c) =>
        new(IconShapeKind.Circle, c.R, c.G, c.B, x, y, radius);

    /// <summary>A rectangle from (x0, y0) to (x1, y1) with rounded corners of <paramref name="radius"/>.</summary>
    public static IconShape Box(float x0, float y0, float x1, float y1, float radius, (byte R, byte G, byte B) c) =>
        new(IconShapeKind.Box, c.R, c.G, c.B, x0, y0, x1, y1, radius);

    public static IconShape Triangle(float ax, float ay, float bx, float by, float cx, float cy, (byte R, byte G, byte B) c) =>
        new(IconShapeKind.Triangle, c.R, c.G, c.B, ax, ay, bx, by, cx, cy);

    public static IconShape Line(float ax, float ay, float bx, float by, float thickness, (byte R, byte G, byte B) c) =>
        new(IconShapeKind.Line, c.R, c.G, c.B, ax, ay, bx, by, thickness);

    /// <summary>A ring (or a disc, with an inner radius of 0) round (x, y) from one angle to another, degrees.</summary>
    public static IconShape Ring(float x, float y, float inner, float outer, float from, float to, (byte R, byte G, byte B) c) =>
        new(IconShapeKind.Ring, c.R, c.G, c.B, x, y, inner, outer, from, to);

    /// <summary>A five-pointed star round (x, y), points at <paramref name="radius"/>, its inner corners at <paramref name="inner"/> of that.</summary>
    public static IconShape Star(float x, float y, float radius, float inner, (byte R, byte G, byte B) c) =>
        new(IconShapeKind.Star, c.R, c.G, c.B, x, y, radius, inner);

    public float Radius => X1;
    public float Thickness => X2;
}
