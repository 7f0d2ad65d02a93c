using System.Numerics;

namespace WreckRoad.Engine.UI;

/// <summary>Something a canvas draws in its rectangle: an image or a text. One per object.</summary>
public abstract class Graphic : Behaviour
{
    internal Selectable? tintSource;

    public Color color = Color.white;

    /// <summary>Presses that land on it stop here (and are taken by the UI).</summary>
    public bool raycastTarget = true;

    public RectTransform rectTransform => (RectTransform)transform;

    /// <summary>The colour a button's state lays over this graphic (pressed, disabled), white otherwise.</summary>
    public Color stateTint
    {
        get
        {
            var s = tintSource is { isDestroyed: false } t ? t : rectTransform.selectable;
            return s is { isDestroyed: false } && ReferenceEquals(s.targetGraphic, this) ? s.currentTint : Color.white;
        }
    }

    /// <summary>The colour as drawn: own colour, state tint and group opacity, as of the last layout pass.</summary>
    public Color drawColor
    {
        get
        {
            var c = color * stateTint;
            c.a *= rectTransform.groupAlpha;
            return c;
        }
    }

    /// <summary>Whether a screen point hits this graphic, as of the last layout pass.</summary>
    public virtual bool HitTest(Vector2 screenPoint)
    {
        var rt = rectTransform;
        if (!Matrix3x2.Invert(rt.localToScreen, out var inv)) return false;
        return rt.layoutRect.Contains(Vector2.Transform(screenPoint, inv));
    }

    internal override void OnAttached()
    {
        if (transform is not RectTransform rt)
            throw new InvalidOperationException(
                $"'{name}': a {GetType().Name} needs an object made with GameObject.WithTransform<RectTransform>.");
        if (rt.graphic is { isDestroyed: false } other)
            throw new InvalidOperationException($"'{name}' already has a {other.GetType().Name}; one graphic per object.");
        rt.graphic = this;
    }

    internal override void OnEngineDestroyed()
    {
        if (transform is RectTransform rt && ReferenceEquals(rt.graphic, this)) rt.graphic = null;
    }
}
