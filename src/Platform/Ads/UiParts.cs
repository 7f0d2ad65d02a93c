/*
 * Builds user-interface objects in code, a new GameObject with a RectTransform for each call.
 * Everything but the canvas starts in Rect, which pins a box to a single anchor point; BottomStrip
 * and Fill then replace those anchors to stretch the box, and the other builders add a component
 * to it. A button is a Panel with a click handler, so a change to Panel or Rect reaches it too. No
 * state is kept between calls.
 */
using System.Numerics;
using WreckRoad.Engine;
using WreckRoad.Engine.UI;

namespace WreckRoad.Platform;

/// <summary>The few widget builders the house advertisements need, in the 720 × 1280 canvas units the game uses.</summary>
internal static class UiParts
{
    public static Canvas Canvas(string name, int sortingOrder)
    {
        var go = GameObject.WithTransform<RectTransform>(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        canvas.referenceResolution = new Vector2(720f, 1280f);
        canvas.matchWidthOrHeight = 0.5f;
        return canvas;
    }

    /// <summary>
    /// Both anchors share one point, so size is the box's own size and position is the offset of
    /// its centre from that point. With anchor (0.5, 0), position (0, 100) and size (200, 80) the
    /// box spans 60 to 140 units above the parent's bottom edge.
    /// </summary>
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

    /// <summary>A strip across the full width of its parent, <paramref name="height"/> tall, at its bottom.</summary>
    public static RectTransform BottomStrip(Transform parent, string name, float height)
    {
        var rt = Rect(parent, name, new Vector2(0.5f, 0f), Vector2.Zero, Vector2.Zero);
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = new Vector2(1f, 0f);
        rt.pivot = new Vector2(0.5f, 0f);
        // Offsets are measured from the anchors, so they come after them; set earlier, they would
        // describe the zero-sized box Rect made.
        rt.offsetMin = Vector2.Zero;
        rt.offsetMax = new Vector2(0f, height);
        return rt;
    }

    public static Image Fill(Transform parent, string name, Color color)
    {
        var rt = Rect(parent, name, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.offsetMin = Vector2.Zero;
        rt.offsetMax = Vector2.Zero;
        var image = rt.gameObject.AddComponent<Image>();
        image.color = color;
        return image;
    }

    public static Image Panel(Transform parent, string name, Color color, Vector2 anchor, Vector2 position, Vector2 size, float radius)
    {
        var image = Rect(parent, name, anchor, position, size).gameObject.AddComponent<Image>();
        image.color = color;
        image.cornerRadius = radius;
        return image;
    }

    public static Text Label(Transform parent, string name, string text, int fontSize, Color color, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var label = Rect(parent, name, anchor, position, size).gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = color;
        label.bestFit = true;
        // The smallest size best fit may shrink to: 40 gives 20, while 16 gives 10 because half of
        // it is below the floor.
        label.minFontSize = Math.Max(10, fontSize / 2);
        label.outlineWidth = 3f;
        label.outlineColor = new Color(0.1f, 0.1f, 0.18f, 1f);
        return label;
    }

    public static Image Icon(Transform parent, string name, string icon, Color color, Vector2 anchor, Vector2 position, float size)
    {
        var image = Rect(parent, name, anchor, position, new Vector2(size, size)).gameObject.AddComponent<Image>();
        image.icon = icon;
        image.color = color;
        // An icon takes no taps, so one laid over a button leaves the tap to the button.
        image.raycastTarget = false;
        return image;
    }

    public static Button Button(Transform parent, string name, Color color, Vector2 anchor, Vector2 position, Vector2 size, float radius, Action onClick)
    {
        var face = Panel(parent, name, color, anchor, position, size, radius);
        face.outlineWidth = 4f;
        // The outline is the face colour moved 55 % towards the dark label outline: a white face
        // gets a red channel of 1 - 0.9 × 0.55 = 0.505.
        face.outlineColor = Color.Lerp(color, new Color(0.1f, 0.1f, 0.18f, 1f), 0.55f);
        var button = face.gameObject.AddComponent<Button>();
        button.onClick.AddListener(onClick);
        return button;
    }
}
