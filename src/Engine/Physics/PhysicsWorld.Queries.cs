/*
 * Answers ray, sphere-sweep and overlap queries against Jitter2's dynamic tree, returning
 * colliders rather than the shapes the tree holds. Each public query first calls BeginQuery, which
 * syncs and stores the filter in fields, and Accepts then reads those fields for every proxy the
 * tree offers. Rays leave the geometry to the tree; sweeps and overlaps collect candidates by
 * bounding box into the shared _candidates list, then test each shape exactly. Since the filter
 * and that list are shared state, one query must finish before the next begins.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace WreckRoad.Engine;

// Ray, sphere-sweep and overlap queries over Jitter2's tree. Hits come one per collider; sweeps and
// overlaps are sorted by distance, then by collider id, so the order is the same every run.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Kept as fields so a ray passes a ready delegate instead of making one per call.
    /// </summary>
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;

    // Filter state of the query running now (queries do not nest).
    private int _queryMask;
    private bool _queryTriggers;
    private Rigidbody? _queryIgnoreBody;
    /// <summary>
    /// Layer the query is made as, checked against the layer ignore table; a negative value skips
    /// that check.
    /// </summary>
    private int _queryLayer = -1;

    private bool Accepts(IDynamicTreeProxy proxy, out Collider collider)
    {
        collider = null!;
        if (proxy is not IColliderShape owned) return false;
        var c = owned.Owner;
        if (!c.attached) return false;
        if (c.isTrigger && !_queryTriggers) return false;
        var layer = c.gameObject.layer;
        // The unsigned compare keeps the shift within 0 to 31, since C# wraps shift counts and 1
        // << 32 would test layer 0. A layer outside that range skips the mask. With mask 5 (bits 0
        // and 2), layer 1 is refused.
        if ((uint)layer < 32 && (_queryMask & (1 << layer)) == 0) return false;
        // The null check matters: without it, a query ignoring no body would match every collider
        // whose boundBody is null and drop them all.
        if (_queryIgnoreBody is not null && ReferenceEquals(c.boundBody, _queryIgnoreBody)) return false;
        if (_queryLayer >= 0 && Layers.IgnoresUnchecked(_queryLayer, layer)) return false;
        collider = c;
        return true;
    }

    private bool RayPre(IDynamicTreeProxy proxy) => Accepts(proxy, out _);

    // A ray that starts inside a shape does not hit it.
    private static bool RayPost(DynamicTree.RayCastResult result) => result.Lambda > 0f || result.Normal != JVector.Zero;


    /// <summary>
    /// Sets all four filter fields every time, so an ignored body or a layer from an earlier query
    /// cannot carry over.
    /// </summary>
    private void BeginQuery(int layerMask, QueryTriggerInteraction triggers, Rigidbody? ignoreBody = null, int layer = -1)
    {
        SyncForQuery();
        _queryMask = layerMask;
        _queryTriggers = triggers switch
        {
            QueryTriggerInteraction.Collide => true,
            QueryTriggerInteraction.Ignore => false,
            _ => queriesHitTriggers,
        };
        _queryIgnoreBody = ignoreBody;
        _queryLayer = layer;
    }

    /// <summary>Whether queries report triggers when they do not say.</summary>
    public bool queriesHitTriggers { get; set; } = true;

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance,
        int layerMask, QueryTriggerInteraction triggers)
    {
        BeginQuery(layerMask, triggers);
        return RaycastCore(origin, direction, out hit, maxDistance);
    }

    /// <summary>
    /// Uses whatever filter is in place, so BeginQuery must have run first; several rays may then
    /// share one call. On a miss, hit stays at its default.
    /// </summary>
    internal bool RaycastCore(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        var length = direction.Length();
        // The negated comparisons also turn away NaN, which fails every comparison. An infinite
        // maxDistance passes and takes the unbounded cast below.
        if (!(length > 1e-12f) || !(maxDistance > 0f) || !IsFinite(origin)) return false;
        var dir = (direction / length).ToJitter();
        var o = origin.ToJitter();
        bool found;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        if (float.IsPositiveInfinity(maxDistance))
            found = _world.DynamicTree.RayCast(o, dir, _rayPre, _rayPost, out proxy, out normal, out lambda);
        else
            found = _world.DynamicTree.RayCast(o, dir, maxDistance, _rayPre, _rayPost, out proxy, out normal, out lambda);
        if (!found || proxy is not IColliderShape owned) return false;
        hit.collider = owned.Owner;
        // The direction was normalised, so lambda is already a distance in world units.
        hit.distance = lambda;
        hit.point = origin + (direction / length) * lambda;
        hit.normal = normal.ToNumerics();
        return true;
    }

    /// <summary>Every collider a sphere meets moving from <paramref name="origin"/>; those it already overlaps come at distance 0.</summary>
    public int SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask,
        QueryTriggerInteraction triggers, List<RaycastHit> results)
    {
        BeginQuery(layerMask, triggers);
        results.Clear();
        var length = direction.Length();
        // A maxDistance of 0 is allowed and finds only what the sphere already overlaps. Results
        // were cleared above, so a refused query leaves an empty list.
        if (!(radius > 0f) || !(length > 1e-12f) || !(maxDistance >= 0f) || !IsFinite(origin)) return 0;
        var dir = direction / length;
        // An infinite reach must become finite: for direction (1, 0, 0), multiplying by infinity
        // makes Y and Z NaN and spoils the box.
        var reach = float.IsPositiveInfinity(maxDistance) ? DistanceToLeaveWorld(origin, dir, radius) : maxDistance;

        var start = origin.ToJitter();
        var end = (origin + dir * reach).ToJitter();
        var r = new JVector(radius);
        // Encloses the sphere at both ends and so the whole path between. A diagonal sweep gathers
        // shapes far from its path, which the exact sweep below rejects.
        var box = new JBoundingBox(JVector.Min(start - r, end - r), JVector.Max(start + r, end + r));
        _candidates.Clear();
        _world.DynamicTree.Query(_candidates, in box);

        var sphere = new SupportPrimitives.Sphere(radius);
        var identity = JQuaternion.Identity;
        var sweep = dir.ToJitter();
        for (var i = 0; i < _candidates.Count; i++)
        {
            if (!Accepts(_candidates[i], out var c) || _candidates[i] is not RigidBodyShape shape) continue;
            if (!shape.Sweep(in sphere, in identity, in start, in sweep, out _, out var pointB, out var normal, out var lambda)) continue;
            if (!(lambda >= 0f) || lambda > reach) continue;
            var index = IndexOf(results, c);
            // A collider can own several shapes, and only its nearest hit is kept. Shapes met at
            // 4, 2.5 and 3 leave 2.5: the second replaces the first, the third is skipped.
            if (index >= 0 && results[index].distance <= lambda) continue;
            // For a sphere that starts overlapping, the hit reports the origin as its point and a
            // normal facing back along the sweep.
            var hit = new RaycastHit
            {
                collider = c,
                distance = lambda,
                point = lambda > 0f ? pointB.ToNumerics() : origin,
                normal = lambda > 0f ? -normal.ToNumerics() : -dir,
            };
            if (index >= 0) results[index] = hit;
            else results.Add(hit);
        }
        _candidates.Clear();
        // List.Sort is not stable, so equal distances need the id to settle their order.
        results.Sort(static (a, b) =>
        {
            var d = a.distance.CompareTo(b.distance);
            return d != 0 ? d : a.collider!.GetInstanceID().CompareTo(b.collider!.GetInstanceID());
        });
        return results.Count;
    }

    /// <summary>Every collider overlapping the sphere, in the order of their ids.</summary>
    public int OverlapSphere(Vector3 position, float radius, int layerMask, QueryTriggerInteraction triggers, List<Collider> results)
    {
        BeginQuery(layerMask, triggers);
        results.Clear();
        if (!(radius >= 0f) || !IsFinite(position)) return 0;
        var p = position.ToJitter();
        var r = new JVector(radius);
        var box = new JBoundingBox(p - r, p + r);
        _candidates.Clear();
        _world.DynamicTree.Query(_candidates, in box);
        // Radius 0 is accepted as a point test, but the exact test gets a sphere of at least
        // 0.00001.
        var sphere = new SupportPrimitives.Sphere(MathF.Max(radius, 1e-5f));
        var identity = JQuaternion.Identity;
        for (var i = 0; i < _candidates.Count; i++)
        {
            if (!Accepts(_candidates[i], out var c) || _candidates[i] is not RigidBodyShape shape) continue;
            // Skips the exact test for further shapes of a collider already found, which also
            // keeps it from being listed twice.
            if (results.Contains(c)) continue;
            var b = shape.RigidBody;
            var ob = b.Orientation;
            var pb = b.Position;
            if (NarrowPhase.Overlap(in sphere, in shape, in identity, in ob, in p, in pb)) results.Add(c);
        }
        _candidates.Clear();
        results.Sort(static (a, b) => a.GetInstanceID().CompareTo(b.GetInstanceID()));
        return results.Count;
    }

    /// <summary>How far a sphere may travel before it has left everything in the world behind.</summary>
    private float DistanceToLeaveWorld(Vector3 origin, Vector3 dir, float radius)
    {
        // Starting at 0 keeps boxes wholly behind the origin from making the distance negative; an
        // empty tree gives just the radius.
        var far = 0f;
        foreach (var proxy in _world.DynamicTree.Proxies)
        {
            var box = proxy.WorldBoundingBox;
            // The farthest corner along the sweep bounds any hit on this proxy.
            var corner = new Vector3(dir.X >= 0f ? box.Max.X : box.Min.X, dir.Y >= 0f ? box.Max.Y : box.Min.Y, dir.Z >= 0f ? box.Max.Z : box.Min.Z);
            // The filter is not consulted, so the result may exceed what is needed but still
            // covers every accepted proxy. From x = 0 along +X with radius 1, a box ending at x =
            // 10 gives 11.
            far = MathF.Max(far, Vector3.Dot(corner - origin, dir));
        }
        return far + radius;
    }

    private static int IndexOf(List<RaycastHit> hits, Collider c)
    {
        for (var i = 0; i < hits.Count; i++)
            if (ReferenceEquals(hits[i].collider, c)) return i;
        return -1;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
