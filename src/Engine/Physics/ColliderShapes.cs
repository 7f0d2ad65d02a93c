using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace WreckRoad.Engine;

/// <summary>A Jitter2 shape that knows which of our colliders it stands for.</summary>
internal interface IColliderShape
{
    Collider Owner { get; }
}

internal sealed class ColliderBoxShape(Collider owner, JVector size) : BoxShape(size), IColliderShape
{
    public Collider Owner { get; } = owner;
}

internal sealed class ColliderSphereShape(Collider owner, float radius) : SphereShape(radius), IColliderShape
{
    public Collider Owner { get; } = owner;
}

internal sealed class ColliderCapsuleShape(Collider owner, float radius, float length) : CapsuleShape(radius, length), IColliderShape
{
    public Collider Owner { get; } = owner;
}

internal sealed class ColliderTransformedShape(Collider owner, RigidBodyShape shape, JVector translation, JMatrix transform)
    : TransformedShape(shape, translation, transform), IColliderShape
{
    public Collider Owner { get; } = owner;
}

internal sealed class ColliderTriangleShape(Collider owner, TriangleMesh mesh, int index) : TriangleShape(mesh, index), IColliderShape
{
    public Collider Owner { get; } = owner;
}

internal static class ColliderShapeFactory
{
    public const float MinimumExtent = 1e-4f;

    public static bool IsIdentity(Vector3 position, Quaternion rotation) =>
        position == Vector3.Zero && (rotation == Quaternion.Identity || rotation == -Quaternion.Identity);

    /// <summary>
    /// Puts the single transformed shape built earlier at a new pose, as building it afresh there would;
    /// false when the shapes are of another make or the pose is not finite (a rebuild then reports it).
    /// </summary>
    public static bool Move(List<RigidBodyShape> shapes, Vector3 position, Quaternion rotation)
    {
        if (shapes.Count != 1 || shapes[0] is not ColliderTransformedShape shape) return false;
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(position.Z)) return false;
        var matrix = PhysicsConvert.ToJitterMatrix(rotation);
        if (!IsFinite(matrix)) return false;
        shape.Translation = position.ToJitter();
        shape.Transformation = matrix;
        return true;
    }

    private static bool IsFinite(in JMatrix m) =>
        float.IsFinite(m.M11) && float.IsFinite(m.M12) && float.IsFinite(m.M13) &&
        float.IsFinite(m.M21) && float.IsFinite(m.M22) && float.IsFinite(m.M23) &&
        float.IsFinite(m.M31) && float.IsFinite(m.M32) && float.IsFinite(m.M33);
}
