using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace WreckRoad.Engine;

/// <summary>
/// A physics shape on an object. Solid or trigger; belongs to the nearest body up the hierarchy, or is
/// static when there is none. The transform's scale applies to the shape. A collider takes part only
/// while it is enabled and its object is active; switching it off ends its contacts silently (no
/// trigger exit is reported for it).
/// </summary>
public abstract class Collider : Behaviour
{
    private bool _isTrigger;
    private Vector3 _center;

    internal PhysicsWorld? world;
    internal int worldIndex = -1;

    /// <summary>In the simulation now: shapes added to <see cref="jitterBody"/>.</summary>
    internal bool attached;
    internal Rigidbody? boundBody;
    internal RigidBody? jitterBody;
    internal RigidBody? staticBody;
    internal int staticBodyHome;
    internal readonly List<RigidBodyShape> shapes = new(1);

    /// <summary>Shape parameters changed since the shapes were built.</summary>
    internal bool shapeDirty = true;
    internal bool built;
    internal bool builtStatic;
    internal int seenVersion = int.MinValue;
    internal Vector3 builtScale;
    internal Vector3 builtPosition;
    internal Quaternion builtRotation = Quaternion.Identity;

    /// <summary>Pose of this collider's transform in its body's frame (body scale applied), or in the world when static.</summary>
    internal Vector3 relativePosition;
    internal Quaternion relativeRotation = Quaternion.Identity;
    internal int touchPairs;

    /// <summary>Bumped whenever the shapes are put on a body or taken off.</summary>
    internal int shapeStamp;

    /// <summary>What the last trigger pass saw of this collider, and whether it was unchanged then.</summary>
    internal TriggerState triggerSeen;
    internal bool triggerResting;

    internal struct TriggerState
    {
        public RigidBody? Body;
        public int ShapeStamp;
        public int Layer;
        public bool IsTrigger;
        public JVector Position;
        public JQuaternion Orientation;
    }

    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            if (boundBody is not null) boundBody.massDirty = true;
        }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 center
    {
        get => _center;
        set { _center = value; shapeDirty = true; }
    }

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? attachedRigidbody => attached ? boundBody : PhysicsWorld.FindBody(transform);

    /// <summary>Builds the shapes in the frame of the Jitter body they will sit on.</summary>
    internal abstract void BuildShapes(Vector3 scale, Vector3 position, Quaternion rotation, List<RigidBodyShape> into);

    /// <summary>
    /// Moves the shapes built earlier (same scale and parameters) to a new pose in their body's frame
    /// without new allocations; false when they have to be built again.
    /// </summary>
    internal virtual bool MoveShapes(Vector3 position, Quaternion rotation) => false;

    /// <summary>Gives the shapes built earlier a new scale (and pose) in place, as building them afresh would; false when it cannot.</summary>
    internal virtual bool ResizeShapes(Vector3 scale, Vector3 position, Quaternion rotation) => false;

    /// <summary>False for colliders that have no shape of their own (wheels).</summary>
    internal virtual bool HasShapes => true;

    /// <summary>Data the shapes were built from changed outside the collider's own setters.</summary>
    internal virtual bool SourceChanged => false;

    internal override void OnAttached() => PhysicsWorld.For(gameObject.context).Register(this);

    internal override void OnEngineDestroyed() => world?.Unregister(this);

    internal static Vector3 Abs(Vector3 v) => Vector3.Abs(v);

    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
