using System.Numerics;

namespace WreckRoad.Content.Levels;

/// <summary>
/// A level as its file describes it, checked and with every generated entry expanded. Positions are
/// world units: x across the road (0 to <see cref="LevelDefinition.RoadWidth"/>), z along it.
/// </summary>
public sealed record LevelDefinition(
    string FileName,
    string Name,
    int Seed,
    LevelTheme Theme,
    float TrackLength,
    IReadOnlyList<Placement> Placements,
    FinishDefinition Finish)
{
    public const float RoadWidth = 11f;
    public const float LaneMin = 2f;
    public const float LaneMax = 9f;

    private readonly RoadProfile? _road;

    /// <summary>The road's rise, fall and bank; straight and flat unless the file gives a path.</summary>
    public RoadProfile Road { get => _road ?? RoadProfile.Straight(TrackLength); init => _road = value; }

    /// <summary>The named layouts the level is made of, in file order.</summary>
    public IReadOnlyList<PatternGroup> Patterns { get; init; } = [];
}

/// <summary>A named layout (a horde, a minefield…) and the stretch of track its entries cover.</summary>
public sealed record PatternGroup(string Pattern, float FromZ, float ToZ, int Count);

/// <summary>One thing standing on the track.</summary>
public abstract record Placement(float X, float Z);

/// <summary>A plain obstacle: light ones get knocked about, heavy ones stop the car.</summary>
public sealed record ObstaclePlacement(float X, float Z, bool Heavy) : Placement(X, Z);

public enum EnemyKind { Zombie, Police }

public sealed record ZombiePlacement(float X, float Z, EnemyKind Enemy, int Health, string? Loot) : Placement(X, Z);

public sealed record BoxPlacement(float X, float Z, int Health, string? Loot) : Placement(X, Z);

public sealed record PickupPlacement(float X, float Z, string Loot, bool Awake) : Placement(X, Z);

/// <summary>Gate kinds, numbered as the gate component numbers them.</summary>
public enum GateKind { Fuel = 0, Weapon = 1, Speed = 2, FireRate = 3, Turbo = 4 }

public sealed record GatePlacement(float X, float Z, GateKind Kind, int Value) : Placement(X, Z);

public sealed record BarrelPlacement(float X, float Z, int Health) : Placement(X, Z);

public sealed record MinePlacement(float X, float Z) : Placement(X, Z);

/// <summary>A prize wall across the road. <see cref="Color"/> is RGBA in 0..1.</summary>
public sealed record WallDefinition(int Level, float Z, Vector4 Color);

/// <summary>
/// The finish zone and what follows it: the walls every player meets, the extra walls that only
/// an owner of the second car meets, and the car podium (with the unlock wall on one level).
/// </summary>
public sealed record FinishDefinition(
    float Z,
    IReadOnlyList<WallDefinition> Walls,
    IReadOnlyList<WallDefinition> ExtraWalls,
    float PodiumZ,
    bool UnlockWall)
{
    /// <summary>Depth of the finish zone's trigger volume along z.</summary>
    public const float ZoneDepth = 6f;

    /// <summary>How far the podium moves back for an owner of the second car.</summary>
    public const float SecondCarShift = 200f;

    /// <summary>Room the podium needs behind its own z.</summary>
    public const float PodiumDepth = 16f;

    /// <summary>The farthest z the finish can reach (podium moved back), which the road must cover.</summary>
    public float FarthestZ => PodiumZ + SecondCarShift + PodiumDepth;
}
