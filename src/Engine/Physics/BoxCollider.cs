/*
 * Turns the box's local size, scale and pose into one Jitter2 shape: a plain box at the identity
 * pose, otherwise a box wrapped in a transform. Resizing edits that shape in place and returns
 * false when its kind does not match the pose.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace WreckRoad.Engine;

/// <summary>A box around <see cref="Collider.center"/>, <see cref="size"/> across in local units.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 size
    {
        get => _size;
        set { _size = value; shapeDirty = true; }
    }

    internal override void BuildShapes(Vector3 scale, Vector3 position, Quaternion rotation, List<RigidBodyShape> into)
    {
        // Abs drops the sign of a mirroring scale, so size 2 at scale -3 gives 6; the floor then
        // keeps a flattened axis at MinimumExtent.
        var s = Vector3.Max(Abs(_size * scale), new Vector3(ColliderShapeFactory.MinimumExtent));
        if (ColliderShapeFactory.IsIdentity(position, rotation)) { into.Add(new ColliderBoxShape(this, s.ToJitter())); return; }
        into.Add(new ColliderTransformedShape(this, new BoxShape(s.ToJitter()), position.ToJitter(), PhysicsConvert.ToJitterMatrix(rotation)));
    }

    // A box pulsing in scale (a gate struck by a bullet) keeps its shape and only changes its size.
    internal override bool ResizeShapes(Vector3 scale, Vector3 position, Quaternion rotation)
    {
        var s = Vector3.Max(Abs(_size * scale), new Vector3(ColliderShapeFactory.MinimumExtent));
        // NaN and infinite extents are refused before the live shape is touched.
        if (!float.IsFinite(s.X) || !float.IsFinite(s.Y) || !float.IsFinite(s.Z) || shapes.Count != 1) return false;
        if (ColliderShapeFactory.IsIdentity(position, rotation))
        {
            if (shapes[0] is not ColliderBoxShape box) return false;
            box.Size = s.ToJitter();
            return true;
        }
        if (shapes[0] is not ColliderTransformedShape { OriginalShape: BoxShape inner }) return false;
        // Moving comes first, so a refused move leaves the old size in place.
        if (!ColliderShapeFactory.Move(shapes, position, rotation)) return false;
        inner.Size = s.ToJitter();
        return true;
    }

    /// <summary>
    /// Identity is refused because BuildShapes uses an unwrapped box there, which holds no offset
    /// to change.
    /// </summary>
    internal override bool MoveShapes(Vector3 position, Quaternion rotation) =>
        !ColliderShapeFactory.IsIdentity(position, rotation) && ColliderShapeFactory.Move(shapes, position, rotation);
}
