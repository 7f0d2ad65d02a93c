using System.Linq.Expressions;
using System.Reflection;
using Jitter2;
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
    private readonly Stack<RigidBody> _spareBodies = new();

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
    public int spareBodyCount => _spareBodies.Count;

    /// <summary>A body as Jitter2 makes one: dynamic, awake, at the origin, unit mass, no shapes.</summary>
    private RigidBody TakeBody()
    {
        if (_spareBodies.Count == 0)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var made = _world.CreateRigidBody();
            LibraryAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            _fresh ??= FreshBody.Of(made);
            return made;
        }
        var b = _spareBodies.Pop();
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

    /// <summary>Puts a body whose object is gone aside for the next, or gives it back to Jitter2 when bodies cannot be pooled.</summary>
    private void ReleaseBody(RigidBody b)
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
        b.Tag = null;
        // Static drops its links to other bodies and its speed, and puts it to sleep with the next step.
        b.MotionType = MotionType.Static;
        _spareBodies.Push(b);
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
