using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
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

    /// <summary>A shape a trigger may meet, with the id it is ordered by.</summary>
    private readonly record struct Meeting(ulong Id, RigidBodyShape Shape, Collider Owner);

    private readonly List<Meeting> _meets = new();

    /// <summary>Insertion sort: the lists are short, and shape ids are unique.</summary>
    private static void SortById(List<Meeting> list)
    {
        for (var i = 1; i < list.Count; i++)
        {
            var item = list[i];
            var j = i - 1;
            while (j >= 0 && list[j].Id > item.Id)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }

    private readonly List<RigidBodyShape> _movingShapes = new();
    private int _triggerLayersVersion = -1;

    /// <summary>Above this many moving shapes a resting trigger asks the tree instead of testing each.</summary>
    private const int MovingShapesScanLimit = 48;

    private void FindTriggerOverlaps()
    {
        var stamp = ++_triggerStamp;
        var tree = _world.DynamicTree;
        // A pair of colliders neither of which moved, changed shape, layer or kind since the last pass
        // overlaps now exactly as it did then: only pairs with a moving side are looked at again.
        var everything = Layers.version != _triggerLayersVersion;
        _triggerLayersVersion = Layers.version;
        _movingShapes.Clear();
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            c.triggerResting = NoteTriggerState(c) && !everything;
            if (c.attached && !c.triggerResting)
                for (var s = 0; s < c.shapes.Count; s++) _movingShapes.Add(c.shapes[s]);
        }
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!c.attached || !c.isTrigger) continue;
            for (var s = 0; s < c.shapes.Count; s++)
            {
                var shape = c.shapes[s];
                var box = shape.WorldBoundingBox;
                _candidates.Clear();
                if (!c.triggerResting || _movingShapes.Count > MovingShapesScanLimit)
                {
                    tree.Query(_candidates, in box);
                }
                else
                {
                    for (var m = 0; m < _movingShapes.Count; m++)
                        if (!JBoundingBox.Disjoint(_movingShapes[m].WorldBoundingBox, box)) _candidates.Add(_movingShapes[m]);
                }
                // Only shapes of other colliders this one can meet go on: not its own, not one on the
                // same body, not static against static, not a layer it ignores.
                _meets.Clear();
                for (var k = 0; k < _candidates.Count; k++)
                {
                    if (_candidates[k] is not RigidBodyShape otherShape || otherShape is not IColliderShape owned) continue;
                    var o = owned.Owner;
                    if (ReferenceEquals(o, c) || !o.attached) continue;
                    if (c.boundBody is null ? o.boundBody is null : ReferenceEquals(c.boundBody, o.boundBody)) continue;
                    if (Layers.IgnoresUnchecked(c.gameObject.layer, o.gameObject.layer)) continue;
                    _meets.Add(new Meeting(otherShape.ShapeId, otherShape, o));
                }
                // The tree's shape follows the order bodies fell asleep and woke in Jitter2, which its
                // hashed pair set makes differ between processes: enter in the order of the shapes' ids.
                SortById(_meets);
                for (var k = 0; k < _meets.Count; k++)
                {
                    var (_, otherShape, o) = _meets[k];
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
            if (pair.A.triggerResting && pair.B.triggerResting)
            {
                CollectionsMarshal.GetValueRefOrNullRef(_triggerPairs, key).Stamp = stamp;
                continue;
            }
            _triggerPairs.Remove(key);
            // A collider switched off or destroyed while inside leaves without a word.
            if (IsLive(pair.A) && IsLive(pair.B)) _pendingTriggers.Add(new PendingTrigger { A = pair.A, B = pair.B, Enter = false });
        }
        _candidates.Clear();
        _meets.Clear();
    }

    /// <summary>
    /// Records what the trigger pass depends on for <paramref name="c"/>; true when it is attached and
    /// all of it is as the last pass saw it (same shapes on the same body at the same pose, same layer
    /// and kind).
    /// </summary>
    private static bool NoteTriggerState(Collider c)
    {
        ref var seen = ref c.triggerSeen;
        var body = c.attached ? c.jitterBody : null;
        var position = body?.Position ?? default;
        var orientation = body?.Orientation ?? default;
        var layer = c.gameObject.layer;
        var same = body is not null && ReferenceEquals(body, seen.Body) && c.shapeStamp == seen.ShapeStamp &&
                   layer == seen.Layer && c.isTrigger == seen.IsTrigger && position == seen.Position &&
                   orientation == seen.Orientation;
        seen = new Collider.TriggerState
        {
            Body = body,
            ShapeStamp = c.shapeStamp,
            Layer = layer,
            IsTrigger = c.isTrigger,
            Position = position,
            Orientation = orientation,
        };
        return same;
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
