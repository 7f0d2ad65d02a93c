using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace WreckRoad.Engine;

// Triggers: after each step every trigger shape asks the tree what its box touches and tests those
// shapes exactly. That works the same for static, kinematic, sleeping and moving volumes, and keeps
// Jitter2's solver free of non-solid pairs (the broad-phase filter drops them).
public sealed partial class PhysicsWorld
{
    private struct TriggerPair
    {
        public Collider A;
        public Collider B;
        public int Stamp;
    }

    private struct PendingTrigger
    {
        public Collider A;
        public Collider B;
        public bool Enter;
    }

    private readonly Dictionary<long, TriggerPair> _triggerPairs = new();
    private readonly List<PendingTrigger> _pendingTriggers = new();
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private int _triggerStamp;

    private static readonly Comparison<IDynamicTreeProxy> s_byShapeId = static (a, b) =>
        (a is RigidBodyShape sa ? sa.ShapeId : 0UL).CompareTo(b is RigidBodyShape sb ? sb.ShapeId : 0UL);

    private void FindTriggerOverlaps()
    {
        var stamp = ++_triggerStamp;
        var tree = _world.DynamicTree;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!c.attached || !c.isTrigger) continue;
            for (var s = 0; s < c.shapes.Count; s++)
            {
                var shape = c.shapes[s];
                var box = shape.WorldBoundingBox;
                _candidates.Clear();
                tree.Query(_candidates, in box);
                // The tree's shape follows the order bodies fell asleep and woke in Jitter2, which its
                // hashed pair set makes differ between processes: enter in the order of the shapes' ids.
                if (_candidates.Count > 1) _candidates.Sort(s_byShapeId);
                for (var k = 0; k < _candidates.Count; k++)
                {
                    if (_candidates[k] is not RigidBodyShape otherShape || otherShape is not IColliderShape owned) continue;
                    var o = owned.Owner;
                    if (ReferenceEquals(o, c) || !o.attached) continue;
                    if (c.boundBody is null ? o.boundBody is null : ReferenceEquals(c.boundBody, o.boundBody)) continue;
                    if (Layers.IgnoresUnchecked(c.gameObject.layer, o.gameObject.layer)) continue;
                    var key = PairKey(c, o);
                    ref var entry = ref CollectionsMarshal.GetValueRefOrNullRef(_triggerPairs, key);
                    var known = !Unsafe.IsNullRef(ref entry);
                    if (known && entry.Stamp == stamp) continue;
                    if (!Overlaps(shape, otherShape)) continue;
                    if (known)
                    {
                        entry.Stamp = stamp;
                        continue;
                    }
                    _triggerPairs.Add(key, new TriggerPair { A = c, B = o, Stamp = stamp });
                    _pendingTriggers.Add(new PendingTrigger { A = c, B = o, Enter = true });
                }
            }
        }
        foreach (var (key, pair) in _triggerPairs)
        {
            if (pair.Stamp == stamp) continue;
            _triggerPairs.Remove(key);
            // A collider switched off or destroyed while inside leaves without a word.
            if (IsLive(pair.A) && IsLive(pair.B)) _pendingTriggers.Add(new PendingTrigger { A = pair.A, B = pair.B, Enter = false });
        }
        _candidates.Clear();
    }

    private static bool Overlaps(RigidBodyShape a, RigidBodyShape b)
    {
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        var oa = ba.Orientation;
        var ob = bb.Orientation;
        var pa = ba.Position;
        var pb = bb.Position;
        return NarrowPhase.Overlap(in a, in b, in oa, in ob, in pa, in pb);
    }

    private static bool IsLive(Collider c) =>
        c.attached && !c.isDestroyed && c.enabled && c.gameObject.activeInHierarchy;
}
