using System.Numerics;
using WreckRoad.Engine;
using WreckRoad.Engine.UI;

namespace WreckRoad.HouseAds;

/// <summary>
/// The house advertisements' own look on top of the shared builders: outlined labels, edged
/// buttons and full-width strips, in the 720 × 1280 canvas units the game uses.
/// </summary>
internal static class UiParts
{
    private static readonly Color Edge = new(0.1f, 0.1f, 0.18f, 1f);

    /// <summary>A strip across the full width of its parent, <paramref name="height"/> tall, at its bottom.</summary>
    public static RectTransform BottomStrip(Transform parent, string name, float height)
    {
        var rt = UiBuilder.Rect(parent, name, new Vector2(0.5f, 0f), Vector2.Zero, Vector2.Zero);
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = new Vector2(1f, 0f);
        rt.pivot = new Vector2(0.5f, 0f);
        rt.offsetMin = Vector2.Zero;
        rt.offsetMax = new Vector2(0f, height);
        return rt;
    }

    public static Image Fill(Transform parent, string name, Color color)
    {
        var image = UiBuilder.Fill(parent, name).gameObject.AddComponent<Image>();
        image.color = color;
        return image;
    }

    public static Text Label(Transform parent, string name, string text, int fontSize, Color color, Vector2 anchor, Vector2 position, Vector2 size) =>
        UiBuilder.Label(parent, name, text, fontSize, color, anchor, position, size, outline: 3f, outlineColor: Edge);

    public static Button Button(Transform parent, string name, Color color, Vector2 anchor, Vector2 position, Vector2 size, float radius, Action onClick) =>
        UiBuilder.Button(parent, name, color, anchor, position, size, radius, Edge, onClick);
}
