using System.Numerics;
using WreckRoad.Content.Kit;
using WreckRoad.Engine;
using WreckRoad.Game;

namespace WreckRoad.Content.Levels.Props;

/// <summary>
/// A gate the car drives through: a see-through wall between two pillars, its value in lit digits
/// and a sign of what it changes above them, and a tape across that the car breaks. Blue for a good
/// gate, red for a bad one (which turns blue once shot up to 0).
/// </summary>
public static class GateModel
{
    public const float Width = 2.9f;
    public const float Height = 3.2f;
    public const float Depth = 0.3f;

    public static readonly Color WallBlue = new(0.2f, 0.55f, 1f, 0.38f);
    public static readonly Color WallRed = new(1f, 0.22f, 0.2f, 0.38f);
    public static readonly Color PillarBlue = Paint.Hex("#1f7bff");
    public static readonly Color PillarRed = Paint.Hex("#e8322a");

    public sealed record Parts(MeshRenderer Wall, MeshRenderer LeftPillar, MeshRenderer RightPillar, SegmentLabel Label, GameObject Tape);

    public static Parts Build(GameObject gate, ImproveController.TypeImprove kind, bool negative)
    {
        var root = gate.transform;
        gate.AddComponent<MeshFilter>().sharedMesh = BoxMesh.Shared(new Vector3(Width, Height, 0.06f), new Vector3(0f, Height / 2f, 0f), "GateWall");
        var wall = gate.AddComponent<MeshRenderer>();
        wall.sharedMaterial = Paint.Of(negative ? WallRed : WallBlue);
        wall.castShadows = false;

        var pillar = negative ? PillarRed : PillarBlue;
        var left = Shapes.Box(root, "PillarL", pillar, new Vector3(Width / 2f + 0.15f, Height / 2f, 0f), new Vector3(0.3f, Height, 0.3f));
        var right = Shapes.Box(root, "PillarR", pillar, new Vector3(-Width / 2f - 0.15f, Height / 2f, 0f), new Vector3(0.3f, Height, 0.3f));

        var labelObject = Shapes.Group(root, "Value", new Vector3(0f, Height - 0.85f, -0.12f));
        var label = labelObject.AddComponent<SegmentLabel>();
        label.charHeight = 0.75f;
        label.color = Color.white;
        // A sign and three digits: the value shot up mid-run finds its bars built.
        label.reservedLength = 4;
        Sign(Shapes.Group(root, "Sign", new Vector3(0f, Height + 0.45f, 0f)).transform, kind);

        var tape = Shapes.Box(root, "Tape", Paint.Hex("#fafafa"), new Vector3(0f, 1.1f, 0f), new Vector3(Width, 0.08f, 0.04f));
        return new Parts(wall, left.GetComponent<MeshRenderer>()!, right.GetComponent<MeshRenderer>()!, label, tape);
    }

    /// <summary>A small sign of what the gate changes: a canister, a chevron, cartridges, a gun, or a double chevron.</summary>
    private static void Sign(Transform at, ImproveController.TypeImprove kind)
    {
        var gold = Paint.Hex("#ffd21f");
        switch (kind)
        {
            case ImproveController.TypeImprove.Fuel:
                Shapes.Box(at, "Can", Paint.Hex("#e8352e"), Vector3.Zero, new Vector3(0.55f, 0.7f, 0.25f));
                Shapes.Box(at, "Handle", Paint.Hex("#b02420"), new Vector3(0f, 0.42f, 0f), new Vector3(0.3f, 0.12f, 0.1f));
                break;
            case ImproveController.TypeImprove.Speed:
                Chevron(at, gold, 0f);
                break;
            case ImproveController.TypeImprove.Turbo:
                Chevron(at, Paint.Hex("#45d0ff"), -0.2f);
                Chevron(at, Paint.Hex("#45d0ff"), 0.2f);
                break;
            case ImproveController.TypeImprove.FireRate:
                for (var i = -1; i <= 1; i++)
                {
                    Shapes.Part(at, "Case" + i, PrimitiveType.Cylinder, gold, new Vector3(i * 0.25f, 0f, 0f), new Vector3(0.14f, 0.22f, 0.14f));
                    Shapes.Part(at, "Tip" + i, PrimitiveType.Sphere, Paint.Hex("#c07a2a"), new Vector3(i * 0.25f, 0.26f, 0f), new Vector3(0.14f, 0.18f, 0.14f));
                }
                break;
            default:
                Shapes.Box(at, "Barrel", Paint.Hex("#3d3d48"), Vector3.Zero, new Vector3(0.9f, 0.14f, 0.14f));
                Shapes.Box(at, "Grip", Paint.Hex("#3d3d48"), new Vector3(0.25f, -0.18f, 0f), new Vector3(0.14f, 0.3f, 0.14f));
                break;
        }
    }

    private static void Chevron(Transform at, Color color, float y)
    {
        Shapes.Box(at, "ChevronL", color, new Vector3(0.18f, y, 0f), new Vector3(0.5f, 0.12f, 0.12f), new Vector3(0f, 0f, -35f));
        Shapes.Box(at, "ChevronR", color, new Vector3(-0.18f, y, 0f), new Vector3(0.5f, 0.12f, 0.12f), new Vector3(0f, 0f, 35f));
    }
}
