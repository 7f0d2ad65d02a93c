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

    public static Canvas Canvas(string name, int sortingOrder)
    {
        var go = GameObject.WithTransform<RectTransform>(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        canvas.referenceResolution = new Vector2(720f, 1280f);
        canvas.matchWidthOrHeight = 0.5f;
        return canvas;
    }

    /// <summary>An empty rectangle anchored at a point of its parent.</summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = GameObject.WithTransform<RectTransform>(name);
        var rt = (RectTransform)go.transform;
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
        var rt = Rect(parent, name, Centre, Vector2.Zero, Vector2.Zero);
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

    public static Image Backdrop(Transform parent, string name, Color color, float inset = 0f)
    {
        var image = Fill(parent, name, inset).gameObject.AddComponent<Image>();
        image.color = color;
        return image;
    }

    public static Text Label(Transform parent, string name, string text, int fontSize, Color color,
        Vector2 anchor, Vector2 position, Vector2 size, TextAnchor alignment = TextAnchor.MiddleCenter, float outline = 0f)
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
            label.outlineColor = Ink;
        }
        return label;
    }

    public static Image Icon(Transform parent, string name, string icon, Color color, Vector2 anchor, Vector2 position, float size)
    {
        var image = Rect(parent, name, anchor, position, new Vector2(size, size)).gameObject.AddComponent<Image>();
        image.icon = icon;
        image.color = color;
        image.raycastTarget = false;
        return image;
    }

    /// <summary>A rounded button face that clicks <paramref name="onClick"/>.</summary>
    public static Button Button(Transform parent, string name, Color color, Vector2 anchor, Vector2 position, Vector2 size,
        Action? onClick = null, float radius = 24f)
    {
        var face = Panel(parent, name, color, anchor, position, size, radius);
        face.outlineWidth = 4f;
        face.outlineColor = Color.Lerp(color, Ink, 0.55f);
        var button = face.gameObject.AddComponent<Button>();
        if (onClick is not null) button.onClick.AddListener(onClick);
        return button;
    }
}
