using System.Numerics;
using WreckRoad.Content.Kit;
using WreckRoad.Content.Levels.Props;
using WreckRoad.Content.Scene;
using WreckRoad.Engine;
using WreckRoad.Game;

namespace WreckRoad.Content.Levels;

/// <summary>
/// Turns a checked level into a template: the road, its surroundings, everything standing on it and
/// the finish. Instantiating it also gives the scene the level's colours and fog.
/// </summary>
public static class LevelTemplates
{
    /// <summary>Size along the road and height of the barrier at the road's end.</summary>
    public const float EndBarrierDepth = 10f, EndBarrierHeight = 14f;

    /// <summary>Depth of the volume before the barrier that ends a run still going.</summary>
    public const float RoadEndDepth = 6f;

    /// <summary>How far the ground and trees go on past the end of the road.</summary>
    public const float BeyondTheEnd = 60f;

    public static Template Create(LevelDefinition level) =>
        new(level.Name, () => Build(level));

    public static List<Template> CreateAll(IEnumerable<LevelDefinition> levels) => levels.Select(Create).ToList();

    /// <summary>
    /// One template per level number of the catalog. A number whose file was rejected gets a stand-in
    /// that, when the level starts, draws its level the way a number past the list does: an index
    /// from 10 to 18, or the last playable level when the draw finds no playable one there. So a bad
    /// file never moves the levels after it. Empty when nothing is playable.
    /// </summary>
    public static List<Template> CreateAll(LevelCatalog catalog)
    {
        var slots = catalog.Slots;
        var lastPlayable = slots.LastOrDefault(l => l is not null);
        if (lastPlayable is null) return [];
        var templates = new List<Template>(slots.Count);
        for (var i = 0; i < slots.Count; i++)
            templates.Add(slots[i] is { } level ? Create(level) : new Template($"Level {i + 1} (stand-in)", () => BuildFallback(slots, lastPlayable)));
        return templates;
    }

    private static GameObject BuildFallback(IReadOnlyList<LevelDefinition?> slots, LevelDefinition lastPlayable)
    {
        var drawn = WreckRoad.Engine.Random.Range(GameController.FallbackLevelMin, GameController.FallbackLevelMax + 1);
        return Build(drawn < slots.Count && slots[drawn] is { } level ? level : lastPlayable);
    }

    public static GameObject Build(LevelDefinition level)
    {
        var root = new GameObject(level.Name);
        ApplyTheme(level.Theme);
        var road = BuildTrack(root.transform, level);
        Scenery.Build(root.transform, level, road.HeightAt);
        LevelLighting.Build(root.transform, level, road);

        var objects = Shapes.Group(root.transform, "TrackObjects").transform;
        foreach (var p in level.Placements)
        {
            var go = TrackObjects.Create(p);
            if (go is null) continue;
            go.transform.SetParent(objects, false);
            go.transform.localPosition = new Vector3(p.X, go.transform.localPosition.Y + road.HeightAt(new Vector3(p.X, 0f, p.Z)), p.Z);
        }

        FinishBuilder.Build(root.transform, level).transform.parent!.localPosition =
            new Vector3(0f, road.HeightAt(new Vector3(LevelDefinition.RoadWidth / 2f, 0f, level.Finish.Z)), 0f);
        LevelLightmaps.Attach(root, level);
        RecycledCopies.WarmFor(level);
        return root;
    }

    /// <summary>The level's sky, light and fog (the finish zone later pushes the fog back).</summary>
    private static void ApplyTheme(LevelTheme theme)
    {
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.Linear;
        RenderSettings.fogColor = Paint.ToColor(theme.Fog);
        RenderSettings.fogStartDistance = theme.FogStart;
        RenderSettings.fogEndDistance = theme.FogEnd;
        RenderSettings.ambientLight = Paint.ToColor(theme.Ambient);
        var sky = RenderSettings.skybox;
        if (sky is not null)
        {
            sky.SetColor("_TopColor", Paint.ToColor(theme.SkyTop));
            sky.SetColor("_HorizonColor", Paint.ToColor(theme.SkyHorizon));
            sky.SetColor("_GroundColor", Paint.ToColor(theme.Ground));
        }
        var sun = RenderSettings.sun;
        if (sun != null) sun.color = Paint.ToColor(theme.Sun);
    }

    private static RoadMeshGenerator BuildTrack(Transform root, LevelDefinition level)
    {
        var track = Shapes.Group(root, "Track").transform;
        var road = RoadBuilder.Build(track, level);

        // Ground far out to both sides and beyond both ends, just under the road.
        var groundLength = level.TrackLength + 400f;
        Shapes.Part(track, "Ground", PrimitiveType.Plane, Paint.ToColor(level.Theme.Ground),
            new Vector3(LevelDefinition.RoadWidth / 2f, -0.03f, level.TrackLength / 2f), new Vector3(80f, 1f, groundLength / 10f))
            .GetComponent<MeshRenderer>()!.castShadows = false;

        // The end of the world: a bank of concrete across the road, deep and tall enough that a car
        // carried by the finish push cannot get through or over it, so a run always ends on the road.
        var end = Shapes.Box(track, "EndBarrier", Paint.Hex("#59606e"),
            new Vector3(LevelDefinition.RoadWidth / 2f, EndBarrierHeight / 2f, level.TrackLength + EndBarrierDepth / 2f),
            new Vector3(LevelDefinition.RoadWidth + 6f, EndBarrierHeight, EndBarrierDepth));
        Bodies.Box(end, Vector3.One);
        Shapes.Box(end.transform, "Stripe", Paint.Hex("#ffd21f"), new Vector3(0f, -0.38f, -0.51f), new Vector3(1f, 0.05f, 0.01f));
        end.transform.localPosition += new Vector3(0f, road.HeightAt(end.transform.localPosition with { Y = 0f }), 0f);

        // In front of the barrier's face, deep enough that the fastest car cannot step past it in one
        // physics step: a car still driving when it gets here has finished its run.
        var stop = new GameObject("RoadEnd");
        stop.transform.SetParent(track, false);
        var stopAt = new Vector3(LevelDefinition.RoadWidth / 2f, 0f, level.TrackLength - RoadEndDepth / 2f);
        stop.transform.localPosition = stopAt + new Vector3(0f, road.HeightAt(stopAt), 0f);
        Bodies.Box(stop, new Vector3(LevelDefinition.RoadWidth + 6f, EndBarrierHeight, RoadEndDepth), new Vector3(0f, EndBarrierHeight / 2f, 0f), trigger: true);
        stop.AddComponent<RoadEndController>();
        return road;
    }
}
