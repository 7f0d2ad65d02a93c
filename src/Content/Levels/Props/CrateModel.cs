/*
 * Assembles a cube of side Size with dark slats on its front and back faces and a diagonal brace
 * on the front.
 */
using System.Numerics;
using WreckRoad.Content.Kit;
using WreckRoad.Engine;

namespace WreckRoad.Content.Levels.Props;

/// <summary>A wooden crate standing on its origin.</summary>
public static class CrateModel
{
    public const float Size = 1.2f;

    public static void Build(Transform root)
    {
        var wood = Paint.Hex("#c98a43");
        var dark = Paint.Hex("#8a5a2b");
        var h = Size / 2f;
        Shapes.Box(root, "Crate", wood, new Vector3(0f, h, 0f), new Vector3(Size, Size, Size));
        // Dark edge slats, a little proud of the faces.
        foreach (var y in new[] { 0.08f, Size - 0.08f })
        {
            // Centred 0.02 outside the face and 0.04 thick, so it starts at the face and stands
            // out to 0.64.
            Shapes.Box(root, "SlatF", dark, new Vector3(0f, y, -h - 0.02f), new Vector3(Size, 0.14f, 0.04f));
            Shapes.Box(root, "SlatB", dark, new Vector3(0f, y, h + 0.02f), new Vector3(Size, 0.14f, 0.04f));
        }
        // Another 0.005 further out than the slats, which avoids coplanar faces where they cross.
        Shapes.Box(root, "Cross", dark, new Vector3(0f, h, -h - 0.025f), new Vector3(0.14f, Size * 1.2f, 0.04f), new Vector3(0f, 0f, 45f));
    }
}
