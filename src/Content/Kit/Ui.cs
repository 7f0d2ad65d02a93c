using System.Numerics;
using WreckRoad.Engine;
using WreckRoad.Engine.UI;

namespace WreckRoad.Content.Kit;

/// <summary>
/// Builders for the screens, in canvas units of the 720 × 1280 portrait reference. A point anchor
/// places an element relative to that point of its parent (0,0 bottom left, 1,1 top right).
/// </summary>
public static class Ui
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomRight = new(1f, 0f);

    public static readonly Color Ink = Paint.Hex("#1b1f33");
    public static readonly Color Cream = Paint.Hex("#fff8e8");
    public static readonly Color Gold = Paint.Hex("#ffc21a");
    public static readonly Color Navy = Paint.Hex("#24305e");
    public static readonly Color Green = Paint.Hex("#3ccf6e");
    public static readonly Color Red = Paint.Hex("#ff4a5a");

    public static Canvas Canvas(string name, int sortingOrder) => UiBuilder.Canvas(name, sortingOrder);

    /// <summary>An empty rectangle anchored at a point of its parent.</summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size) =>
        UiBuilder.Rect(parent, name, anchor, position, size);

    /// <summary>A rectangle covering its parent, less <paramref name="inset"/> on every side.</summary>
    public static RectTransform Fill(Transform parent, string name, float inset = 0f) => UiBuilder.Fill(parent, name, inset);

    public static Image Panel(Transform parent, string name, Color color, Vector2 anchor, Vector2 position, Vector2 size, float radius = 0f) =>
        UiBuilder.Panel(parent, name, color, anchor, position, size, radius);

    public static Image Backdrop(Transform parent, string name, Color color, float inset = 0f)
    {
        var image = Fill(parent, name, inset).gameObject.AddComponent<Image>();
        image.color = color;
        return image;
    }

    /// <summary>
    /// Text that shrinks to fit; outlined in ink when <paramref name="outline"/> is above zero. With a
    /// <paramref name="key"/> the words come from the translation tables, <paramref name="text"/> when none has it.
    /// </summary>
    public static Text Label(Transform parent, string name, string text, int fontSize, Color color,
        Vector2 anchor, Vector2 position, Vector2 size, TextAnchor alignment = TextAnchor.MiddleCenter, float outline = 0f, string? key = null)
    {
        var label = UiBuilder.Label(parent, name, text, fontSize, color, anchor, position, size, alignment, outline, Ink);
        if (key is not null) Translate(label, key);
        return label;
    }

    /// <summary>Keeps the label in the chosen language, now and after every change.</summary>
    public static Text Translate(Text label, string key)
    {
        var t = label.gameObject.AddComponent<Orvane.Toolhaven.I18nText>();
        t.key = key;
        t.fallback = label.text;
        t.target = label;
        return label;
    }

    public static Image Icon(Transform parent, string name, string icon, Color color, Vector2 anchor, Vector2 position, float size) =>
        UiBuilder.Icon(parent, name, icon, color, anchor, position, size);

    /// <summary>A rounded button face that clicks <paramref name="onClick"/>.</summary>
    public static Button Button(Transform parent, string name, Color color, Vector2 anchor, Vector2 position, Vector2 size,
        Action? onClick = null, float radius = 24f) =>
        UiBuilder.Button(parent, name, color, anchor, position, size, radius, Ink, onClick);
}
