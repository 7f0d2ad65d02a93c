/*
 * Holds the game's icon drawings as data: a table pairing each name with a list of coloured
 * primitives, which Register copies entry by entry into the icon set of one engine context. The
 * table is built once, when the class is initialised, and the same shape arrays are handed to each
 * context that registers. Within an icon the list order is the paint order, back to front, so a
 * shape hides what stands before it. Badge and TrophyShapes build the parts that are shared or
 * computed, and run while the table is being filled.
 */
using WreckRoad.Engine;
using WreckRoad.Engine.UI;
using static WreckRoad.Engine.UI.IconShape;

namespace WreckRoad.Content.Kit;

/// <summary>
/// The game's icons by name, each drawn from primitives in its own bright colours (times the
/// image's colour) inside the largest square of the box. Coordinates run from −1 to 1, y down.
/// </summary>
public static class GameIcons
{
    /// <summary>
    /// These names are the keys under which the shapes are registered. A new icon needs both a
    /// constant here and an entry in All; with the constant alone, Register adds nothing for it,
    /// and the compiler gives no warning of the gap.
    /// </summary>
    public const string Coin = "coin";
    public const string Fuel = "fuel";
    public const string Heart = "heart";
    public const string Hand = "hand";
    public const string Smile = "smile";
    public const string Sad = "sad";
    public const string Rocket = "rocket";
    public const string Lock = "lock";
    public const string Star = "star";
    public const string Car = "car";
    public const string Gun = "gun";
    public const string Shield = "shield";
    public const string Warning = "warning";
    public const string Play = "play";
    public const string Close = "close";
    public const string Check = "check";
    public const string Arrow = "arrow";
    public const string Video = "video";
    /// <summary>A cup on a round badge: a won level.</summary>
    public const string Trophy = "trophy";
    /// <summary>A broken-down car under smoke on a round badge: a lost level.</summary>
    public const string Wreck = "wreck";

    /// <summary>Makes every icon of the game drawable in <paramref name="context"/>.</summary>
    public static void Register(EngineContext context)
    {
        // The set belongs to the context, so each context needs its own call before its icons can
        // be found by name.
        var set = UiIconSet.Of(context);
        foreach (var (name, shapes) in All) set.Add(name, shapes);
    }

    /// <summary>
    /// Ring takes its centre, inner and outer radius, then start and end angle in degrees. As y
    /// runs down, angles grow clockwise from the right: 90 is the bottom and 270 the top. So the
    /// smile's 20 to 160 is a lower arc, the sad mouth's 205 to 335 an upper one, and the lock's
    /// 180 to 360 the arch of its shackle. Order matters too: the lock's legs reach down to y = 0.1
    /// and its body, listed later, starts at 0 and covers their ends. The initialiser calls the two
    /// methods below, so a static field they came to read would have to be declared above this
    /// property.
    /// </summary>
    public static IReadOnlyList<(string Name, IconShape[] Shapes)> All { get; } =
    [
        (Coin,
        [
            Circle(0f, 0.06f, 0.95f, (196, 128, 18)),
            Circle(0f, 0f, 0.95f, (255, 196, 36)),
            Ring(0f, 0f, 0.62f, 0.74f, 0f, 360f, (226, 150, 20)),
            Box(-0.12f, -0.45f, 0.12f, 0.45f, 0.1f, (226, 150, 20)),
            Ring(-0.32f, -0.42f, 0.0f, 0.16f, 0f, 360f, (255, 236, 150)),
        ]),
        (Fuel,
        [
            Box(-0.2f, -0.95f, 0.3f, -0.7f, 0.08f, (150, 24, 30)),
            Box(-0.62f, -0.78f, 0.62f, 0.95f, 0.16f, (226, 44, 50)),
            Triangle(0.3f, -0.78f, 0.62f, -0.78f, 0.62f, -0.45f, (150, 24, 30)),
            Line(-0.32f, -0.38f, 0.32f, 0.58f, 0.14f, (255, 220, 220)),
            Line(0.32f, -0.38f, -0.32f, 0.58f, 0.14f, (255, 220, 220)),
        ]),
        (Heart,
        [
            Circle(-0.45f, -0.3f, 0.5f, (235, 64, 80)),
            Circle(0.45f, -0.3f, 0.5f, (235, 64, 80)),
            Triangle(-0.93f, -0.12f, 0f, 0.92f, 0.93f, -0.12f, (235, 64, 80)),
            Box(-0.5f, -0.4f, 0.5f, 0.2f, 0f, (235, 64, 80)),
            Circle(-0.5f, -0.45f, 0.15f, (255, 160, 170)),
        ]),
        (Hand,
        [
            Box(-0.2f, -0.98f, 0.12f, 0.1f, 0.16f, (255, 214, 170)),          // pointing finger
            Box(0.1f, -0.25f, 0.38f, 0.2f, 0.14f, (226, 170, 124)),           // folded fingers
            Box(0.32f, -0.15f, 0.58f, 0.3f, 0.13f, (226, 170, 124)),
            Box(-0.45f, -0.1f, 0.6f, 0.92f, 0.3f, (255, 214, 170)),           // palm
            Box(-0.72f, -0.05f, -0.3f, 0.35f, 0.2f, (255, 214, 170)),         // thumb
            Box(-0.12f, -0.95f, 0.06f, -0.8f, 0.06f, (255, 240, 225)),        // nail
        ]),
        (Smile,
        [
            Circle(0f, 0f, 0.95f, (255, 206, 40)),
            Circle(-0.34f, -0.25f, 0.13f, (70, 40, 20)),
            Circle(0.34f, -0.25f, 0.13f, (70, 40, 20)),
            Ring(0f, 0.05f, 0.42f, 0.56f, 20f, 160f, (70, 40, 20)),
        ]),
        (Sad,
        [
            Circle(0f, 0f, 0.95f, (150, 170, 200)),
            Circle(-0.34f, -0.25f, 0.13f, (70, 40, 20)),
            Circle(0.34f, -0.25f, 0.13f, (70, 40, 20)),
            Ring(0f, 0.72f, 0.38f, 0.52f, 205f, 335f, (70, 40, 20)),
        ]),
        (Rocket,
        [
            Triangle(-0.18f, 0.55f, 0f, 1f, 0.18f, 0.55f, (255, 150, 30)),        // flame
            Triangle(-0.28f, 0.1f, -0.62f, 0.72f, -0.24f, 0.6f, (210, 40, 40)),   // fins
            Triangle(0.28f, 0.1f, 0.24f, 0.6f, 0.62f, 0.72f, (210, 40, 40)),
            Box(-0.3f, -0.5f, 0.3f, 0.62f, 0.12f, (236, 236, 242)),               // body
            Triangle(-0.3f, -0.48f, 0f, -1f, 0.3f, -0.48f, (210, 40, 40)),        // nose
            Circle(0f, -0.12f, 0.16f, (60, 140, 230)),                            // window
        ]),
        (Lock,
        [
            Ring(0f, -0.2f, 0.34f, 0.52f, 180f, 360f, (160, 168, 180)),
            Box(-0.52f, -0.22f, -0.34f, 0.1f, 0f, (160, 168, 180)),
            Box(0.34f, -0.22f, 0.52f, 0.1f, 0f, (160, 168, 180)),
            Box(-0.72f, 0f, 0.72f, 0.95f, 0.14f, (255, 190, 40)),
            Circle(0f, 0.36f, 0.13f, (110, 70, 20)),
            Box(-0.06f, 0.38f, 0.06f, 0.7f, 0.03f, (110, 70, 20)),
        ]),
        (Star, [IconShape.Star(0f, 0.05f, 0.95f, 0.45f, (255, 205, 40))]),
        (Car,
        [
            Box(-0.45f, -0.55f, 0.4f, 0.05f, 0.2f, (255, 120, 40)),    // cabin
            Box(-0.3f, -0.45f, 0.25f, -0.05f, 0.08f, (150, 220, 255)), // window
            Box(-0.95f, -0.1f, 0.95f, 0.42f, 0.18f, (235, 70, 40)),    // body
            Circle(-0.52f, 0.45f, 0.25f, (40, 40, 48)),
            Circle(0.52f, 0.45f, 0.25f, (40, 40, 48)),
            Circle(-0.52f, 0.45f, 0.1f, (190, 190, 200)),
            Circle(0.52f, 0.45f, 0.1f, (190, 190, 200)),
        ]),
        (Gun,
        [
            Box(-0.95f, -0.3f, 0.7f, 0.02f, 0.08f, (80, 86, 98)),      // body and barrel
            Box(0.6f, -0.22f, 0.98f, -0.06f, 0.04f, (60, 64, 74)),
            Box(-0.75f, -0.05f, -0.35f, 0.8f, 0.12f, (120, 78, 40)),   // grip
            Box(-0.3f, -0.45f, 0.25f, -0.25f, 0.06f, (255, 190, 40)),  // ammo box
        ]),
        (Shield,
        [
            Box(-0.78f, -0.9f, 0.78f, 0.2f, 0.2f, (60, 150, 240)),
            Triangle(-0.78f, 0.1f, 0f, 0.98f, 0.78f, 0.1f, (60, 150, 240)),
            Box(-0.12f, -0.6f, 0.12f, 0.55f, 0.06f, (200, 230, 255)),
            Box(-0.45f, -0.28f, 0.45f, -0.04f, 0.06f, (200, 230, 255)),
        ]),
        (Warning,
        [
            Triangle(-0.98f, 0.85f, 0f, -0.9f, 0.98f, 0.85f, (255, 196, 30)),
            Box(-0.1f, -0.35f, 0.1f, 0.35f, 0.08f, (50, 30, 10)),
            Circle(0f, 0.58f, 0.11f, (50, 30, 10)),
        ]),
        (Play, [Triangle(-0.55f, -0.8f, -0.55f, 0.8f, 0.8f, 0f, (255, 255, 255))]),
        (Close,
        [
            Line(-0.65f, -0.65f, 0.65f, 0.65f, 0.26f, (255, 255, 255)),
            Line(0.65f, -0.65f, -0.65f, 0.65f, 0.26f, (255, 255, 255)),
        ]),
        (Check,
        [
            Line(-0.75f, 0f, -0.2f, 0.55f, 0.28f, (90, 220, 90)),
            Line(-0.3f, 0.55f, 0.8f, -0.6f, 0.28f, (90, 220, 90)),
        ]),
        (Arrow,
        [
            Box(-0.9f, -0.18f, 0.2f, 0.18f, 0.06f, (255, 255, 255)),
            Triangle(0.1f, -0.6f, 0.1f, 0.6f, 0.95f, 0f, (255, 255, 255)),
        ]),
        (Video,
        [
            Box(-0.95f, -0.55f, 0.45f, 0.55f, 0.18f, (255, 255, 255)),
            Triangle(0.4f, 0f, 0.95f, -0.5f, 0.95f, 0.5f, (255, 255, 255)),
            Triangle(-0.5f, -0.3f, -0.5f, 0.3f, 0.05f, 0f, (60, 170, 80)),
        ]),
        (Trophy, TrophyShapes()),
        (Wreck,
        [
            .. Badge((150, 170, 205), (44, 52, 82)),
            Circle(-0.1f, -0.5f, 0.16f, (170, 176, 190)),               // smoke from the bonnet
            Circle(0.08f, -0.62f, 0.2f, (170, 176, 190)),
            Circle(0.3f, -0.52f, 0.14f, (140, 146, 162)),
            Box(-0.42f, -0.3f, 0.3f, 0.08f, 0.14f, (190, 80, 60)),       // cabin
            Box(-0.3f, -0.22f, 0.18f, 0.04f, 0.06f, (90, 120, 150)),     // dark window
            Line(-0.22f, -0.18f, -0.04f, 0f, 0.04f, (220, 235, 245)),    // cracked glass
            Line(-0.04f, 0f, 0.1f, -0.16f, 0.04f, (220, 235, 245)),
            Box(-0.72f, 0.02f, 0.72f, 0.36f, 0.14f, (170, 62, 48)),      // body
            Circle(-0.4f, 0.4f, 0.2f, (30, 30, 36)),                     // a wheel
            Circle(-0.4f, 0.4f, 0.08f, (160, 160, 170)),
            Box(0.2f, 0.4f, 0.62f, 0.56f, 0.06f, (30, 30, 36)),          // the flat one
            Line(-0.62f, 0.6f, 0.7f, 0.6f, 0.05f, (90, 100, 130)),       // the road
        ]),
    ];

    /// <summary>
    /// Three discs, largest first: a dark one set 0.04 lower, which shows only as a thin shadow
    /// under the rim, then the rim, then the face. The rim stays visible as a band 0.98 − 0.84 =
    /// 0.14 wide. The result must open an icon's list, because the face would cover anything placed
    /// before it.
    /// </summary>
    private static IconShape[] Badge((byte, byte, byte) rim, (byte, byte, byte) face) =>
    [
        Circle(0f, 0.04f, 0.98f, (20, 24, 44)),
        Circle(0f, 0f, 0.98f, rim),
        Circle(0f, 0f, 0.84f, face),
    ];

    /// <summary>
    /// Built in code rather than listed in the table because the rays are computed. The order is
    /// badge, rays, cup, so that the cup lies over both.
    /// </summary>
    private static IconShape[] TrophyShapes()
    {
        var shapes = new List<IconShape>(Badge((255, 214, 90), (52, 78, 160)));
        // Eight rays, 45 degrees apart. The extra eighth of pi turns them by half a step, to 22.5,
        // 67.5 and so on, so none points straight up, down or sideways.
        for (var i = 0; i < 8; i++)
        {
            // Rays behind the cup.
            var a = i * MathF.PI / 4f + MathF.PI / 8f;
            // Each ray runs from 0.55 to 0.78 out from the point (0, −0.1), the −0.1 moving the
            // whole wheel up towards the cup. The first, at 22.5 degrees, goes from about (0.51,
            // 0.11) to (0.72, 0.20).
            shapes.Add(Line(MathF.Cos(a) * 0.55f, MathF.Sin(a) * 0.55f - 0.1f, MathF.Cos(a) * 0.78f, MathF.Sin(a) * 0.78f - 0.1f, 0.07f, (110, 140, 220)));
        }
        // Neighbouring parts overlap slightly so that no gap shows between them. The bowl is a box
        // down to y = −0.24 joined to a lower half disc (a ring with inner radius 0) centred at
        // −0.25, whose lowest point is −0.25 + 0.44 = 0.19; the stem starts at 0.16, just inside
        // it. The handles come first so that the bowl, reaching out to x = ±0.44, hides their
        // inner ends. When one part is moved, check the overlap with the next.
        shapes.AddRange(
        [
            Ring(-0.4f, -0.36f, 0.1f, 0.2f, 90f, 270f, (214, 142, 20)),   // handles
            Ring(0.4f, -0.36f, 0.1f, 0.2f, -90f, 90f, (214, 142, 20)),
            Box(-0.44f, -0.6f, 0.44f, -0.24f, 0.04f, (255, 200, 40)),     // bowl
            Ring(0f, -0.25f, 0f, 0.44f, 0f, 180f, (255, 200, 40)),
            Box(-0.3f, -0.56f, -0.2f, -0.22f, 0.04f, (255, 240, 170)),    // shine
            Box(-0.08f, 0.16f, 0.08f, 0.38f, 0.02f, (214, 142, 20)),      // stem
            Box(-0.3f, 0.36f, 0.3f, 0.48f, 0.04f, (214, 142, 20)),        // foot
            Box(-0.38f, 0.46f, 0.38f, 0.6f, 0.05f, (255, 200, 40)),
            Star(0.04f, -0.32f, 0.2f, 0.45f, (255, 250, 230)),
        ]);
        return shapes.ToArray();
    }
}
