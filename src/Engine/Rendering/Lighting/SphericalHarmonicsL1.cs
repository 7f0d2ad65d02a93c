using System.Numerics;

namespace WreckRoad.Engine;

/// <summary>
/// Light arriving at a point from all around, kept to first order: a constant part and a part
/// that varies with direction. <see cref="Evaluate"/> gives the light a surface facing a normal
/// receives. A directional light adds a quarter of its colour to the constant part and half along
/// its direction, the first-order fit of a surface's max(0, cos θ) response; ambient light adds the
/// same in every direction.
/// </summary>
public struct SphericalHarmonicsL1 : IEquatable<SphericalHarmonicsL1>
{
    /// <summary>The constant part, rgb.</summary>
    public Vector3 constant;

    /// <summary>The directional part per colour channel: how much each channel grows with the normal's x, y and z.</summary>
    public Vector3 red, green, blue;

    public void Clear() => this = default;

    public void AddAmbientLight(Color color) => constant += new Vector3(color.r, color.g, color.b);

    /// <summary>Light of a colour and intensity arriving from <paramref name="direction"/> (pointing towards the light).</summary>
    public void AddDirectionalLight(Vector3 direction, Color color, float intensity)
    {
        var c = new Vector3(color.r, color.g, color.b) * intensity;
        constant += 0.25f * c;
        red += 0.5f * c.X * direction;
        green += 0.5f * c.Y * direction;
        blue += 0.5f * c.Z * direction;
    }

    /// <summary>The light a surface facing <paramref name="normal"/> receives, never below black.</summary>
    public readonly Vector3 Evaluate(Vector3 normal) => Vector3.Max(Vector3.Zero,
        constant + new Vector3(Vector3.Dot(red, normal), Vector3.Dot(green, normal), Vector3.Dot(blue, normal)));

    public readonly bool Equals(SphericalHarmonicsL1 other) =>
        constant == other.constant && red == other.red && green == other.green && blue == other.blue;

    public override readonly bool Equals(object? obj) => obj is SphericalHarmonicsL1 o && Equals(o);

    public override readonly int GetHashCode() => HashCode.Combine(constant, red, green, blue);

    public static bool operator ==(SphericalHarmonicsL1 a, SphericalHarmonicsL1 b) => a.Equals(b);
    public static bool operator !=(SphericalHarmonicsL1 a, SphericalHarmonicsL1 b) => !a.Equals(b);
}
