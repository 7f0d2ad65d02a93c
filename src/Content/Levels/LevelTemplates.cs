using System.Numerics;
using WreckRoad.Content.Kit;
using WreckRoad.Content.Levels.Props;
using WreckRoad.Engine;

namespace WreckRoad.Content.Levels;

/// <summary>
/// Turns a checked level into a template: the road, its surroundings, everything standing on it and
/// the finish. Instantiating it also gives the scene the level's colours and fog.
/// </summary>
public static class LevelTemplates
{
    public static Template Create(LevelDefinition level) =>
        new(level.Name, () => Build(level));

    public static List<Template> CreateAll(IEnumerable<LevelDefinition> levels) => levels.Select(Create).ToList();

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

        // A wall across the far end keeps a car that breaks every wall on the road.
        var end = Shapes.Box(track, "EndBarrier", Paint.Hex("#59606e"),
            new Vector3(LevelDefinition.RoadWidth / 2f, 1.5f, level.TrackLength + 0.5f), new Vector3(LevelDefinition.RoadWidth + 2f, 3f, 1f));
        Bodies.Box(end, Vector3.One);
        end.transform.localPosition += new Vector3(0f, road.HeightAt(end.transform.localPosition with { Y = 0f }), 0f);
        return road;
    }
}
