namespace WreckRoad.Engine.UI;

/// <summary>
/// A picture an image can show. Pictures are drawn from primitives: an icon registered in the
/// context's <see cref="UiIconSet"/> or, without one, a plain shape in the sprite's colour.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, string? icon = null, Color? color = null)
    {
        this.name = name;
        this.icon = icon;
        this.color = color ?? Color.white;
    }

    public string name;

    /// <summary>A registered icon's name, or null for a plain shape.</summary>
    public string? icon;

    /// <summary>Multiplies the image's colour.</summary>
    public Color color;

    public bool circle;

    public float cornerRadius;

    public override string ToString() => $"Sprite {name}";
}
