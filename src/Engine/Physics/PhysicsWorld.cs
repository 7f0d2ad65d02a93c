using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace WreckRoad.Engine;

/// <summary>
/// The physics of one context, on Jitter2. Added to the context when the first body or collider
/// appears. Each fixed step it brings the simulation in line with the scene (objects switched on or
/// off, transforms moved by game code), applies gathered forces and the wheels, steps Jitter2
/// single-threaded, writes the poses back to the transforms and finds trigger overlaps; the
/// callbacks follow after the step.
/// </summary>
public sealed partial class PhysicsWorld : IEngineSystem, IDisposable
{
    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    private readonly EngineContext _context;
    private readonly World _world;
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<WheelCollider> _wheels = new();
    private readonly List<Rigidbody> _spreadBodies = new();
    private readonly List<(Rigidbody Body, int Steps)> _newcomers = new();
    private readonly BroadPhasePairs _pairs;
    private readonly Action<Arbiter> _onBeginCollide;
    private readonly Action<Arbiter> _onEndCollide;
    /// <summary>Colliders look for their body again: a body came or went.</summary>
    private bool _rebindColliders = true;
    private int _querySyncFrame = -1;

    private PhysicsWorld(EngineContext context)
    {
        _context = context;
        _world = new World
        {
            SubstepCount = 4,
            SolverIterations = (6, 2),
            Gravity = DefaultGravity.ToJitter(),
            AllowDeactivation = true,
            // Jitter2 walks its broad-phase pairs in hash order, and the hash is seeded afresh in every
            // process; this mode solves contacts in the order of their keys instead, so runs repeat.
            SolveMode = SolveMode.Deterministic,
            BroadPhaseFilter = new LayerAndTriggerFilter(this),
            NarrowPhaseFilter = new TriangleEdgeCollisionFilter(),
        };
        _pairs = new BroadPhasePairs(_world.DynamicTree);
        _onBeginCollide = OnBeginCollide;
        _onEndCollide = OnEndCollide;
        _world.PreSubStep += OnPreSubStep;
        _rayPre = RayPre;
        _rayPost = RayPost;
        _triggerEnter = b => b.OnTriggerEnter(_other!);
        _triggerExit = b => b.OnTriggerExit(_other!);
        _collisionEnter = b => b.OnCollisionEnter(_collision);
    }

    /// <summary>Jitter2 keeps its bodies and contacts in unmanaged memory; the world ends with its context.</summary>
    public void Dispose() => _world.Dispose();

    /// <summary>The physics of <paramref name="context"/>, created and registered on first use.</summary>
    public static PhysicsWorld For(EngineContext context)
    {
        var world = context.GetSystem<PhysicsWorld>();
        if (world is not null) return world;
        world = new PhysicsWorld(context);
        context.AddSystem(world);
        return world;
    }

    /// <summary>The physics of the current context, created on first use.</summary>
    public static PhysicsWorld Current => For(EngineContext.Current);

    public Vector3 gravity
    {
        get => _world.Gravity.ToNumerics();
        set => _world.Gravity = value.ToJitter();
    }

    /// <summary>Jitter2 substeps per fixed step.</summary>
    public int substeps
    {
        get => _world.SubstepCount;
        set => _world.SubstepCount = Math.Max(1, value);
    }

    public int bodyCount => _bodies.Count;
    public int colliderCount => _colliders.Count;

    /// <summary>Slots of the broad phase's table of candidate pairs, which every step walks.</summary>
    public int broadPhaseSlots => _world.DynamicTree.HashSetInfo.TotalSize;

    internal LayerCollisionMatrix Layers { get; } = new();

    internal float StepLength => _context.Clock.fixedDeltaTime;

    /// <summary>How far the frame has run into the next fixed step, 0 to 1.</summary>
    public float interpolationFactor
    {
        get
        {
            var h = _context.Clock.fixedDeltaTime;
            return h <= 0f ? 1f : Math.Clamp(_context.Clock.fixedAccumulator / h, 0f, 1f);
        }
    }

    // ---- registration ------------------------------------------------------------------------

    internal void Register(Rigidbody rb)
    {
        rb.world = this;
        rb.worldIndex = _bodies.Count;
        _bodies.Add(rb);
        _rebindColliders = true;
    }

    internal void Register(Collider c)
    {
        c.world = this;
        c.worldIndex = _colliders.Count;
        _colliders.Add(c);
        if (c is WheelCollider w) _wheels.Add(w);
    }

    internal void Unregister(Rigidbody rb)
    {
        if (rb.worldIndex < 0) return;
        // Colliders riding on it fall back to whatever body (or none) they find next step.
        for (var i = 0; i < _colliders.Count; i++)
            if (ReferenceEquals(_colliders[i].boundBody, rb)) Detach(_colliders[i]);
        if (rb.body is not null)
        {
            ReleaseBody(rb.body, rb.bodyHome);
            rb.body = null;
        }
        SwapRemove(_bodies, rb.worldIndex, static (b, i) => b.worldIndex = i);
        rb.worldIndex = -1;
        _rebindColliders = true;
    }

    internal void Unregister(Collider c)
    {
        if (c.worldIndex < 0) return;
        Detach(c);
        ForgetShapes(c);
        if (c.staticBody is not null)
        {
            ReleaseBody(c.staticBody, c.staticBodyHome);
            c.staticBody = null;
        }
        SwapRemove(_colliders, c.worldIndex, static (x, i) => x.worldIndex = i);
        c.worldIndex = -1;
        if (c is WheelCollider w) _wheels.Remove(w);
    }

    private static void SwapRemove<T>(List<T> list, int index, Action<T, int> setIndex)
    {
        var last = list.Count - 1;
        if (index != last)
        {
            list[index] = list[last];
            setIndex(list[index], index);
        }
        list.RemoveAt(last);
    }

    /// <summary>The nearest body at or above <paramref name="t"/>.</summary>
    internal static Rigidbody? FindBody(Transform t)
    {
        for (var x = t; x is not null; x = x.parent)
        {
            var components = x.gameObject.components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is Rigidbody rb && !rb.isDestroyed) return rb;
        }
        return null;
    }

    // ---- the frame loop ----------------------------------------------------------------------

    void IEngineSystem.PhysicsStep(float dt) => Step(dt);

    void IEngineSystem.AfterPhysicsStep() => DispatchCallbacks();

    void IEngineSystem.OnSceneUnloaded()
    {
        // Everything of the old scene has been destroyed and unregistered by now; drop the contact
        // and trigger state that might still name it.
        ClearPairs();
        _newcomers.Clear();
        _pendingCollisions.Clear();
        _pendingTriggers.Clear();
        _pairs.Widen();
        _bodyRequests = 0;
        _releasedThisScene.Clear();
        // The reserve first: the room given after it counts its bodies too.
        TopUpReserve();
        GiveRoomBetweenScenes();
    }

    /// <summary>One fixed step: scene → simulation, forces, wheels, Jitter2, simulation → scene, triggers.</summary>
    internal void Step(float dt)
    {
        _syncingStep = true;
        try
        {
            SyncScene();
        }
        finally
        {
            _syncingStep = false;
        }
        // The wheels' rays below see the scene as just synced; nothing moves between here and them.
        _querySyncFrame = _context.Clock.frameCount;
        ApplyPendingMotion(dt);
        StepWheels(dt);
        _stepping = true;
        try
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            _world.Step(dt, multiThread: false);
            LibraryAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        finally
        {
            _stepping = false;
        }
        _spreadBodies.Clear();
        _wheelRows.Clear();
        AfterStep(dt);
        SleepNewcomersAtRest();
        // Bring the tree's boxes up to the new poses so queries until the next step see them.
        _world.DynamicTree.Update(false, dt);
        _mostProxies = Math.Max(_mostProxies, _world.DynamicTree.Proxies.Count);
        // The table Jitter2 rebuilds at its new size is the library's own memory.
        var fitBefore = GC.GetAllocatedBytesForCurrentThread();
        _pairs.Fit();
        LibraryAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - fitBefore;
        FinishContacts();
        FindTriggerOverlaps();
        // Game code after the step moves things again: the next query syncs first.
        _querySyncFrame = -1;
    }

    /// <summary>
    /// Queries see objects moved by game code since the last step: the first query of a frame after a
    /// step (or after <see cref="Physics.SyncTransforms"/>) brings the simulation up to the scene.
    /// Jitter2 refits a body's boxes in the tree as its pose is set and a shape's as it is added, and
    /// the step leaves the tree fitted to its result, so the tree needs no pass of its own here.
    /// </summary>
    internal void SyncForQuery(bool force = false)
    {
        if (_stepping) return;
        var frame = _context.Clock.frameCount;
        if (!force && frame == _querySyncFrame) return;
        _querySyncFrame = frame;
        SyncScene();
    }

    private bool _stepping;

    /// <summary>The scene sync at the start of a step, whose moves the step applies right after.</summary>
    private bool _syncingStep;

    /// <summary>
    /// Managed bytes allocated inside Jitter2 by the steps, the bodies it makes and the shape changes
    /// made here (its own objects, pools and lists growing), kept apart so the engine's own figure can
    /// be told from the library's.
    /// </summary>
    public long LibraryAllocatedBytes { get; private set; }

    // ---- scene → simulation ------------------------------------------------------------------

    private void SyncScene()
    {
        for (var i = 0; i < _bodies.Count; i++) SyncBody(_bodies[i]);
        for (var i = 0; i < _colliders.Count; i++) SyncCollider(_colliders[i]);
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.massDirty && rb.body is not null && rb.simulated) UpdateMass(rb);
        }
        _rebindColliders = false;
    }

    private void SyncBody(Rigidbody rb)
    {
        var active = rb.gameObject.activeInHierarchy;
        if (!active)
        {
            if (rb.simulated) Park(rb);
            return;
        }
        var t = rb.transform;
        if (rb.body is null)
        {
            var b = TakeBody(out rb.bodyHome);
            b.Tag = rb;
            b.BeginCollide += _onBeginCollide;
            b.EndCollide += _onEndCollide;
            rb.body = b;
            rb.simulated = false;
        }
        if (!rb.simulated)
        {
            rb.simulated = true;
            rb.CopyStateTo(rb.body);
            Teleport(rb, t.position, t.rotation);
            rb.massDirty = true;
            rb.nestedInBody = t.parent is not null && FindBody(t.parent) is not null;
            if (!rb.isKinematic) _newcomers.Add((rb, 0));
        }
        else if (t.version != rb.writtenVersion)
        {
            Teleport(rb, t.position, t.rotation, withPendingMove: _syncingStep);
        }
    }

    /// <summary>
    /// Puts a body where its transform was moved to, and, for a dynamic body also placed by
    /// MovePosition or MoveRotation this step, on that pose at once: Jitter2 then refits its shapes
    /// once for both instead of again when the step applies the move.
    /// </summary>
    private static void Teleport(Rigidbody rb, Vector3 position, Quaternion rotation, bool withPendingMove)
    {
        if (!withPendingMove || rb.isKinematic || !(rb.hasMovePosition || rb.hasMoveRotation))
        {
            Teleport(rb, position, rotation);
            return;
        }
        var b = rb.body!;
        // As the move's own setter would, the orientation's refits the shapes and drops the contacts.
        b.Data.Position = (rb.hasMovePosition ? rb.pendingMovePosition : position).ToJitter();
        b.Orientation = (rb.hasMoveRotation ? rb.pendingMoveRotation : rotation).ToJitter();
        rb.previousPosition = rb.currentPosition = position;
        rb.previousRotation = rb.currentRotation = rotation;
        rb.writtenVersion = rb.transform.version;
        rb.movePlaced = true;
    }

    /// <summary>
    /// A body that came into the simulation and is still at rest after its first steps (it stands on
    /// something) goes to sleep at once instead of after Jitter2's second of stillness, so a freshly
    /// loaded level costs no more than one that has settled. Its first step found its contacts, so it
    /// sleeps with them and wakes with its neighbours. A car on its wheels is left to the wheels.
    /// </summary>
    private void SleepNewcomersAtRest()
    {
        // A new Jitter2 body only starts moving in its second step and meets what it stands on in
        // that one, so judge it from its third; a stack takes a few more to settle.
        var kept = 0;
        for (var i = 0; i < _newcomers.Count; i++)
        {
            var (rb, steps) = _newcomers[i];
            var b = rb.body;
            if (b is null || !rb.simulated || rb.isKinematic || rb.wheelCount > 0 || !b.IsActive) continue;
            steps++;
            if (steps >= SettleSteps && b.Velocity.ToNumerics().LengthSquared() < RestSpeed * RestSpeed &&
                b.AngularVelocity.ToNumerics().LengthSquared() < RestSpeed * RestSpeed)
            {
                b.SetActivationState(false);
                continue;
            }
            // One still moving by then was not placed at rest; Jitter2 puts it to sleep when it stops.
            if (steps < GiveUpSteps) _newcomers[kept++] = (rb, steps);
        }
        _newcomers.RemoveRange(kept, _newcomers.Count - kept);
    }

    private const int SettleSteps = 3;
    private const int GiveUpSteps = 12;

    /// <summary>Below this (units or radians a second) after one step a body counts as resting.</summary>
    private const float RestSpeed = 0.1f;

    private static void Teleport(Rigidbody rb, Vector3 position, Quaternion rotation)
    {
        var b = rb.body!;
        var p = position.ToJitter();
        var q = rotation.ToJitter();
        SetPose(b, p, q);
        rb.previousPosition = rb.currentPosition = position;
        rb.previousRotation = rb.currentRotation = rotation;
        rb.writtenVersion = rb.transform.version;
    }

    /// <summary>
    /// Moves a Jitter2 body to a pose. Each of its pose setters refits the body's shapes in the tree
    /// and drops its cached contacts; when both change, the position goes in first unseen and the
    /// orientation's setter does that work once, for the whole new pose.
    /// </summary>
    internal static void SetPose(RigidBody b, in JVector position, in JQuaternion orientation)
    {
        var move = b.Position != position;
        var turn = b.Orientation != orientation;
        if (move && turn)
        {
            b.Data.Position = position;
            b.Orientation = orientation;
        }
        else if (move)
        {
            b.Position = position;
        }
        else if (turn)
        {
            b.Orientation = orientation;
        }
    }

    /// <summary>An inactive body stays allocated but leaves the simulation: static, shapeless, asleep.</summary>
    private void Park(Rigidbody rb)
    {
        rb.CaptureState();
        for (var i = 0; i < _colliders.Count; i++)
            if (ReferenceEquals(_colliders[i].boundBody, rb)) Detach(_colliders[i]);
        rb.body!.MotionType = MotionType.Static;
        rb.simulated = false;
        rb.ClearPending();
    }

    private void SyncCollider(Collider c)
    {
        var want = c.HasShapes || c is WheelCollider;
        want &= c.enabled && c.gameObject.activeInHierarchy;
        if (!want)
        {
            if (c.attached) Detach(c);
            return;
        }
        var t = c.transform;
        var version = t.version;
        if (c.attached && version == c.seenVersion && !c.shapeDirty && !c.SourceChanged && !_rebindColliders) return;
        c.seenVersion = version;

        var rb = FindBody(t);
        if (rb is not null && !rb.simulated) rb = null;
        ColliderPose(t, rb, out var relPos, out var relRot);
        var scale = t.lossyScale;
        c.relativePosition = relPos;
        c.relativeRotation = relRot;

        var sameBody = c.attached && ReferenceEquals(rb, c.boundBody);
        if (sameBody && !c.HasShapes)
        {
            c.builtScale = scale;
            return;
        }
        if (sameBody && !c.shapeDirty && !c.SourceChanged)
        {
            if (rb is null)
            {
                // A static collider moved by its transform (or a parent without a body).
                var sb = c.staticBody!;
                var p = relPos.ToJitter();
                var q = relRot.ToJitter();
                SetPose(sb, p, q);
                if (scale == c.builtScale) return;
            }
            else if (scale == c.builtScale && relPos == c.builtPosition && relRot == c.builtRotation)
            {
                return;
            }
        }
        Detach(c);
        Attach(c, rb, scale);
    }

    /// <summary>Where a collider on <paramref name="t"/> sits: in the world without a body, else in its body's frame.</summary>
    private static void ColliderPose(Transform t, Rigidbody? rb, out Vector3 position, out Quaternion rotation)
    {
        if (rb is null)
        {
            position = t.position;
            rotation = t.rotation;
        }
        else if (ReferenceEquals(rb.transform, t))
        {
            position = Vector3.Zero;
            rotation = Quaternion.Identity;
        }
        else
        {
            RelativePose(t, rb.transform, out position, out rotation);
        }
    }

    /// <summary>Where the collider's shapes go on the Jitter2 body: about a static body's own pose, or in the body's frame.</summary>
    private static void ShapePose(Collider c, bool onBody, Vector3 scale, out Vector3 position, out Quaternion rotation)
    {
        if (!onBody)
        {
            position = c.center * scale;
            rotation = Quaternion.Identity;
            return;
        }
        rotation = c.relativeRotation;
        position = c.relativePosition + Vector3.Transform(c.center * scale, rotation);
    }

    /// <summary>Pose of <paramref name="t"/> in the frame of its ancestor <paramref name="bodyTransform"/>, with the body's scale.</summary>
    private static void RelativePose(Transform t, Transform bodyTransform, out Vector3 position, out Quaternion rotation)
    {
        var p = Vector3.Zero;
        var r = Quaternion.Identity;
        for (var x = t; x is not null && !ReferenceEquals(x, bodyTransform); x = x.parent)
        {
            p = x.localPosition + Vector3.Transform(x.localScale * p, x.localRotation);
            r = x.localRotation * r;
        }
        position = bodyTransform.localScale * p;
        for (var x = bodyTransform.parent; x is not null; x = x.parent) position *= x.localScale;
        rotation = Quaternion.Normalize(r);
    }

    private void Attach(Collider c, Rigidbody? rb, Vector3 scale)
    {
        // Shapes are kept while switched off, so pooled objects come back without new allocations.
        var rebuild = c.shapeDirty || c.SourceChanged || !c.built || scale != c.builtScale || c.builtStatic != (rb is null) ||
                      (rb is not null && (c.relativePosition != c.builtPosition || c.relativeRotation != c.builtRotation));
        c.boundBody = rb;
        c.attached = true;
        c.shapeStamp++;
        if (!c.HasShapes)
        {
            c.builtScale = scale;
            c.shapeDirty = false;
            return;
        }
        RigidBody target;
        if (rb is null)
        {
            target = StaticBodyOf(c);
            target.Position = c.relativePosition.ToJitter();
            target.Orientation = c.relativeRotation.ToJitter();
        }
        else
        {
            target = rb.body!;
            rb.massDirty = true;
        }
        if (rebuild)
        {
            ShapePose(c, rb is not null, scale, out var shapePosition, out var shapeRotation);
            // A collider carried about on its body (a pickup flying onto the car) only moves its shapes.
            var sameMake = c.built && !c.shapeDirty && !c.SourceChanged && c.builtStatic == (rb is null);
            var moveOnly = sameMake && scale == c.builtScale;
            // Jitter2 works out a resized shape's mass afresh, which may allocate on its side.
            var resizeBefore = GC.GetAllocatedBytesForCurrentThread();
            var kept = moveOnly ? c.MoveShapes(shapePosition, shapeRotation) : sameMake && c.ResizeShapes(scale, shapePosition, shapeRotation);
            LibraryAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - resizeBefore;
            if (!kept)
            {
                ForgetShapes(c);
                c.shapes.Clear();
                c.BuildShapes(scale, shapePosition, shapeRotation, c.shapes);
                RegisterShapes(c);
            }
            MarkBuilt(c, rb is null, scale);
        }
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < c.shapes.Count; i++) target.AddShape(c.shapes[i], MassInertiaUpdateMode.Preserve);
        LibraryAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        // A static collider's body never moves by itself: left active, Jitter2 would sweep its
        // shapes (a road's hundreds of triangles) every step until its own sleep timer ran out.
        if (rb is null && target.IsActive) target.SetActivationState(false);
        c.jitterBody = target;
    }

    /// <summary>Notes what the collider's shapes were built for, so they are rebuilt only when that changes.</summary>
    private static void MarkBuilt(Collider c, bool isStatic, Vector3 scale)
    {
        c.built = true;
        c.builtStatic = isStatic;
        c.builtScale = scale;
        c.builtPosition = c.relativePosition;
        c.builtRotation = c.relativeRotation;
        c.shapeDirty = false;
    }

    /// <summary>The Jitter2 body a collider without a body of its own stands on, made the first time.</summary>
    private RigidBody StaticBodyOf(Collider c)
    {
        if (c.staticBody is not null) return c.staticBody;
        var b = TakeBody(out c.staticBodyHome);
        b.MotionType = MotionType.Static;
        b.Tag = c;
        c.staticBody = b;
        return b;
    }

    private void Detach(Collider c)
    {
        if (!c.attached) return;
        var b = c.jitterBody;
        if (b is not null && b.IsValid)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < c.shapes.Count; i++) b.RemoveShape(c.shapes[i], MassInertiaUpdateMode.Preserve);
            LibraryAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        if (c.boundBody is not null) c.boundBody.massDirty = true;
        c.attached = false;
        c.shapeStamp++;
        c.triggerResting = false;
        c.jitterBody = null;
        c.boundBody = null;
        c.seenVersion = int.MinValue;
        if (c.touchPairs > 0) DropTouches(c);
    }

    private static void UpdateMass(Rigidbody rb)
    {
        rb.massDirty = false;
        var b = rb.body!;
        var inertia = new JSymmetricMatrix(0f, 0f, 0f, 0f, 0f, 0f);
        var total = 0f;
        for (var pass = 0; pass < 2 && total <= 0f; pass++)
        {
            foreach (var shape in b.Shapes)
            {
                if (shape is ColliderTriangleShape) continue;
                if (pass == 0 && shape is IColliderShape { Owner.isTrigger: true }) continue;
                shape.CalculateMassInertia(out var si, out _, out var sm);
                if (!(sm > 0f) || !float.IsFinite(sm)) continue;
                inertia = JSymmetricMatrix.Add(in inertia, in si);
                total += sm;
            }
        }
        var mass = rb.mass;
        if (total <= 0f || inertia.Determinant() <= 0f)
            inertia = new JSymmetricMatrix(mass, 0f, 0f, mass, 0f, mass);
        else
            inertia = JSymmetricMatrix.Multiply(in inertia, mass / total);
        b.SetMassInertia(in inertia, mass, false);
    }

    // ---- forces ------------------------------------------------------------------------------

    private void ApplyPendingMotion(float dt)
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var b = rb.body;
            if (b is null || !rb.simulated)
            {
                // Pushes given while switched off are dropped, as moves of a body that is not there.
                rb.ClearPending();
                continue;
            }
            if (rb.isKinematic)
            {
                ApplyKinematicMove(rb, b, dt);
                rb.velocityBeforeStep = b.Velocity.ToNumerics();
                continue;
            }
            // A move placed with the scene sync is there already.
            if (!rb.movePlaced)
            {
                if (rb.hasMovePosition) b.Position = rb.pendingMovePosition.ToJitter();
                if (rb.hasMoveRotation) b.Orientation = rb.pendingMoveRotation.ToJitter();
            }
            rb.movePlaced = false;
            var wake = rb.hasMovePosition || rb.hasMoveRotation;
            if (rb.pendingVelocityChange != Vector3.Zero || rb.pendingAngularImpulse != Vector3.Zero || rb.pendingAngularVelocityChange != Vector3.Zero)
            {
                b.Velocity = (b.Velocity.ToNumerics() + rb.pendingVelocityChange).ToJitter();
                b.AngularVelocity = (b.AngularVelocity.ToNumerics() + AngularChange(b, rb.pendingAngularImpulse, rb.pendingAngularVelocityChange)).ToJitter();
                wake = true;
            }
            if (rb.pendingForceVelocityChange != Vector3.Zero || rb.pendingForceAngularImpulse != Vector3.Zero || rb.pendingForceAngularVelocityChange != Vector3.Zero)
            {
                rb.spreadVelocity = rb.pendingForceVelocityChange;
                rb.spreadAngularVelocity = AngularChange(b, rb.pendingForceAngularImpulse, rb.pendingForceAngularVelocityChange);
                _spreadBodies.Add(rb);
                wake = true;
            }
            if (wake) b.SetActivationState(true);
            rb.ClearPending();
            rb.velocityBeforeStep = b.Velocity.ToNumerics();
        }
    }

    private static Vector3 AngularChange(RigidBody b, Vector3 angularImpulse, Vector3 velocityChange)
    {
        if (angularImpulse == Vector3.Zero) return velocityChange;
        var impulse = angularImpulse.ToJitter();
        return JVector.Transform(impulse, b.Data.InverseInertiaWorld).ToNumerics() + velocityChange;
    }

    /// <summary>Forces and wheel pushes go in a share per substep, the way Jitter2 adds gravity.</summary>
    private void OnPreSubStep(TimeStep step)
    {
        NoteContactsHeld();
        var share = 1f / _world.SubstepCount;
        for (var i = 0; i < _spreadBodies.Count; i++)
        {
            var rb = _spreadBodies[i];
            var b = rb.body;
            if (b is null) continue;
            b.Velocity = (b.Velocity.ToNumerics() + rb.spreadVelocity * share).ToJitter();
            if (rb.spreadAngularVelocity != Vector3.Zero)
                b.AngularVelocity = (b.AngularVelocity.ToNumerics() + rb.spreadAngularVelocity * share).ToJitter();
        }
        ApplyWheelShare(share);
    }

    private static void ApplyKinematicMove(Rigidbody rb, RigidBody b, float dt)
    {
        var moving = false;
        if (rb.hasMovePosition)
        {
            b.Velocity = ((rb.pendingMovePosition - b.Position.ToNumerics()) / dt).ToJitter();
            moving = true;
        }
        else if (rb.kinematicMoving)
        {
            b.Velocity = JVector.Zero;
        }
        if (rb.hasMoveRotation)
        {
            var current = b.Orientation.ToNumerics();
            var delta = Quaternion.Normalize(rb.pendingMoveRotation * Quaternion.Conjugate(current));
            if (delta.W < 0f) delta = -delta;
            var angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
            var s = MathF.Sqrt(MathF.Max(0f, 1f - delta.W * delta.W));
            var axis = s > 1e-6f ? new Vector3(delta.X, delta.Y, delta.Z) / s : Vector3.Zero;
            b.AngularVelocity = (axis * (angle / dt)).ToJitter();
            moving = true;
        }
        else if (rb.kinematicMoving)
        {
            b.AngularVelocity = JVector.Zero;
        }
        rb.kinematicMoving = moving;
        rb.kinematicTargetPosition = rb.hasMovePosition ? rb.pendingMovePosition : null;
        rb.kinematicTargetRotation = rb.hasMoveRotation ? rb.pendingMoveRotation : null;
        rb.ClearPending();
    }

    // ---- simulation → scene ------------------------------------------------------------------

    private void AfterStep(float dt)
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var b = rb.body;
            rb.wroteBack = false;
            if (b is null || !rb.simulated) continue;
            if (rb.isKinematic)
            {
                // A kinematic body follows its transform unless it was moved by MovePosition/MoveRotation.
                if (!rb.kinematicMoving) continue;
                // Land on the requested pose; integration only drifts by rounding, so snap only then.
                var landPosition = b.Position;
                var landOrientation = b.Orientation;
                if (rb.kinematicTargetPosition is { } tp && Vector3.DistanceSquared(landPosition.ToNumerics(), tp) > 1e-8f)
                    landPosition = tp.ToJitter();
                if (rb.kinematicTargetRotation is { } tr && MathF.Abs(Quaternion.Dot(landOrientation.ToNumerics(), tr)) < 0.999999f)
                    landOrientation = tr.ToJitter();
                SetPose(b, landPosition, landOrientation);
            }
            rb.previousPosition = rb.currentPosition;
            rb.previousRotation = rb.currentRotation;
            var position = b.Position.ToNumerics();
            var rotation = Quaternion.Normalize(b.Orientation.ToNumerics());
            // A body at rest (asleep, or held still) whose transform nobody touched since our last
            // write already shows this pose; writing it again would only mark its whole subtree moved.
            // One inside another body is put back after its parent's write, so it is always written.
            if (!rb.nestedInBody && position == rb.currentPosition && rotation == rb.currentRotation &&
                rb.transform.version == rb.writtenVersion)
                continue;
            rb.currentPosition = position;
            rb.currentRotation = rotation;
            rb.transform.SetPositionAndRotation(position, rotation);
            rb.wroteBack = true;
        }
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (!rb.simulated) continue;
            // A simulated body inside another body was moved again by its parent's write; put it back.
            if (rb.nestedInBody && rb.wroteBack) rb.transform.SetPositionAndRotation(rb.currentPosition, rb.currentRotation);
        }
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (!rb.simulated) continue;
            // A kinematic body carried by a moving parent catches up now, so the trigger pass sees it there.
            if (!rb.wroteBack && rb.transform.version != rb.writtenVersion)
                Teleport(rb, rb.transform.position, rb.transform.rotation);
            rb.writtenVersion = rb.transform.version;
        }
        UpdateWheelsAfterStep(dt);
    }

    /// <summary>Broad phase: solid pairs only, and only layers that meet.</summary>
    private sealed class LayerAndTriggerFilter(PhysicsWorld world) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not IColliderShape a || proxyB is not IColliderShape b) return true;
            var ca = a.Owner;
            var cb = b.Owner;
            if (ca.isTrigger || cb.isTrigger) return false;
            return !world.Layers.IgnoresUnchecked(ca.gameObject.layer, cb.gameObject.layer);
        }
    }
}
