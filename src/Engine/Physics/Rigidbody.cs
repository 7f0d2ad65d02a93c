using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace WreckRoad.Engine;

/// <summary>
/// A simulated body. Colliders on this object and on children without a body of their own move with it.
/// After every physics step the object's transform is set to the body's pose. For smooth drawing at
/// frame rates above the 50 Hz step, <see cref="GetInterpolatedPose"/> blends the last two step poses.
/// Forces and impulses are gathered and applied at the start of the next step, so a velocity read right
/// after <see cref="AddForce(Vector3, ForceMode)"/> still shows the old value.
/// </summary>
public class Rigidbody : Component
{
    private float _mass = 1f;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private bool _useGravity = true;
    private bool _isKinematic;
    private RigidbodyConstraints _constraints;
    private float _drag;
    private float _angularDrag = 0.05f;

    internal PhysicsWorld? world;
    internal int worldIndex = -1;
    internal RigidBody? body;
    /// <summary>Where <see cref="body"/> is put aside when this goes: its first request's number this scene.</summary>
    internal int bodyHome;

    /// <summary>The Jitter2 body while this one takes part in the simulation.</summary>
    private RigidBody? live => simulated ? body : null;

    // Gathered until the next step: impulses land at its start, forces are spread over its substeps
    // as gravity is.
    internal Vector3 pendingVelocityChange;
    internal Vector3 pendingAngularVelocityChange;
    internal Vector3 pendingAngularImpulse;
    internal Vector3 pendingForceVelocityChange;
    internal Vector3 pendingForceAngularVelocityChange;
    internal Vector3 pendingForceAngularImpulse;
    internal Vector3 spreadVelocity;
    internal Vector3 spreadAngularVelocity;
    internal bool hasMovePosition;
    /// <summary>The pending move was put in place by the scene sync of this step.</summary>
    internal bool movePlaced;
    internal Vector3 pendingMovePosition;
    internal bool hasMoveRotation;
    internal Quaternion pendingMoveRotation;
    internal bool kinematicMoving;
    internal Vector3? kinematicTargetPosition;
    internal Quaternion? kinematicTargetRotation;

    /// <summary>In the simulation now (its object is active); a parked body keeps its Jitter2 body.</summary>
    internal bool simulated;
    internal bool wroteBack;
    internal Vector3 velocityBeforeStep;

    // Scratch of the wheel solver, valid within one step.
    internal int solverStamp;
    internal Vector3 solverVelocity;
    internal Vector3 solverAngularVelocity;
    internal Vector3 solverInverseMass;
    internal JSymmetricMatrix solverInverseInertia;

    // Poses of the last two steps, for drawing between them.
    internal Vector3 previousPosition;
    internal Quaternion previousRotation = Quaternion.Identity;
    internal Vector3 currentPosition;
    internal Quaternion currentRotation = Quaternion.Identity;

    /// <summary>Transform version right after our own write, so a change made by game code shows.</summary>
    internal int writtenVersion = int.MinValue;
    internal bool massDirty;
    internal bool nestedInBody;
    internal int wheelCount;

    public float mass
    {
        get => _mass;
        set
        {
            var m = float.IsFinite(value) && value > 1e-7f ? value : 1e-7f;
            if (m == _mass) return;
            _mass = m;
            massDirty = true;
        }
    }

    public Vector3 velocity
    {
        get => live is { } b ? b.Velocity.ToNumerics() : _velocity;
        set
        {
            _velocity = value;
            if (live is { } b && !_isKinematic) b.Velocity = value.ToJitter();
        }
    }

    /// <summary>Radians per second, world axes.</summary>
    public Vector3 angularVelocity
    {
        get => live is { } b ? b.AngularVelocity.ToNumerics() : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (live is { } b && !_isKinematic) b.AngularVelocity = value.ToJitter();
        }
    }

    public bool useGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (live is { } b) b.AffectedByGravity = value;
        }
    }

    /// <summary>Moved only by <see cref="MovePosition"/>, <see cref="MoveRotation"/> or its transform; pushes dynamic bodies.</summary>
    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            massDirty = true;
            if (live is not { } b) return;
            b.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            if (value) { b.Velocity = JVector.Zero; b.AngularVelocity = JVector.Zero; }
        }
    }

    public RigidbodyConstraints constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            if (live is { } b) b.AllowedMotion = PhysicsConvert.ToMotionAxes(value);
        }
    }

    /// <summary>Linear damping per second: each step velocity is divided by 1 + drag × step.</summary>
    public float drag
    {
        get => _drag;
        set { _drag = float.IsFinite(value) ? MathF.Max(0f, value) : 0f; ApplyDamping(); }
    }

    public float angularDrag
    {
        get => _angularDrag;
        set { _angularDrag = float.IsFinite(value) ? MathF.Max(0f, value) : 0f; ApplyDamping(); }
    }

    /// <summary>The body's pose in the simulation (the transform matches it after every step).</summary>
    public Vector3 position
    {
        get => live is { } b ? b.Position.ToNumerics() : transform.position;
        set
        {
            transform.position = value;
            if (live is not { } b) return;
            b.Position = value.ToJitter();
            currentPosition = previousPosition = value;
            writtenVersion = transform.version;
        }
    }

    public Quaternion rotation
    {
        get => live is { } b ? b.Orientation.ToNumerics() : transform.rotation;
        set
        {
            value = Quaternion.Normalize(value);
            transform.rotation = value;
            if (live is not { } b) return;
            b.Orientation = value.ToJitter();
            currentRotation = previousRotation = value;
            writtenVersion = transform.version;
        }
    }

    /// <summary>The body's centre of mass in world space (the body's origin: shapes sit around it).</summary>
    public Vector3 worldCenterOfMass => position;

    /// <summary>Sleeping bodies are skipped by the solver until something touches or pushes them.</summary>
    public bool IsSleeping() => live is { } b && !b.IsActive;

    public void WakeUp() => live?.SetActivationState(true);

    public void Sleep() => live?.SetActivationState(false);

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !IsFinite(force)) return;
        var dt = StepLength();
        switch (mode)
        {
            case ForceMode.Force: pendingForceVelocityChange += force * (dt / _mass); break;
            case ForceMode.Acceleration: pendingForceVelocityChange += force * dt; break;
            case ForceMode.Impulse: pendingVelocityChange += force / _mass; break;
            default: pendingVelocityChange += force; break;
        }
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(force, rotation), mode);

    /// <summary>A world-space torque; Force and Impulse respect the body's inertia, the other modes do not.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !IsFinite(torque)) return;
        var dt = StepLength();
        switch (mode)
        {
            case ForceMode.Force: pendingForceAngularImpulse += torque * dt; break;
            case ForceMode.Impulse: pendingAngularImpulse += torque; break;
            case ForceMode.Acceleration: pendingForceAngularVelocityChange += torque * dt; break;
            default: pendingAngularVelocityChange += torque; break;
        }
    }

    public void AddTorque(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddTorque(new Vector3(x, y, z), mode);

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Vector3.Transform(torque, rotation), mode);

    /// <summary>A force applied at a world point: it also turns the body about its centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        AddForce(force, mode);
        var arm = position - worldCenterOfMass;
        var torque = Vector3.Cross(arm, force);
        var torqueMode = mode switch
        {
            ForceMode.Acceleration => ForceMode.Force,
            ForceMode.VelocityChange => ForceMode.Impulse,
            _ => mode,
        };
        // A mass-free mode still means "as if this body had unit mass per unit force".
        if (mode is ForceMode.Acceleration or ForceMode.VelocityChange) torque *= _mass;
        AddTorque(torque, torqueMode);
    }

    /// <summary>
    /// A push away from <paramref name="explosionPosition"/> falling off linearly to nothing at
    /// <paramref name="explosionRadius"/> (no fall-off when the radius is 0). A positive
    /// <paramref name="upwardsModifier"/> lowers the point the push seems to come from, throwing bodies up.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius,
        float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        var centre = worldCenterOfMass;
        var distance = Vector3.Distance(centre, explosionPosition);
        if (explosionRadius > 0f && distance > explosionRadius) return;
        var origin = explosionPosition - new Vector3(0f, upwardsModifier, 0f);
        var dir = centre - origin;
        var len = dir.Length();
        dir = len > 1e-6f ? dir / len : Vector3.UnitY;
        var falloff = explosionRadius > 0f ? 1f - distance / explosionRadius : 1f;
        AddForce(dir * (explosionForce * falloff), mode);
    }

    /// <summary>Velocity of a world point riding on the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        velocity + Vector3.Cross(angularVelocity, worldPoint - worldCenterOfMass);

    /// <summary>
    /// Moves the body to <paramref name="target"/> during the next step. A kinematic body travels there
    /// with the velocity that takes, pushing what is in the way; a dynamic body is placed there.
    /// </summary>
    public void MovePosition(Vector3 target)
    {
        if (!IsFinite(target)) return;
        hasMovePosition = true;
        pendingMovePosition = target;
    }

    public void MoveRotation(Quaternion target)
    {
        hasMoveRotation = true;
        pendingMoveRotation = Quaternion.Normalize(target);
    }

    /// <summary>
    /// The pose to draw this frame: between the last two physics steps, by how far the frame has
    /// advanced into the next step. Equals the transform's pose when no step lies ahead.
    /// </summary>
    public void GetInterpolatedPose(out Vector3 position, out Quaternion rotation)
    {
        if (live is null || world is null)
        {
            position = transform.position;
            rotation = transform.rotation;
            return;
        }
        var t = world.interpolationFactor;
        position = Vector3.Lerp(previousPosition, currentPosition, t);
        rotation = Quaternion.Slerp(previousRotation, currentRotation, t);
    }

    internal override void OnAttached()
    {
        gameObject.context.bodyHierarchyStamp++;
        PhysicsWorld.For(gameObject.context).Register(this);
    }

    internal override void OnEngineDestroyed() => world?.Unregister(this);


    /// <summary>Jitter2 damps once per step by a factor; ours is velocity / (1 + drag × step).</summary>
    internal void ApplyDamping()
    {
        if (body is null) return;
        var dt = StepLength();
        body.Damping = (_drag * dt / (1f + _drag * dt), _angularDrag * dt / (1f + _angularDrag * dt));
    }

    internal void CopyStateTo(RigidBody b)
    {
        b.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.AffectedByGravity = _useGravity;
        b.AllowedMotion = PhysicsConvert.ToMotionAxes(_constraints);
        ApplyDamping();
        if (!_isKinematic)
        {
            b.Velocity = _velocity.ToJitter();
            b.AngularVelocity = _angularVelocity.ToJitter();
        }
    }

    internal void CaptureState()
    {
        if (live is not { } b) return;
        _velocity = b.Velocity.ToNumerics();
        _angularVelocity = b.AngularVelocity.ToNumerics();
    }

    internal void ClearPending()
    {
        pendingVelocityChange = pendingAngularVelocityChange = pendingAngularImpulse = Vector3.Zero;
        pendingForceVelocityChange = pendingForceAngularVelocityChange = pendingForceAngularImpulse = Vector3.Zero;
        hasMovePosition = hasMoveRotation = movePlaced = false;
    }

    private float StepLength() => world?.StepLength ?? FrameClock.DefaultFixedDeltaTime;

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
