using System.Numerics;
using Raylib_cs;
using WreckRoad.Engine.UI;
using EColor = WreckRoad.Engine.Color;
using ERect = WreckRoad.Engine.Rect;
using RColor = Raylib_cs.Color;

namespace WreckRoad.Desktop.UI;

/// <summary>
/// Draws an icon registered in the context's icon set: its shapes in order, in their own colours
/// (times the image's colour) inside the largest square of the box. Shape coordinates run from −1
/// to 1, y down.
/// </summary>
internal static class IconPainter
{
    private static readonly Vector2[] s_fan = new Vector2[12];

    private static Vector2 _c;
    private static float _s;
    private static EColor _tint;

    /// <summary>False if no icon of that name is registered: the caller draws its plain shape instead.</summary>
    public static bool Draw(UiIconSet? icons, string icon, ERect box, EColor tint)
    {
        if (icons is null || !icons.TryGet(icon, out var shapes)) return false;
        _c = box.center;
        _s = Math.Min(box.width, box.height) * 0.5f;
        _tint = tint;
        for (var i = 0; i < shapes.Count; i++) Draw(shapes[i]);
        return true;
    }

    private static void Draw(in IconShape s)
    {
        var c = UiColors.Rgb(s.R, s.G, s.B, _tint);
        switch (s.Kind)
        {
            case IconShapeKind.Circle:
                Raylib.DrawCircleV(P(s.X0, s.Y0), s.Radius * _s, c);
                break;
            case IconShapeKind.Box:
                ImagePainter.RoundedRect(ERect.MinMaxRect(_c.X + s.X0 * _s, _c.Y + s.Y0 * _s, _c.X + s.X1 * _s, _c.Y + s.Y1 * _s), s.X2 * _s, c);
                break;
            case IconShapeKind.Triangle:
                Raylib.DrawTriangle(P(s.X0, s.Y0), P(s.X1, s.Y1), P(s.X2, s.Y2), c);
                break;
            case IconShapeKind.Line:
                Raylib.DrawLineEx(P(s.X0, s.Y0), P(s.X1, s.Y1), s.Thickness * _s, c);
                break;
            case IconShapeKind.Ring:
                Raylib.DrawRing(P(s.X0, s.Y0), s.X1 * _s, s.Y1 * _s, s.X2, s.Y2, 24, c);
                break;
            case IconShapeKind.Star:
                Star(s.X0, s.Y0, s.X1, s.Y1, c);
                break;
        }
    }

    private static Vector2 P(float x, float y) => _c + new Vector2(x, y) * _s;

    private static void Star(float x, float y, float r, float inner, RColor c)
    {
        // A fan around the centre over ten rim points (outer and inner in turn).
        s_fan[0] = P(x, y);
        for (var i = 0; i <= 10; i++)
        {
            var a = -MathF.PI / 2f - i * MathF.PI / 5f;
            var rr = (i % 2 == 0 ? r : r * inner);
            s_fan[i + 1] = P(x + MathF.Cos(a) * rr, MathF.Sin(a) * rr + y);
        }
        Raylib.DrawTriangleFan(s_fan, 12, c);
    }
}
