using System.Numerics;
using WreckRoad.Engine;

namespace WreckRoad.Content.Levels;

/// <summary>One point the road passes through: height above the ground and bank (degrees) at a z.</summary>
public readonly record struct RoadAnchor(float Z, float Y, float Bank);

/// <summary>
/// The road's course from z 0 to the end of the track: it runs straight down the middle of the
/// lane, rising, falling and banking through its anchors.
/// </summary>
public sealed record RoadProfile(IReadOnlyList<RoadAnchor> Anchors)
{
    public const float MaxHeight = 12f;
    public const float MaxBank = 5f;
    /// <summary>Steepest rise or fall between two anchors, as height per unit of z.</summary>
    public const float MaxGrade = 0.1f;

    public static RoadProfile Straight(float length) => new([new RoadAnchor(0f, 0f, 0f), new RoadAnchor(length, 0f, 0f)]);

    public bool IsFlat => Anchors.All(a => a.Y == 0f && a.Bank == 0f);

    public BezierPath ToBezierPath() => new(
        Anchors.Select(a => new Vector3(LevelDefinition.RoadWidth / 2f, a.Y, a.Z)),
        Anchors.Select(a => a.Bank));

    public bool Equals(RoadProfile? other) => other is not null && Anchors.SequenceEqual(other.Anchors);

    public override int GetHashCode() => Anchors.Count;
}
