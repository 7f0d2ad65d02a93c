using System.Linq.Expressions;
using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Jitter2.Unmanaged;

namespace WreckRoad.Engine;

// Jitter2 bodies outlive the objects that used them: a body whose object went (a scene reload, a
// zombie destroyed) is put aside shapeless, static and asleep, and the next object to need one gets
// it back as Jitter2 would make it fresh. A level's second attempt then makes no bodies while
// driving, and the bodies it takes have the room for contacts their first use grew.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Bodies put aside, each at its home: the number of the request that first took it after the
    /// scene's load. A scene built again asks in the same order, so each object gets back the body it
    /// had, with room already grown for the contacts and neighbours it meets.
    /// </summary>
    private readonly List<RigidBody?> _sparesByHome = new();

    /// <summary>Homes of the bodies put aside since the scene's load, in that order.</summary>
    private readonly List<int> _releasedThisScene = new();

    /// <summary>Bodies put aside whose home was taken already (an object kept across loads).</summary>
    private readonly List<RigidBody> _otherSpares = new();

    private int _spareCount;
    private int _bodyRequests;

    /// <summary>What a body fresh from Jitter2 starts with, read off the first one made.</summary>
    private FreshBody? _fresh;

    /// <summary>
    /// With its flag set, moves an asleep body among the active bodies and their data, as Jitter2
    /// wakes one at the start of a step, so it takes part in its first step as a body just made does
    /// (one woken the usual way would sit out that step's contact search). Null when the library's
    /// insides are not as expected: then nothing is pooled and every body is made afresh.
    /// </summary>
    private static readonly Action<World, RigidBody>? s_wakeNow = MakeWakeNow();

    /// <summary>Bodies put aside for reuse.</summary>
    public int spareBodyCount => _spareCount;

    /// <summary>
    /// A body as Jitter2 makes one: dynamic, awake, at the origin, unit mass, no shapes. Its home is
    /// where it goes back to when released: the number of the request it first served this scene.
    /// </summary>
    private RigidBody TakeBody(out int home)
    {
        home = _bodyRequests++;
        var spare = TakeSpare(ref home) ?? TakeReserve();
        if (spare is null)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var made = _world.CreateRigidBody();
            LibraryAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            _fresh ??= FreshBody.Of(made);
            return made;
        }
        var b = spare;
        var f = _fresh!.Value;
        // Back to dynamic, which clears its sleep timer and puts its island among the active ones.
        b.MotionType = MotionType.Dynamic;
        if (!b.IsActive)
        {
            b.Data.IsActive = true;
            s_wakeNow!(_world, b);
        }
        b.Data.Position = JVector.Zero;
        b.Data.Orientation = JQuaternion.Identity;
        b.Velocity = JVector.Zero;
        b.AngularVelocity = JVector.Zero;
        var inverseInertia = f.InverseInertia;
        b.SetMassInertia(in inverseInertia, f.InverseMass, setAsInverse: true);
        b.AffectedByGravity = f.AffectedByGravity;
        b.AllowedMotion = f.AllowedMotion;
        b.Damping = f.Damping;
        b.Force = JVector.Zero;
        b.Torque = JVector.Zero;
        return b;
    }

    /// <summary>
    /// The spare at this request's number (what it had last time); else the one put aside last this
    /// scene, as last time (a body freed mid-drive serves the next request); else any; else none.
    /// A spare taken from another number keeps that number as its home.
    /// </summary>
    private RigidBody? TakeSpare(ref int home)
    {
        if (_spareCount == 0) return null;
        _spareCount--;
        if (home < _sparesByHome.Count && _sparesByHome[home] is { } own)
        {
            _sparesByHome[home] = null;
            return own;
        }
        if (_otherSpares.Count > 0)
        {
            var other = _otherSpares[^1];
            _otherSpares.RemoveAt(_otherSpares.Count - 1);
            return other;
        }
        while (_releasedThisScene.Count > 0)
        {
            var latest = _releasedThisScene[^1];
            _releasedThisScene.RemoveAt(_releasedThisScene.Count - 1);
            if (_sparesByHome[latest] is not { } freed) continue;
            _sparesByHome[latest] = null;
            home = latest;
            return freed;
        }
        for (var i = _sparesByHome.Count - 1; ; i--)
        {
            if (_sparesByHome[i] is not { } any) continue;
            _sparesByHome[i] = null;
            home = i;
            return any;
        }
    }

    /// <summary>Puts a body whose object is gone aside for the next, or gives it back to Jitter2 when bodies cannot be pooled.</summary>
    private void ReleaseBody(RigidBody b, int home)
    {
        if (s_wakeNow is null || _fresh is null)
        {
            _world.Remove(b);
            return;
        }
        // Its colliders were detached already; anything left goes with the contacts it had.
        for (var i = b.Shapes.Count - 1; i >= 0; i--) b.RemoveShape(b.Shapes[i], MassInertiaUpdateMode.Preserve);
        b.BeginCollide -= _onBeginCollide;
        b.EndCollide -= _onEndCollide;
        var moved = b.Tag is Rigidbody;
        b.Tag = null;
        // Static drops its links to other bodies and its speed, and puts it to sleep with the next step.
        b.MotionType = MotionType.Static;
        MakeRoom(b, moved);
        while (_sparesByHome.Count <= home) _sparesByHome.Add(null);
        if (_sparesByHome[home] is null)
        {
            _sparesByHome[home] = b;
            _releasedThisScene.Add(home);
        }
        else
        {
            _otherSpares.Add(b);
        }
        _spareCount++;
    }

    // An attempt may need a body or two more than the last (a box shot this time that was missed
    // before drops its loot): those come from a few made between scenes, not from Jitter2 mid-drive.
    private const int ReserveBodies = 4;

    /// <summary>Bodies made between scenes for requests the spares cannot meet, shapeless, static and asleep.</summary>
    private readonly List<RigidBody> _reserve = new();

    private RigidBody? TakeReserve()
    {
        if (_reserve.Count == 0) return null;
        var b = _reserve[^1];
        _reserve.RemoveAt(_reserve.Count - 1);
        return b;
    }

    /// <summary>Makes the reserve whole again, once bodies can be pooled (a body was made and its fresh state read).</summary>
    private void TopUpReserve()
    {
        if (s_wakeNow is null || _fresh is null) return;
        var before = GC.GetAllocatedBytesForCurrentThread();
        while (_reserve.Count < ReserveBodies)
        {
            var b = _world.CreateRigidBody();
            b.MotionType = MotionType.Static;
            MakeRoom(b, moved: true);
            _reserve.Add(b);
        }
        LibraryAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
    }

    // What a body meets varies from attempt to attempt (a zombie shoved into another one time, not the
    // last): a body put aside gets room for a few contacts and, if it moved, for a few neighbours and
    // an island of a few bodies, so the next attempt's play fits in what is there. Most bodies are
    // put aside as a scene goes, when growing them costs nothing to a frame.
    private const int RoomForNeighbours = 4;
    private const int RoomForContacts = 17;
    private const int RoomForIslandBodies = 17;

    private static readonly Func<RigidBody, List<RigidBody>>? s_neighbours = FieldReader<RigidBody, List<RigidBody>>("InternalConnections");
    private static readonly Func<RigidBody, HashSet<Arbiter>>? s_contacts = FieldReader<RigidBody, HashSet<Arbiter>>("InternalContacts");
    private static readonly Func<Island, HashSet<RigidBody>>? s_islandBodies = FieldReader<Island, HashSet<RigidBody>>("InternalBodies");

    private static void MakeRoom(RigidBody b, bool moved)
    {
        s_contacts?.Invoke(b).EnsureCapacity(RoomForContacts);
        if (!moved) return;
        s_neighbours?.Invoke(b).EnsureCapacity(RoomForNeighbours);
        if (b.Island is { } island) s_islandBodies?.Invoke(island).EnsureCapacity(RoomForIslandBodies);
    }

    private static Func<TOwner, TField>? FieldReader<TOwner, TField>(string name)
    {
        var field = typeof(TOwner).GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        if (field is null || field.FieldType != typeof(TField)) return null;
        var owner = Expression.Parameter(typeof(TOwner), "owner");
        return Expression.Lambda<Func<TOwner, TField>>(Expression.Field(owner, field), owner).Compile();
    }

    private readonly record struct FreshBody(JSymmetricMatrix InverseInertia, float InverseMass, bool AffectedByGravity, MotionAxes AllowedMotion, (float, float) Damping)
    {
        public static FreshBody Of(RigidBody b) =>
            new(b.InverseInertia, 1f / b.Mass, b.AffectedByGravity, b.AllowedMotion, b.Damping);
    }

    /// <summary>(world, body) => { world.memRigidBodies.MoveToActive(body.Handle); world.bodies.MoveToActive(body); }</summary>
    private static Action<World, RigidBody>? MakeWakeNow()
    {
        const BindingFlags any = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        var memory = typeof(World).GetField("memRigidBodies", any);
        var bodies = typeof(World).GetField("bodies", any);
        var moveData = memory?.FieldType.GetMethod("MoveToActive", any, [typeof(JHandle<RigidBodyData>)]);
        var moveBody = bodies?.FieldType.GetMethod("MoveToActive", any, [typeof(RigidBody)]);
        if (moveData is null || moveBody is null) return null;
        var world = Expression.Parameter(typeof(World), "world");
        var body = Expression.Parameter(typeof(RigidBody), "body");
        var lambda = Expression.Lambda<Action<World, RigidBody>>(
            Expression.Block(
                Expression.Call(Expression.Field(world, memory!), moveData, Expression.Property(body, nameof(RigidBody.Handle))),
                Expression.Call(Expression.Field(world, bodies!), moveBody, body)),
            world, body);
        return lambda.Compile();
    }
}
