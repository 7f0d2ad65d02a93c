using System.Numerics;
using Raylib_cs;
using WreckRoad.Engine.UI;
using EColor = WreckRoad.Engine.Color;
using ERect = WreckRoad.Engine.Rect;
using RColor = Raylib_cs.Color;

namespace WreckRoad.Desktop.UI;

/// <summary>
/// The built-in icons, drawn from primitives in their own bright colours (times the image's colour)
/// inside the largest square of the box. Coordinates below run from −1 to 1, y down.
/// </summary>
internal static class IconPainter
{
    private static readonly Vector2[] s_fan = new Vector2[12];

    private static Vector2 _c;
    private static float _s;
    private static EColor _tint;

    public static bool Draw(string icon, ERect box, EColor tint)
    {
        _c = box.center;
        _s = Math.Min(box.width, box.height) * 0.5f;
        _tint = tint;
        switch (icon)
        {
            case UiIcons.Coin: Coin(); return true;
            case UiIcons.Fuel: Fuel(); return true;
            case UiIcons.Heart: Heart(Col(235, 64, 80)); return true;
            case UiIcons.Hand: Hand(); return true;
            case UiIcons.Smile: Face(true); return true;
            case UiIcons.Sad: Face(false); return true;
            case UiIcons.Rocket: Rocket(); return true;
            case UiIcons.Lock: Lock(); return true;
            case UiIcons.Star: Star(Col(255, 205, 40), 0.95f); return true;
            case UiIcons.Car: Car(); return true;
            case UiIcons.Gun: Gun(); return true;
            case UiIcons.Shield: Shield(); return true;
            case UiIcons.Warning: Warning(); return true;
            case UiIcons.Play: Play(); return true;
            case UiIcons.Close: Close(); return true;
            case UiIcons.Check: Check(); return true;
            case UiIcons.Arrow: Arrow(); return true;
            case UiIcons.Video: Video(); return true;
            case UiIcons.Trophy: Trophy(); return true;
            case UiIcons.Wreck: Wreck(); return true;
            default: return false;
        }
    }

    private static RColor Col(byte r, byte g, byte b) => UiColors.Rgb(r, g, b, _tint);

    private static Vector2 P(float x, float y) => _c + new Vector2(x, y) * _s;

    private static void Circle(float x, float y, float r, RColor c) => Raylib.DrawCircleV(P(x, y), r * _s, c);

    private static void Box(float x0, float y0, float x1, float y1, float radius, RColor c) =>
        ImagePainter.RoundedRect(ERect.MinMaxRect(_c.X + x0 * _s, _c.Y + y0 * _s, _c.X + x1 * _s, _c.Y + y1 * _s), radius * _s, c);

    private static void Tri(float ax, float ay, float bx, float by, float cx, float cy, RColor c) =>
        Raylib.DrawTriangle(P(ax, ay), P(bx, by), P(cx, cy), c);

    private static void Line(float ax, float ay, float bx, float by, float thick, RColor c) =>
        Raylib.DrawLineEx(P(ax, ay), P(bx, by), thick * _s, c);

    private static void Arc(float x, float y, float inner, float outer, float from, float to, RColor c) =>
        Raylib.DrawRing(P(x, y), inner * _s, outer * _s, from, to, 24, c);

    private static void Coin()
    {
        Circle(0f, 0.06f, 0.95f, Col(196, 128, 18));
        Circle(0f, 0f, 0.95f, Col(255, 196, 36));
        Arc(0f, 0f, 0.62f, 0.74f, 0f, 360f, Col(226, 150, 20));
        Box(-0.12f, -0.45f, 0.12f, 0.45f, 0.1f, Col(226, 150, 20));
        Arc(-0.32f, -0.42f, 0.0f, 0.16f, 0f, 360f, Col(255, 236, 150));
    }

    private static void Fuel()
    {
        Box(-0.2f, -0.95f, 0.3f, -0.7f, 0.08f, Col(150, 24, 30));
        Box(-0.62f, -0.78f, 0.62f, 0.95f, 0.16f, Col(226, 44, 50));
        Tri(0.3f, -0.78f, 0.62f, -0.78f, 0.62f, -0.45f, Col(150, 24, 30));
        Line(-0.32f, -0.38f, 0.32f, 0.58f, 0.14f, Col(255, 220, 220));
        Line(0.32f, -0.38f, -0.32f, 0.58f, 0.14f, Col(255, 220, 220));
    }

    private static void Heart(RColor c)
    {
        Circle(-0.45f, -0.3f, 0.5f, c);
        Circle(0.45f, -0.3f, 0.5f, c);
        Tri(-0.93f, -0.12f, 0f, 0.92f, 0.93f, -0.12f, c);
        Box(-0.5f, -0.4f, 0.5f, 0.2f, 0f, c);
        Circle(-0.5f, -0.45f, 0.15f, Col(255, 160, 170));
    }

    private static void Hand()
    {
        var skin = Col(255, 214, 170);
        var shade = Col(226, 170, 124);
        Box(-0.2f, -0.98f, 0.12f, 0.1f, 0.16f, skin);           // pointing finger
        Box(0.1f, -0.25f, 0.38f, 0.2f, 0.14f, shade);           // folded fingers
        Box(0.32f, -0.15f, 0.58f, 0.3f, 0.13f, shade);
        Box(-0.45f, -0.1f, 0.6f, 0.92f, 0.3f, skin);            // palm
        Box(-0.72f, -0.05f, -0.3f, 0.35f, 0.2f, skin);          // thumb
        Box(-0.12f, -0.95f, 0.06f, -0.8f, 0.06f, Col(255, 240, 225)); // nail
    }

    private static void Face(bool happy)
    {
        var face = happy ? Col(255, 206, 40) : Col(150, 170, 200);
        var dark = Col(70, 40, 20);
        Circle(0f, 0f, 0.95f, face);
        Circle(-0.34f, -0.25f, 0.13f, dark);
        Circle(0.34f, -0.25f, 0.13f, dark);
        if (happy) Arc(0f, 0.05f, 0.42f, 0.56f, 20f, 160f, dark);
        else Arc(0f, 0.72f, 0.38f, 0.52f, 205f, 335f, dark);
    }

    private static void Rocket()
    {
        Tri(-0.18f, 0.55f, 0f, 1f, 0.18f, 0.55f, Col(255, 150, 30));        // flame
        Tri(-0.28f, 0.1f, -0.62f, 0.72f, -0.24f, 0.6f, Col(210, 40, 40));   // fins
        Tri(0.28f, 0.1f, 0.24f, 0.6f, 0.62f, 0.72f, Col(210, 40, 40));
        Box(-0.3f, -0.5f, 0.3f, 0.62f, 0.12f, Col(236, 236, 242));          // body
        Tri(-0.3f, -0.48f, 0f, -1f, 0.3f, -0.48f, Col(210, 40, 40));        // nose
        Circle(0f, -0.12f, 0.16f, Col(60, 140, 230));                       // window
    }

    private static void Lock()
    {
        Arc(0f, -0.2f, 0.34f, 0.52f, 180f, 360f, Col(160, 168, 180));
        Box(-0.52f, -0.22f, -0.34f, 0.1f, 0f, Col(160, 168, 180));
        Box(0.34f, -0.22f, 0.52f, 0.1f, 0f, Col(160, 168, 180));
        Box(-0.72f, 0f, 0.72f, 0.95f, 0.14f, Col(255, 190, 40));
        Circle(0f, 0.36f, 0.13f, Col(110, 70, 20));
        Box(-0.06f, 0.38f, 0.06f, 0.7f, 0.03f, Col(110, 70, 20));
    }

    private static void Star(RColor c, float r)
    {
        // A fan around the centre over ten rim points (outer and inner in turn).
        s_fan[0] = P(0f, 0.05f);
        for (var i = 0; i <= 10; i++)
        {
            var a = -MathF.PI / 2f - i * MathF.PI / 5f;
            var rr = (i % 2 == 0 ? r : r * 0.45f);
            s_fan[i + 1] = P(MathF.Cos(a) * rr, MathF.Sin(a) * rr + 0.05f);
        }
        Raylib.DrawTriangleFan(s_fan, 12, c);
    }

    private static void Car()
    {
        Box(-0.45f, -0.55f, 0.4f, 0.05f, 0.2f, Col(255, 120, 40));   // cabin
        Box(-0.3f, -0.45f, 0.25f, -0.05f, 0.08f, Col(150, 220, 255)); // window
        Box(-0.95f, -0.1f, 0.95f, 0.42f, 0.18f, Col(235, 70, 40));    // body
        Circle(-0.52f, 0.45f, 0.25f, Col(40, 40, 48));
        Circle(0.52f, 0.45f, 0.25f, Col(40, 40, 48));
        Circle(-0.52f, 0.45f, 0.1f, Col(190, 190, 200));
        Circle(0.52f, 0.45f, 0.1f, Col(190, 190, 200));
    }

    private static void Gun()
    {
        Box(-0.95f, -0.3f, 0.7f, 0.02f, 0.08f, Col(80, 86, 98));     // body and barrel
        Box(0.6f, -0.22f, 0.98f, -0.06f, 0.04f, Col(60, 64, 74));
        Box(-0.75f, -0.05f, -0.35f, 0.8f, 0.12f, Col(120, 78, 40));  // grip
        Box(-0.3f, -0.45f, 0.25f, -0.25f, 0.06f, Col(255, 190, 40)); // ammo box
    }

    private static void Shield()
    {
        var c = Col(60, 150, 240);
        Box(-0.78f, -0.9f, 0.78f, 0.2f, 0.2f, c);
        Tri(-0.78f, 0.1f, 0f, 0.98f, 0.78f, 0.1f, c);
        Box(-0.12f, -0.6f, 0.12f, 0.55f, 0.06f, Col(200, 230, 255));
        Box(-0.45f, -0.28f, 0.45f, -0.04f, 0.06f, Col(200, 230, 255));
    }

    private static void Warning()
    {
        Tri(-0.98f, 0.85f, 0f, -0.9f, 0.98f, 0.85f, Col(255, 196, 30));
        Box(-0.1f, -0.35f, 0.1f, 0.35f, 0.08f, Col(50, 30, 10));
        Circle(0f, 0.58f, 0.11f, Col(50, 30, 10));
    }

    private static void Play() => Tri(-0.55f, -0.8f, -0.55f, 0.8f, 0.8f, 0f, Col(255, 255, 255));

    private static void Close()
    {
        Line(-0.65f, -0.65f, 0.65f, 0.65f, 0.26f, Col(255, 255, 255));
        Line(0.65f, -0.65f, -0.65f, 0.65f, 0.26f, Col(255, 255, 255));
    }

    private static void Check()
    {
        var c = Col(90, 220, 90);
        Line(-0.75f, 0f, -0.2f, 0.55f, 0.28f, c);
        Line(-0.3f, 0.55f, 0.8f, -0.6f, 0.28f, c);
    }

    private static void Arrow()
    {
        var c = Col(255, 255, 255);
        Box(-0.9f, -0.18f, 0.2f, 0.18f, 0.06f, c);
        Tri(0.1f, -0.6f, 0.1f, 0.6f, 0.95f, 0f, c);
    }

    private static void Video()
    {
        Box(-0.95f, -0.55f, 0.45f, 0.55f, 0.18f, Col(255, 255, 255));
        Tri(0.4f, 0f, 0.95f, -0.5f, 0.95f, 0.5f, Col(255, 255, 255));
        Tri(-0.5f, -0.3f, -0.5f, 0.3f, 0.05f, 0f, Col(60, 170, 80));
    }

    private static void StarAt(float x, float y, float r, RColor c)
    {
        s_fan[0] = P(x, y);
        for (var i = 0; i <= 10; i++)
        {
            var a = -MathF.PI / 2f - i * MathF.PI / 5f;
            var rr = i % 2 == 0 ? r : r * 0.45f;
            s_fan[i + 1] = P(x + MathF.Cos(a) * rr, y + MathF.Sin(a) * rr);
        }
        Raylib.DrawTriangleFan(s_fan, 12, c);
    }

    private static void Badge(RColor rim, RColor face)
    {
        Circle(0f, 0.04f, 0.98f, Col(20, 24, 44));
        Circle(0f, 0f, 0.98f, rim);
        Circle(0f, 0f, 0.84f, face);
    }

    private static void Trophy()
    {
        var gold = Col(255, 200, 40);
        var deep = Col(214, 142, 20);
        Badge(Col(255, 214, 90), Col(52, 78, 160));
        for (var i = 0; i < 8; i++)
        {
            // Rays behind the cup.
            var a = i * MathF.PI / 4f + MathF.PI / 8f;
            Line(MathF.Cos(a) * 0.55f, MathF.Sin(a) * 0.55f - 0.1f, MathF.Cos(a) * 0.78f, MathF.Sin(a) * 0.78f - 0.1f, 0.07f, Col(110, 140, 220));
        }
        Arc(-0.4f, -0.36f, 0.1f, 0.2f, 90f, 270f, deep);   // handles
        Arc(0.4f, -0.36f, 0.1f, 0.2f, -90f, 90f, deep);
        Box(-0.44f, -0.6f, 0.44f, -0.24f, 0.04f, gold);     // bowl
        Arc(0f, -0.25f, 0f, 0.44f, 0f, 180f, gold);
        Box(-0.3f, -0.56f, -0.2f, -0.22f, 0.04f, Col(255, 240, 170)); // shine
        Box(-0.08f, 0.16f, 0.08f, 0.38f, 0.02f, deep);      // stem
        Box(-0.3f, 0.36f, 0.3f, 0.48f, 0.04f, deep);        // foot
        Box(-0.38f, 0.46f, 0.38f, 0.6f, 0.05f, gold);
        StarAt(0.04f, -0.32f, 0.2f, Col(255, 250, 230));
    }

    private static void Wreck()
    {
        Badge(Col(150, 170, 205), Col(44, 52, 82));
        var smoke = Col(170, 176, 190);
        Circle(-0.1f, -0.5f, 0.16f, smoke);                 // smoke from the bonnet
        Circle(0.08f, -0.62f, 0.2f, smoke);
        Circle(0.3f, -0.52f, 0.14f, Col(140, 146, 162));
        Box(-0.42f, -0.3f, 0.3f, 0.08f, 0.14f, Col(190, 80, 60));  // cabin
        Box(-0.3f, -0.22f, 0.18f, 0.04f, 0.06f, Col(90, 120, 150)); // dark window
        Line(-0.22f, -0.18f, -0.04f, 0.0f, 0.04f, Col(220, 235, 245)); // cracked glass
        Line(-0.04f, 0.0f, 0.1f, -0.16f, 0.04f, Col(220, 235, 245));
        Box(-0.72f, 0.02f, 0.72f, 0.36f, 0.14f, Col(170, 62, 48));  // body
        Circle(-0.4f, 0.4f, 0.2f, Col(30, 30, 36));         // a wheel
        Circle(-0.4f, 0.4f, 0.08f, Col(160, 160, 170));
        Box(0.2f, 0.4f, 0.62f, 0.56f, 0.06f, Col(30, 30, 36)); // the flat one
        Line(-0.62f, 0.6f, 0.7f, 0.6f, 0.05f, Col(90, 100, 130));  // the road
    }
}
