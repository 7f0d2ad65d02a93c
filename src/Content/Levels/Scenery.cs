using System.Numerics;
using WreckRoad.Content.Kit;
using WreckRoad.Engine;

namespace WreckRoad.Content.Levels;

/// <summary>Trees and rocks (or town blocks) along both sides of the road, laid out from the level's seed.</summary>
public static class Scenery
{
    public const float Spacing = 9f;

    /// <param name="groundAt">Height of the ground under a point, so nothing floats over a dip or sinks into a hill.</param>
    public static void Build(Transform root, LevelDefinition level, Func<Vector3, float>? groundAt = null)
    {
        var group = Shapes.Group(root, "Scenery").transform;
        var random = new LevelRandom(level.Seed, -1);
        var foliage = Paint.ToColor(level.Theme.Foliage);
        var trunk = Paint.ToColor(level.Theme.Trunk);
        var rock = Color.Lerp(Paint.ToColor(level.Theme.Ground), new Color(0.45f, 0.45f, 0.5f), 0.6f);
        var farEnd = level.TrackLength + LevelTemplates.EndBarrierDepth + LevelTemplates.BeyondTheEnd;
        for (var z = -30f; z < farEnd; z += Spacing)
        {
            foreach (var side in new[] { -1f, 1f })
            {
                var distance = random.Range(3.5f, 22f);
                var x = side < 0 ? -distance : LevelDefinition.RoadWidth + distance;
                var pos = new Vector3(x, 0f, z + random.Range(-3f, 3f));
                if (groundAt is not null) pos.Y = groundAt(pos);
                // The same draws whatever stands there, so a theme never moves another theme's layout.
                var pick = random.Range(0f, 1f);
                var kind = level.Theme.Scenery;
                if (kind == SceneryKind.Towers) Tower(group, pos, random.Range(0.8f, 1.5f), trunk, foliage);
                else if (pick < (kind == SceneryKind.Rocks ? 0.25f : 0.78f)) Tree(group, pos, random.Range(0.8f, 1.5f), foliage, trunk);
                else Rock(group, pos, random.Range(0.6f, 1.6f), rock, random.Range(0f, 90f));
            }
        }
    }

    private static void Tree(Transform parent, Vector3 at, float size, Color foliage, Color trunk)
    {
        var tree = Shapes.Group(parent, "Tree", at).transform;
        Shapes.Part(tree, "Trunk", PrimitiveType.Cylinder, trunk, new Vector3(0f, 0.8f * size, 0f), new Vector3(0.35f * size, 0.8f * size, 0.35f * size));
        Shapes.Part(tree, "Crown", PrimitiveType.Sphere, foliage, new Vector3(0f, 2.4f * size, 0f), new Vector3(2.2f * size, 2.4f * size, 2.2f * size));
        Shapes.Part(tree, "Top", PrimitiveType.Sphere, Color.Lerp(foliage, Color.white, 0.15f), new Vector3(0.2f * size, 3.4f * size, -0.1f * size), new Vector3(1.3f * size, 1.3f * size, 1.3f * size));
    }

    /// <summary>A block of flats: <paramref name="size"/> sets its height, its windows take the theme's light colour.</summary>
    private static void Tower(Transform parent, Vector3 at, float size, Color wall, Color window)
    {
        var tower = Shapes.Group(parent, "Tower", at).transform;
        var height = 6f * size * size;
        Shapes.Part(tower, "Block", PrimitiveType.Cube, wall, new Vector3(0f, height / 2f, 0f), new Vector3(3.2f, height, 3.2f));
        // A band of lit windows round the upper floors, a thin slab just proud of the walls.
        Shapes.Part(tower, "Windows", PrimitiveType.Cube, window, new Vector3(0f, height * 0.7f, 0f), new Vector3(3.3f, 0.5f, 3.3f));
    }

    private static void Rock(Transform parent, Vector3 at, float size, Color color, float yaw) =>
        Shapes.Part(parent, "Rock", PrimitiveType.Cube, color, at + new Vector3(0f, 0.3f * size, 0f),
            new Vector3(1.4f * size, 0.8f * size, 1.1f * size), new Vector3(8f, yaw, 12f));
}
