using System.Numerics;

namespace WreckRoad.Engine.UI;

/// <summary>
/// Builders for UI trees, in canvas units. A point anchor places an element relative to that point
/// of its parent (0,0 bottom left, 1,1 top right); the element's pivot is its centre.
/// </summary>
public static class UiBuilder
{
    /// <summary>A root canvas at the default reference resolution.</summary>
    public static Canvas Canvas(string name, int sortingOrder)
    {
        var canvas = GameObject.WithTransform<RectTransform>(name).AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>An empty rectangle anchored at a point of its parent.</summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = (RectTransform)GameObject.WithTransform<RectTransform>(name).transform;
        rt.SetParent(parent, false);
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    /// <summary>A rectangle covering its parent, less <paramref name="inset"/> on every side.</summary>
    public static RectTransform Fill(Transform parent, string name, float inset = 0f)
    {
        var rt = Rect(parent, name, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.offsetMin = new Vector2(inset, inset);
        rt.offsetMax = new Vector2(-inset, -inset);
        return rt;
    }

    public static Image Panel(Transform parent, string name, Color color, Vector2 anchor, Vector2 position, Vector2 size, float radius = 0f)
    {
        var image = Rect(parent, name, anchor, position, size).gameObject.AddComponent<Image>();
        image.color = color;
        image.cornerRadius = radius;
        return image;
    }

    /// <summary>A flat icon that lets clicks through to what lies under it.</summary>
    public static Image Icon(Transform parent, string name, string icon, Color color, Vector2 anchor, Vector2 position, float size)
    {
        var image = Rect(parent, name, anchor, position, new Vector2(size, size)).gameObject.AddComponent<Image>();
        image.icon = icon;
        image.color = color;
        image.raycastTarget = false;
        return image;
    }

    /// <summary>
    /// Text that shrinks to fit its rectangle (down to half its size); outlined in
    /// <paramref name="outlineColor"/> when <paramref name="outline"/> is above zero.
    /// </summary>
    public static Text Label(Transform parent, string name, string text, int fontSize, Color color,
        Vector2 anchor, Vector2 position, Vector2 size, TextAnchor alignment = TextAnchor.MiddleCenter,
        float outline = 0f, Color outlineColor = default)
    {
        var label = Rect(parent, name, anchor, position, size).gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = color;
        label.alignment = alignment;
        label.bestFit = true;
        label.minFontSize = Math.Max(10, fontSize / 2);
        if (outline > 0f)
        {
            label.outlineWidth = outline;
            label.outlineColor = outlineColor;
        }
        return label;
    }

    /// <summary>A rounded button face, edged in its own colour darkened towards <paramref name="ink"/>, that clicks <paramref name="onClick"/>.</summary>
    public static Button Button(Transform parent, string name, Color color, Vector2 anchor, Vector2 position, Vector2 size,
        float radius, Color ink, Action? onClick = null)
    {
        var face = Panel(parent, name, color, anchor, position, size, radius);
        face.outlineWidth = 4f;
        face.outlineColor = Color.Lerp(color, ink, 0.55f);
        var button = face.gameObject.AddComponent<Button>();
        if (onClick is not null) button.onClick.AddListener(onClick);
        return button;
    }
}
