/*
 * Registers the advertisements' pictures as lists of simple shapes, each under a constant that the
 * screens later pass to the icon builder. HouseAdScreens calls Register at the start of its
 * constructor, before it asks for any icon by name.
 */
using WreckRoad.Engine;
using WreckRoad.Engine.UI;
using static WreckRoad.Engine.UI.IconShape;

namespace WreckRoad.HouseAds;

/// <summary>The network's own pictures on its card and banner, under names of its own so they never clash with the app's.</summary>
internal static class HouseAdIcons
{
    public const string Car = "house-ads/car";
    public const string Star = "house-ads/star";
    public const string Close = "house-ads/close";

    public static void Register(EngineContext context)
    {
        var set = UiIconSet.Of(context);
        // Coordinates run from about -1 to 1 around the centre, and y grows downwards: the cabin
        // starts at -0.55 and the wheels sit at 0.45.
        set.Add(Car,
        [
            Box(-0.45f, -0.55f, 0.4f, 0.05f, 0.2f, (255, 120, 40)),    // cabin
            Box(-0.3f, -0.45f, 0.25f, -0.05f, 0.08f, (150, 220, 255)), // window
            Box(-0.95f, -0.1f, 0.95f, 0.42f, 0.18f, (235, 70, 40)),    // body
            Circle(-0.52f, 0.45f, 0.25f, (40, 40, 48)),
            Circle(0.52f, 0.45f, 0.25f, (40, 40, 48)),
            Circle(-0.52f, 0.45f, 0.1f, (190, 190, 200)),
            Circle(0.52f, 0.45f, 0.1f, (190, 190, 200)),
        ]);
        // The bare Star is the name constant above; IconShape.Star is the shape.
        set.Add(Star, [IconShape.Star(0f, 0.05f, 0.95f, 0.45f, (255, 205, 40))]);
        set.Add(Close,
        [
            Line(-0.65f, -0.65f, 0.65f, 0.65f, 0.26f, (255, 255, 255)),
            Line(0.65f, -0.65f, -0.65f, 0.65f, 0.26f, (255, 255, 255)),
        ]);
    }
}
