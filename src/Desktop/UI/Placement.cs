using System.Numerics;
using Raylib_cs;

namespace WreckRoad.Desktop.UI;

/// <summary>
/// Where an element's local space (y down) lands in the target's pixels (y down): an offset, a turn
/// and a scale, the layout's matrix with the local and screen flips undone.
/// </summary>
internal readonly struct Placement
{
    private const float NoTurn = 1e-5f;

    public Vector2 Offset { get; init; }
    /// <summary>Radians.</summary>
    public float Angle { get; init; }
    public Vector2 Scale { get; init; }
    /// <summary>Squashed to nothing: draws nothing.</summary>
    public bool Collapsed { get; init; }

    /// <summary>Unturned and unmirrored: local pixels stay on the target's grid, up to a scale.</summary>
    public bool OnGrid => !Collapsed && MathF.Abs(Angle) <= NoTurn && Scale.X > 0f && Scale.Y > 0f;

    public static Placement Of(in Matrix3x2 localToScreen, float targetHeight)
    {
        var m = Matrix3x2.CreateScale(1f, -1f) * localToScreen * Matrix3x2.CreateScale(1f, -1f) *
                Matrix3x2.CreateTranslation(0f, targetHeight);
        var sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        if (sx < 1e-6f) return new Placement { Collapsed = true };
        return new Placement
        {
            Offset = new Vector2(m.M31, m.M32),
            Angle = MathF.Atan2(m.M12, m.M11),
            Scale = new Vector2(sx, (m.M11 * m.M22 - m.M12 * m.M21) / sx),
        };
    }

    /// <summary>Applies the placement to the current matrix.</summary>
    public void Apply()
    {
        if (Collapsed) { Rlgl.Scalef(0f, 0f, 1f); return; }
        Rlgl.Translatef(Offset.X, Offset.Y, 0f);
        if (MathF.Abs(Angle) > NoTurn) Rlgl.Rotatef(Angle * (180f / MathF.PI), 0f, 0f, 1f);
        Rlgl.Scalef(Scale.X, Scale.Y, 1f);
    }
}
