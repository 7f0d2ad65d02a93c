/*
 * Turns radius, height and direction into a single Jitter2 capsule, posed in the frame of the body
 * it sits on. The setters only store a value and raise shapeDirty; sizes are worked out in
 * BuildShapes, which adds one shape to the list. MoveShapes re-poses that shape without rebuilding
 * it, and both apply Axis() first so they agree on orientation.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace WreckRoad.Engine;

/// <summary>
/// A capsule around <see cref="Collider.center"/>: <see cref="height"/> end to end (caps included)
/// along the local axis <see cref="direction"/> (0 = x, 1 = y, 2 = z).
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public float radius
    {
        get => _radius;
        set { _radius = value; shapeDirty = true; }
    }

    public float height
    {
        get => _height;
        set { _height = value; shapeDirty = true; }
    }

    public int direction
    {
        get => _direction;
        set
        {
            if (value is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(value), value, "0 = x, 1 = y, 2 = z.");
            _direction = value;
            shapeDirty = true;
        }
    }

    internal override void BuildShapes(Vector3 scale, Vector3 position, Quaternion rotation, List<RigidBodyShape> into)
    {
        var a = Abs(scale);
        var (along, across1, across2) = _direction switch { 0 => (a.X, a.Y, a.Z), 1 => (a.Y, a.X, a.Z), _ => (a.Z, a.X, a.Y) };
        // The larger cross scale sets the radius; length is the straight part between the caps,
        // zero at least. Radius 0.5, height 2, scale (1, 2, 3) along y: r = 0.5 * 3 = 1.5, length
        // = 2 * 2 - 3 = 1.
        var r = MathF.Max(MathF.Abs(_radius) * MathF.Max(across1, across2), ColliderShapeFactory.MinimumExtent);
        var length = MathF.Max(MathF.Abs(_height) * along - 2f * r, 0f);
        var rot = rotation * Axis();
        if (ColliderShapeFactory.IsIdentity(position, rot)) { into.Add(new ColliderCapsuleShape(this, r, length)); return; }
        into.Add(new ColliderTransformedShape(this, new CapsuleShape(r, length), position.ToJitter(), PhysicsConvert.ToJitterMatrix(rot)));
    }

    internal override bool MoveShapes(Vector3 position, Quaternion rotation)
    {
        var rot = rotation * Axis();
        // An identity pose returns false so that a rebuild can use the plain capsule; Move accepts
        // only a transformed one.
        return !ColliderShapeFactory.IsIdentity(position, rot) && ColliderShapeFactory.Move(shapes, position, rot);
    }

    // Jitter2's capsule runs along y; turn it onto the chosen axis.
    private Quaternion Axis() => _direction switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };
}
