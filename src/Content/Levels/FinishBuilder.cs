using System.Numerics;
using WreckRoad.Content.Cars;
using WreckRoad.Content.Effects;
using WreckRoad.Content.Kit;
using WreckRoad.Engine;
using WreckRoad.Game;

namespace WreckRoad.Content.Levels;

/// <summary>
/// The end of a level: the finish zone under its arch, the prize walls across the road, the extra
/// walls an owner of the second car meets, and the podium with the car displays (and, on one level,
/// the unlock wall in front of it).
/// </summary>
public static class FinishBuilder
{
    public const float WallHeight = 3.2f;
    public const float WallDepth = 0.7f;
    private const float Mid = LevelDefinition.RoadWidth / 2f;

    /// <summary>The second car's paint on the podium for someone who already drives it.</summary>
    public static readonly CarLook Trophy = CarLook.Offroader with { Name = "Trophy", Paint = Paint.Hex("#f5d36b"), Trim = Paint.Hex("#6b4b1f") };

    public static LevelEndController Build(Transform levelRoot, LevelDefinition level)
    {
        var f = level.Finish;
        var finish = Shapes.Group(levelRoot, "Finish").transform;

        var zone = Shapes.Group(finish, "FinishZone", new Vector3(Mid, 0f, f.Z));
        Bodies.Box(zone, new Vector3(LevelDefinition.RoadWidth, 6f, FinishDefinition.ZoneDepth),
            new Vector3(0f, 3f, FinishDefinition.ZoneDepth / 2f), trigger: true);
        Arch(zone.transform);
        var end = zone.AddComponent<LevelEndController>();

        var walls = Shapes.Group(finish, "PrizeWalls").transform;
        foreach (var w in f.Walls) Wall(walls, w, end);

        var extras = Shapes.Group(finish, "ExtraWalls").transform;
        foreach (var w in f.ExtraWalls)
        {
            var wall = Wall(extras, w, end);
            wall.SetActive(false);
            end.listWalls.Add(wall);
        }

        var podium = Shapes.Group(finish, "CarScene", new Vector3(Mid, 0f, f.PodiumZ));
        Podium(podium.transform);
        var car1 = CarModel.Display("NewCarDisplay", CarLook.Offroader);
        var car2 = CarModel.Display("TrophyDisplay", Trophy);
        foreach (var display in new[] { car1, car2 })
        {
            display.transform.SetParent(podium.transform, false);
            display.transform.localPosition = new Vector3(0f, PodiumTop, 6f);
            display.transform.localRotation = MathfEuler.FromEuler(0f, 160f, 0f);
        }
        car2.SetActive(false);
        end.carScene = podium;
        end.car1 = car1;
        end.car2 = car2;

        if (f.UnlockWall) UnlockWall(podium.transform, end, car1);
        return end;
    }

    private const float PodiumTop = 0.5f;

    private static GameObject Wall(Transform parent, WallDefinition w, LevelEndController end)
    {
        var wall = WallObject(parent, $"Wall{w.Level}", new Vector3(Mid, 0f, w.Z), Paint.Of(w.Color));
        var c = wall.AddComponent<WallPrizeController>();
        c.levelWall = w.Level;
        c.wallColor = Paint.ToColor(w.Color);
        c.levelEndController = end;
        c.psEffectDestroy = EffectTemplates.WallBreak;
        return wall;
    }

    private static void UnlockWall(Transform podium, LevelEndController end, GameObject newCar)
    {
        var wall = WallObject(podium, "UnlockWall", new Vector3(0f, 0f, -2f), Paint.Of(new Color(0.55f, 0.85f, 1f, 0.55f)));
        Shapes.Part(wall.transform, "Lock", PrimitiveType.Cube, Paint.Hex("#ffd21f"), new Vector3(0f, WallHeight / 2f, -WallDepth / 2f - 0.05f),
            new Vector3(1.1f, 1.1f, 0.1f), glow: true);
        var c = wall.AddComponent<WallPrizeController>();
        c.levelWall = 1;
        c.isFinishNewCar = true;
        c.levelEndController = end;
        c.objNewCar = newCar;
        c.psEffectDestroy = EffectTemplates.WallBreak;
        c.psEffectNewCar = EffectTemplates.Celebration;
    }

    /// <summary>A wall across the road: its own renderer (the wall recolours its own material) and a trigger the car breaks through.</summary>
    private static GameObject WallObject(Transform parent, string name, Vector3 at, Material material)
    {
        var size = new Vector3(LevelDefinition.RoadWidth, WallHeight, WallDepth);
        var wall = Shapes.Group(parent, name, at);
        wall.tag = Tags.WallPrize;
        wall.AddComponent<MeshFilter>().sharedMesh = BoxMesh.Shared(size, new Vector3(0f, size.Y / 2f, 0f), "WallSlab");
        wall.AddComponent<MeshRenderer>().sharedMaterial = material;
        Bodies.Box(wall, size, new Vector3(0f, size.Y / 2f, 0f), trigger: true);
        // Brick courses drawn a hair in front, so the slab reads as a wall.
        var mortar = Paint.Of(new Color(1f, 1f, 1f, 0.35f));
        for (var row = 1; row < 4; row++)
            Primitives.Create(PrimitiveType.Cube, "Course", mortar, new Vector3(0f, row * WallHeight / 4f, -WallDepth / 2f - 0.01f),
                new Vector3(size.X, 0.06f, 0.01f), wall.transform);
        return wall;
    }

    /// <summary>Height of the finish arch's pillars; its checker banner hangs just below the top.</summary>
    public const float ArchHeight = 12.5f;

    private static void Arch(Transform zone)
    {
        var white = Paint.Hex("#fafafa");
        var black = Paint.Hex("#1e1e24");
        // Tall enough that the banner stays above the follow camera (about 9 up): passing under it,
        // it slides off the top of the picture instead of sweeping across the car.
        foreach (var sx in new[] { -1f, 1f })
            Shapes.Box(zone, "Pillar", Paint.Hex("#ff4f5e"), new Vector3(sx * (Mid + 0.8f), ArchHeight / 2f, 0f), new Vector3(0.6f, ArchHeight, 0.6f));
        var banner = Shapes.Group(zone, "Banner", new Vector3(0f, ArchHeight - 0.5f, 0f)).transform;
        const int squares = 14;
        var w = (LevelDefinition.RoadWidth + 2.2f) / squares;
        for (var i = 0; i < squares; i++)
            for (var j = 0; j < 2; j++)
                Shapes.Box(banner, "Check", (i + j) % 2 == 0 ? white : black,
                    new Vector3(-squares * w / 2f + (i + 0.5f) * w, (j - 0.5f) * w, 0f), new Vector3(w, w, 0.2f));
        // The same checks painted across the road.
        var line = Shapes.Group(zone, "FinishLine", new Vector3(0f, 0.012f, 0f)).transform;
        var across = (int)(LevelDefinition.RoadWidth / 0.55f);
        var s = LevelDefinition.RoadWidth / across;
        for (var i = 0; i < across; i++)
            for (var j = 0; j < 2; j++)
                Shapes.Box(line, "Check", (i + j) % 2 == 0 ? white : black,
                    new Vector3(-Mid + (i + 0.5f) * s, 0f, (j + 0.5f) * s), new Vector3(s, 0.01f, s));
    }

    private static void Podium(Transform podium)
    {
        var stage = Shapes.Part(podium, "Stage", PrimitiveType.Cylinder, Paint.Hex("#ededf5"), new Vector3(0f, PodiumTop / 2f, 6f), new Vector3(7f, PodiumTop / 2f, 7f));
        Bodies.Box(stage, new Vector3(1f, 4f, 1f));
        Shapes.Part(podium, "Rim", PrimitiveType.Cylinder, Paint.Hex("#ff4f9a"), new Vector3(0f, PodiumTop * 0.45f, 6f), new Vector3(7.3f, PodiumTop * 0.2f, 7.3f), glow: true);
        foreach (var sx in new[] { -1f, 1f })
            Shapes.Part(podium, "Spot", PrimitiveType.Sphere, Paint.Hex("#fff3b0"), new Vector3(sx * 4.5f, 0.4f, 3f), new Vector3(0.5f, 0.5f, 0.5f), glow: true);
    }
}
