using System.Numerics;

namespace WreckRoad.Engine.UI;

/// <summary>
/// A coloured shape (rectangle, rounded rectangle, circle) or a registered icon, optionally filled
/// only partly (bars, timers).
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public Sprite? sprite;

    /// <summary>The name of an icon in the context's <see cref="UiIconSet"/>; overrides the sprite's icon.</summary>
    public string? icon;

    public bool circle;

    /// <summary>Corner radius in canvas units; 0 draws sharp corners.</summary>
    public float cornerRadius;

    public ImageType type = ImageType.Simple;

    public FillMethod fillMethod = FillMethod.Horizontal;

    /// <summary>Horizontal: 0 fills from the left, 1 from the right. Vertical: 0 from the bottom, 1 from the top.</summary>
    public int fillOrigin;

    /// <summary>An outline around the shape (not around icons); 0 draws none.</summary>
    public float outlineWidth;

    public Color outlineColor = Color.black;

    /// <summary>Fraction shown when <see cref="type"/> is Filled, 0 to 1.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The icon drawn, if any.</summary>
    public string? resolvedIcon => icon ?? sprite?.icon;

    public bool resolvedCircle => circle || sprite is { circle: true };

    public float resolvedCornerRadius => cornerRadius > 0f ? cornerRadius : sprite?.cornerRadius ?? 0f;

    /// <summary>Own colour times the sprite's colour, state tint and group opacity.</summary>
    public Color shapeColor
    {
        get
        {
            var c = drawColor;
            return sprite is null ? c : c * sprite.color;
        }
    }

    public override bool HitTest(Vector2 screenPoint)
    {
        if (!base.HitTest(screenPoint)) return false;
        if (!resolvedCircle) return true;
        var rt = rectTransform;
        Matrix3x2.Invert(rt.localToScreen, out var inv);
        var r = rt.layoutRect;
        var p = (Vector2.Transform(screenPoint, inv) - r.center) / (r.size * 0.5f);
        return p.LengthSquared() <= 1f;
    }
}

public enum ImageType
{
    Simple,
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}
