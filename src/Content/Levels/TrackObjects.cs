using System.Numerics;
using WreckRoad.Content.Kit;
using WreckRoad.Content.Levels.Props;
using WreckRoad.Engine;
using WreckRoad.Game;

namespace WreckRoad.Content.Levels;

/// <summary>
/// The things that stand on the track, each with the tag, shape and body the game's contact rules
/// look for. Gates, barrels and mines are read from level files but not placed yet.
/// </summary>
public static class TrackObjects
{
    public const float LightObstacleMass = 40f;
    public const float HeavyObstacleMass = 3000f;
    public const float CrateMass = 30f;
    public const float FigureMass = 70f;
    public const float PickupHeight = 1.1f;
    public const float PickupRadius = 0.9f;

    /// <summary>The object for a placement, at the origin (the caller moves it), or null for kinds not placed yet.</summary>
    public static GameObject? Create(Placement placement) => placement switch
    {
        ObstaclePlacement o => Obstacle(o.Heavy),
        ZombiePlacement z => Figure(z.Enemy),
        BoxPlacement => Crate(),
        PickupPlacement p => Pickup(p.Loot),
        _ => null,
    };

    public static GameObject Obstacle(bool heavy)
    {
        var go = new GameObject(heavy ? "HeavyObstacle" : "LightObstacle") { tag = Tags.Obstacle };
        var size = heavy ? ObstacleModels.HeavySize : ObstacleModels.LightSize;
        if (heavy) ObstacleModels.Heavy(go.transform); else ObstacleModels.Light(go.transform);
        Bodies.Box(go, size, new Vector3(0f, size.Y / 2f, 0f));
        Bodies.Body(go, heavy ? HeavyObstacleMass : LightObstacleMass);
        return go;
    }

    /// <summary>A zombie or a police officer: tagged "Zombie", a box to be hit, a body to be flung, an animator.</summary>
    public static GameObject Figure(EnemyKind kind)
    {
        var go = new GameObject(kind.ToString()) { tag = Tags.Zombie };
        FigureModel.Build(go.transform, kind == EnemyKind.Police ? FigureModel.Police : FigureModel.Zombie);
        Bodies.Box(go, new Vector3(0.8f, FigureModel.Height, 0.5f), new Vector3(0f, FigureModel.Height / 2f, 0f));
        Bodies.Body(go, FigureMass, RigidbodyConstraints.FreezeRotation);
        var animator = go.AddComponent<Animator>();
        animator.AddState("Idle", new IdleClip());
        animator.AddState("Walk", new WalkClip { legSwing = 18f, armSwing = 8f });
        animator.AddState("Shooting", new ShootClip(), loop: false, next: "Idle");
        animator.AddTriggerTransition("Shooting", "Shooting");
        animator.defaultState = kind == EnemyKind.Police ? "Idle" : "Walk";
        return go;
    }

    public static GameObject Crate()
    {
        var go = new GameObject("Crate") { tag = Tags.Box };
        CrateModel.Build(go.transform);
        Bodies.Box(go, new Vector3(CrateModel.Size, CrateModel.Size, CrateModel.Size), new Vector3(0f, CrateModel.Size / 2f, 0f));
        Bodies.Body(go, CrateMass);
        return go;
    }

    /// <summary>A pickup: a plain root holding the tagged trigger with its look (the car takes both away).</summary>
    public static GameObject Pickup(string loot)
    {
        var root = new GameObject("Pickup");
        var item = Shapes.Group(root.transform, loot, new Vector3(0f, PickupHeight, 0f));
        item.tag = loot;
        PickupModels.Build(item.transform, loot);
        Bodies.Sphere(item, PickupRadius, trigger: true);
        return root;
    }
}
