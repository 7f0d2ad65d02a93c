using System.Numerics;
using WreckRoad.Content.Cars;
using WreckRoad.Content.Effects;
using WreckRoad.Content.Kit;
using WreckRoad.Content.Levels.Props;
using WreckRoad.Engine;
using WreckRoad.Game;

namespace WreckRoad.Content.Levels;

/// <summary>
/// The things that stand on the track, each with the tag, shape, body and behaviour the game's
/// contact rules look for: obstacles, zombies and police, crates, barrels, mines, gates, pickups.
/// </summary>
public static class TrackObjects
{
    public const float LightObstacleMass = 40f;
    public const float HeavyObstacleMass = 3000f;
    public const float CrateMass = 30f;
    public const float BarrelMass = 40f;
    public const float FigureMass = 70f;
    public const float PickupHeight = 1.1f;
    /// <summary>Big enough that the car meets a pickup at the top of its bob, two units up.</summary>
    public const float PickupRadius = 1.4f;

    /// <summary>Seconds between an officer's shot attempts.</summary>
    public const float PoliceFireRate = 1.5f;

    /// <summary>The object for a placement, at the origin (the caller moves it).</summary>
    public static GameObject? Create(Placement placement) => placement switch
    {
        ObstaclePlacement o => Obstacle(o.Heavy),
        ZombiePlacement z => Figure(z.Enemy, z.Health, z.Loot),
        BoxPlacement b => Crate(b.Health, b.Loot),
        PickupPlacement p => Pickup(p.Loot, p.Awake),
        BarrelPlacement b => Barrel(b.Health),
        MinePlacement => Mine(),
        GatePlacement g => Gate((ImproveController.TypeImprove)(int)g.Kind, g.Value),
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

    /// <summary>
    /// A zombie or a police officer: tagged "Zombie", a box to be hit, a body to be flung, an animator
    /// that stands still until the car is near, and the enemy behaviour with its health and drop.
    /// </summary>
    public static GameObject Figure(EnemyKind kind, int health = 100, string? loot = null)
    {
        var police = kind == EnemyKind.Police;
        var go = new GameObject(kind.ToString()) { tag = Tags.Zombie };
        FigureModel.Build(go.transform, police ? FigureModel.Police : FigureModel.Zombie);
        Bodies.Box(go, new Vector3(0.8f, FigureModel.Height, 0.5f), new Vector3(0f, FigureModel.Height / 2f, 0f));
        var body = Bodies.Body(go, FigureMass, RigidbodyConstraints.FreezeRotation);
        var animator = go.AddComponent<Animator>();
        animator.AddState("Idle", new IdleClip());
        animator.AddState("Walk", new WalkClip { legSwing = 18f, armSwing = 8f });
        animator.AddState(ZombieController.ShootingTrigger, new ShootClip(), loop: false, next: "Idle");
        animator.AddState(ZombieController.DeathState, new DeathClip(), loop: false);
        animator.AddTriggerTransition(ZombieController.ShootingTrigger, ZombieController.ShootingTrigger);
        animator.defaultState = police ? "Idle" : "Walk";
        // Dormant: it stands still until the car's detection volume wakes it.
        animator.enabled = false;

        var (alert, muzzle) = FigureModel.Alert(go.transform, police);
        var enemy = go.AddComponent<ZombieController>();
        enemy.typeEnemy = police ? ZombieController.TypeEnemy.Police : ZombieController.TypeEnemy.Zombie;
        enemy.health = health;
        enemy.rbBody = body;
        enemy.pevils = alert;
        enemy.lootObj = LootTemplate(loot);
        if (police)
        {
            enemy.fireRate = PoliceFireRate;
            enemy.prefabBullet = Ammo.PoliceBullet;
            enemy.psEffectFire = CombatEffects.MuzzleFlash(muzzle!, Vector3.Zero, Vector3.Zero, size: 0.6f);
        }
        return go;
    }

    public static GameObject Crate(int health = 50, string? loot = null)
    {
        var go = new GameObject("Crate") { tag = Tags.Box };
        CrateModel.Build(go.transform);
        Bodies.Box(go, new Vector3(CrateModel.Size, CrateModel.Size, CrateModel.Size), new Vector3(0f, CrateModel.Size / 2f, 0f));
        Bodies.Body(go, CrateMass);
        var crate = go.AddComponent<BoxController>();
        crate.health = health;
        crate.psDestroy = EffectTemplates.CrateBreak;
        crate.lootObj = LootTemplate(loot);
        return go;
    }

    /// <summary>A fuel barrel: an obstacle that explodes (health 0 in the file means the barrel's own 20).</summary>
    public static GameObject Barrel(int health = 20)
    {
        var go = new GameObject("Barrel") { tag = Tags.Obstacle };
        BarrelModel.Build(go.transform);
        Bodies.Box(go, new Vector3(BarrelModel.Radius * 2f, BarrelModel.Height, BarrelModel.Radius * 2f), new Vector3(0f, BarrelModel.Height / 2f, 0f));
        Bodies.Body(go, BarrelMass);
        var barrel = go.AddComponent<BarrelFuel>();
        barrel.health = health;
        barrel.psDestroy = EffectTemplates.Explosion;
        return go;
    }

    /// <summary>A land mine: a trigger volume tall enough to meet the car's body, and the blinking lamp.</summary>
    public static GameObject Mine()
    {
        var go = new GameObject("Mine");
        var (lamp, bulb) = MineModel.Build(go.transform);
        Bodies.Box(go, new Vector3(1.3f, 1.2f, 1.3f), new Vector3(0f, 0.6f, 0f), trigger: true);
        var mine = go.AddComponent<MineController>();
        mine.psEffectExplosive = EffectTemplates.MineBlast;
        mine.redLamp = lamp;
        var glow = go.AddComponent<LightGlow>();
        glow.lamp = lamp;
        glow.bulb = bulb;
        return go;
    }

    /// <summary>A gate of the given kind and value; a negative value makes a red gate that can be shot blue.</summary>
    public static GameObject Gate(ImproveController.TypeImprove kind, int value)
    {
        var negative = value < 0;
        var go = new GameObject("Gate" + kind);
        var parts = GateModel.Build(go, kind, negative);
        Bodies.Box(go, new Vector3(GateModel.Width, GateModel.Height, GateModel.Depth), new Vector3(0f, GateModel.Height / 2f, 0f), trigger: true);
        var gate = go.AddComponent<ImproveController>();
        gate.typeImprove = kind;
        gate.value = value;
        gate.valueText = parts.Label;
        gate.colliderOther = parts.Tape;
        gate.negativeImprove = negative;
        gate.leftPillar = parts.LeftPillar;
        gate.rightPillar = parts.RightPillar;
        gate.matWallBlue = Paint.Of(GateModel.WallBlue);
        gate.matPillarBlue = Paint.Of(GateModel.PillarBlue);
        return go;
    }

    /// <summary>A pickup: a plain root holding the tagged trigger with its look, shine and motion (the car takes both away).</summary>
    public static GameObject Pickup(string loot, bool awake = true)
    {
        var root = new GameObject("Pickup");
        var item = Shapes.Group(root.transform, loot, new Vector3(0f, PickupHeight, 0f));
        item.tag = loot;
        PickupModels.Build(item.transform, loot);
        Bodies.Sphere(item, PickupRadius, trigger: true);
        var controller = item.AddComponent<LootController>();
        item.AddComponent<Hop>();
        controller.ps = CombatEffects.LootShine(item.transform);
        controller.isStartAwake = awake;
        return root;
    }

    private static GameObject Drop(string loot)
    {
        var root = Pickup(loot, awake: true);
        var drop = root.AddComponent<PickupDrop>();
        drop.item = root.GetComponentInChildren<LootController>(true);
        if (drop.item != null) drop.item.drop = drop;
        return root;
    }

    private static readonly Dictionary<string, Template> DropTemplates = new(StringComparer.Ordinal);

    /// <summary>The drop a killed enemy or broken crate leaves: a pickup that wakes at once.</summary>
    public static Template? LootTemplate(string? loot)
    {
        if (string.IsNullOrEmpty(loot)) return null;
        lock (DropTemplates)
        {
            if (!DropTemplates.TryGetValue(loot, out var template))
            {
                template = new Template("Drop" + loot, () => Drop(loot)) { recycle = true };
                DropTemplates.Add(loot, template);
            }
            return template;
        }
    }
}
