/*
 * Builds one Jitter sphere from the radius and scale, bare at the origin and wrapped with an
 * offset elsewhere; rotation is ignored because turning a sphere changes nothing.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace WreckRoad.Engine;

/// <summary>A sphere around <see cref="Collider.center"/>; the largest axis of the scale sizes it.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float radius
    {
        get => _radius;
        set { _radius = value; shapeDirty = true; }
    }

    internal override void BuildShapes(Vector3 scale, Vector3 position, Quaternion rotation, List<RigidBodyShape> into)
    {
        // Radius 0.5 at scale (1, 3, 2) gives 1.5; a zero radius or scale falls back to
        // MinimumExtent.
        var r = MathF.Max(MathF.Abs(_radius) * MaxAbs(scale), ColliderShapeFactory.MinimumExtent);
        if (position == Vector3.Zero) { into.Add(new ColliderSphereShape(this, r)); return; }
        into.Add(new ColliderTransformedShape(this, new SphereShape(r), position.ToJitter(), PhysicsConvert.ToJitterMatrix(Quaternion.Identity)));
    }

    /// <summary>
    /// Returns false at zero, where BuildShapes adds a bare sphere with no offset to move.
    /// </summary>
    internal override bool MoveShapes(Vector3 position, Quaternion rotation) =>
        position != Vector3.Zero && ColliderShapeFactory.Move(shapes, position, Quaternion.Identity);
}
