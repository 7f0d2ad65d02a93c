using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2.Dynamics;

namespace WreckRoad.Engine;

// Solid contacts: Jitter2 reports one arbiter per pair of shapes; we count them per pair of
// colliders, so a box on a many-triangle road or a contact rebuilt within one step is one touch.
public sealed partial class PhysicsWorld
{
    private struct TouchPair
    {
        public Collider A;
        public Collider B;
        public int Arbiters;
        public bool Reported;
        public ulong Key1;
        public ulong Key2;
    }

    private struct RawContact
    {
        public Vector3 Point;
        /// <summary>From B towards A.</summary>
        public Vector3 Normal;
        public float Separation;
    }

    private struct PendingCollision
    {
        public Collider A;
        public Collider B;
        /// <summary>Velocity of B's body minus A's, before the step.</summary>
        public Vector3 RelativeVelocity;
        public int FirstContact;
        public int ContactCount;
    }

    private readonly Dictionary<ulong, Collider> _shapeOwners = new();
    private readonly Dictionary<long, TouchPair> _touches = new();
    private readonly List<long> _began = new();
    private readonly List<long> _ended = new(64);
    private readonly List<PendingCollision> _pendingCollisions = new();
    private readonly List<RawContact> _pendingContacts = new();

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static long PairKey(Collider a, Collider b)
    {
        var x = a.GetInstanceID();
        var y = b.GetInstanceID();
        if (x > y) (x, y) = (y, x);
        return ((long)x << 32) | (uint)y;
    }

    private void OnBeginCollide(Arbiter arbiter)
    {
        var key = arbiter.Handle.Data.Key;
        if (!_shapeOwners.TryGetValue(key.Key1, out var a) || !_shapeOwners.TryGetValue(key.Key2, out var b)) return;
        if (ReferenceEquals(a, b)) return;
        var pair = PairKey(a, b);
        ref var entry = ref CollectionsMarshal.GetValueRefOrAddDefault(_touches, pair, out var exists);
        if (!exists)
        {
            entry.A = a;
            entry.B = b;
            a.touchPairs++;
            b.touchPairs++;
        }
        entry.Arbiters++;
        // Jitter2 raises these in the order of its pair hash, which changes from process to process:
        // report the lowest-keyed arbiter of the pair, whichever came first.
        if (!exists || key.Key1 < entry.Key1 || (key.Key1 == entry.Key1 && key.Key2 < entry.Key2))
        {
            entry.Key1 = key.Key1;
            entry.Key2 = key.Key2;
        }
        if (!entry.Reported) _began.Add(pair);
    }

    private void OnEndCollide(Arbiter arbiter)
    {
        var key = arbiter.Handle.Data.Key;
        if (!_shapeOwners.TryGetValue(key.Key1, out var a) || !_shapeOwners.TryGetValue(key.Key2, out var b)) return;
        var pair = PairKey(a, b);
        ref var entry = ref CollectionsMarshal.GetValueRefOrNullRef(_touches, pair);
        if (Unsafe.IsNullRef(ref entry)) return;
        entry.Arbiters--;
        if (entry.Arbiters <= 0) _ended.Add(pair);
    }

    /// <summary>After the step: queue an enter for each pair that began touching, forget pairs that let go.</summary>
    private void FinishContacts()
    {
        // Collision callbacks go out in the order of the colliders' ids, not Jitter2's pair hash.
        _began.Sort();
        for (var i = 0; i < _began.Count; i++)
        {
            ref var entry = ref CollectionsMarshal.GetValueRefOrNullRef(_touches, _began[i]);
            if (Unsafe.IsNullRef(ref entry) || entry.Reported || entry.Arbiters <= 0) continue;
            entry.Reported = true;
            QueueCollision(entry.A, entry.B, entry.Key1, entry.Key2);
        }
        _began.Clear();
        for (var i = 0; i < _ended.Count; i++)
        {
            var pair = _ended[i];
            if (!_touches.TryGetValue(pair, out var entry) || entry.Arbiters > 0) continue;
            entry.A.touchPairs--;
            entry.B.touchPairs--;
            _touches.Remove(pair);
        }
        _ended.Clear();
    }

    private void QueueCollision(Collider a, Collider b, ulong key1, ulong key2)
    {
        var va = a.boundBody?.velocityBeforeStep ?? Vector3.Zero;
        var vb = b.boundBody?.velocityBeforeStep ?? Vector3.Zero;
        var pending = new PendingCollision
        {
            A = a,
            B = b,
            RelativeVelocity = vb - va,
            FirstContact = _pendingContacts.Count,
        };
        if (_world.GetArbiter(key1, key2, out var arbiter))
        {
            ref var data = ref arbiter.Handle.Data;
            // Jitter2's normal runs from body 1 into body 2 (from the point on 2 to the point on 1 while
            // they overlap); turn it to point from B to A.
            var aIsBody1 = ReferenceEquals(arbiter.Body1, a.jitterBody);
            var body1 = arbiter.Body1.Position.ToNumerics();
            var body2 = arbiter.Body2.Position.ToNumerics();
            for (var k = 0; k < 4; k++)
            {
                if ((data.UsageMask & (1u << k)) == 0) continue;
                var contact = k switch { 0 => data.Contact0, 1 => data.Contact1, 2 => data.Contact2, _ => data.Contact3 };
                var p1 = body1 + contact.RelativePosition1.ToNumerics();
                var p2 = body2 + contact.RelativePosition2.ToNumerics();
                var n = contact.Normal.ToNumerics();
                _pendingContacts.Add(new RawContact
                {
                    Point = (p1 + p2) * 0.5f,
                    Normal = aIsBody1 ? -n : n,
                    Separation = Vector3.Dot(p2 - p1, n),
                });
                pending.ContactCount++;
            }
        }
        _pendingCollisions.Add(pending);
    }

    /// <summary>A collider left the simulation: its touches end without a callback.</summary>
    private void DropTouches(Collider c)
    {
        foreach (var (pair, entry) in _touches)
        {
            if (!ReferenceEquals(entry.A, c) && !ReferenceEquals(entry.B, c)) continue;
            entry.A.touchPairs--;
            entry.B.touchPairs--;
            _touches.Remove(pair);
        }
    }

    private void ClearPairs()
    {
        foreach (var entry in _touches.Values)
        {
            entry.A.touchPairs = 0;
            entry.B.touchPairs = 0;
        }
        _touches.Clear();
        _began.Clear();
        _ended.Clear();
        _triggerPairs.Clear();
    }

    private void RegisterShapes(Collider c)
    {
        for (var i = 0; i < c.shapes.Count; i++) _shapeOwners[c.shapes[i].ShapeId] = c;
    }

    private void ForgetShapes(Collider c)
    {
        for (var i = 0; i < c.shapes.Count; i++) _shapeOwners.Remove(c.shapes[i].ShapeId);
    }
}
