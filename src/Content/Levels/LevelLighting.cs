using System.Numerics;
using WreckRoad.Content.Kit;
using WreckRoad.Engine;
using WreckRoad.Game;
using WreckRoad.Game.Scene;

namespace WreckRoad.Content.Levels;

/// <summary>
/// The level's light probes: a row above the road, relit from the scene's lights once the level
/// runs, so what stands on the road takes the ambient light of the place it stands in.
/// </summary>
public static class LevelLighting
{
    public const float ProbeSpacing = 20f;
    public const float ProbeHeight = 1.5f;

    public static void Build(Transform root, LevelDefinition level, RoadMeshGenerator road)
    {
        var positions = new List<Vector3>();
        for (var z = 0f; z <= level.TrackLength + 1e-3f; z += ProbeSpacing)
        {
            var at = new Vector3(LevelDefinition.RoadWidth / 2f, 0f, z);
            positions.Add(at with { Y = road.HeightAt(at) + ProbeHeight });
        }
        LightmapSettings.lightProbes = new LightProbes(positions);
        var runtime = Shapes.Group(root, "LightProbes").AddComponent<LightProbeRuntime>();
        runtime.m_Ambient = Paint.ToColor(level.Theme.Ambient);
    }
}
