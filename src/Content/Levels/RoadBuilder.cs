using WreckRoad.Content.Kit;
using WreckRoad.Engine;
using WreckRoad.Game;
using WreckRoad.Game.Scene;

namespace WreckRoad.Content.Levels;

/// <summary>
/// The level's road: a path from the level's road profile, the generated surface, kerbs, centre
/// line and verges along it, and the component that regenerates them when the path changes. The
/// surface carries the collision mesh the wheels run on.
/// </summary>
public static class RoadBuilder
{
    public static RoadMeshGenerator Build(Transform track, LevelDefinition level)
    {
        var road = Shapes.Group(track, "Road");
        var path = road.AddComponent<PathComponent>();
        path.bezierPath = level.Road.ToBezierPath();
        var generator = road.AddComponent<RoadMeshGenerator>();
        generator.roadWidth = LevelDefinition.RoadWidth;
        // Cells as long as the straight road had: hills stay smooth enough and the collision mesh no finer than it was.
        generator.rowSpacing = RoadMesh.CellLength;
        generator.roadMaterial = Paint.Of(level.Theme.Road);
        generator.edgeMaterial = Paint.Of(Paint.Hex("#f2f2f2"));
        generator.markingMaterial = Paint.Of(level.Theme.RoadLine);
        generator.sideMaterial = Paint.Of(level.Theme.Ground);
        generator.TriggerUpdate();
        generator.sides!.castShadows = false;

        // Built now so the template stands on a road at once; the component rebuilds it when it starts.
        var surface = generator.surface!.gameObject;
        Bodies.Mesh(surface, generator.surface.mesh!);
        var update = road.AddComponent<UpdateMesh>();
        update.path = path;
        update.meshUpdate = surface;
        return generator;
    }
}
