using System.Numerics;

namespace WreckRoad.Engine;

/// <summary>Scene queries and physics settings of the current context.</summary>
public static class Physics
{
    public const int AllLayers = -1;
    public const int IgnoreRaycastLayer = 1 << 2;
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;

    private static PhysicsWorld World => PhysicsWorld.Current;

    public static Vector3 gravity
    {
        get => World.gravity;
        set => World.gravity = value;
    }

    /// <summary>Whether queries report triggers unless told otherwise; on by default.</summary>
    public static bool queriesHitTriggers
    {
        get => World.queriesHitTriggers;
        set => World.queriesHitTriggers = value;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.Raycast(origin, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>The first collider a sphere meets on its way, including one it overlaps at the start (distance 0).</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hitInfo,
        float maxDistance = float.PositiveInfinity, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var hits = Scratch.Hits;
        var n = World.SphereCastAll(origin, radius, direction, maxDistance, layerMask, queryTriggerInteraction, hits);
        hitInfo = n > 0 ? hits[0] : default;
        hits.Clear();
        return n > 0;
    }

    /// <summary>
    /// Every collider a sphere meets moving from <paramref name="origin"/> along <paramref name="direction"/>,
    /// nearest first; those it already overlaps at the start come first, at distance 0. Triggers are
    /// included unless <see cref="queriesHitTriggers"/> is off or the call says otherwise.
    /// </summary>
    public static RaycastHit[] SphereCastAll(Vector3 origin, float radius, Vector3 direction,
        float maxDistance = float.PositiveInfinity, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var hits = Scratch.Hits;
        World.SphereCastAll(origin, radius, direction, maxDistance, layerMask, queryTriggerInteraction, hits);
        var result = hits.ToArray();
        hits.Clear();
        return result;
    }

    /// <summary>As <see cref="SphereCastAll"/>, into <paramref name="results"/>; returns how many were written.</summary>
    public static int SphereCastNonAlloc(Vector3 origin, float radius, Vector3 direction, RaycastHit[] results,
        float maxDistance = float.PositiveInfinity, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var hits = Scratch.Hits;
        World.SphereCastAll(origin, radius, direction, maxDistance, layerMask, queryTriggerInteraction, hits);
        var n = Math.Min(hits.Count, results.Length);
        hits.CopyTo(0, results, 0, n);
        hits.Clear();
        return n;
    }

    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var found = Scratch.Colliders;
        World.OverlapSphere(position, radius, layerMask, queryTriggerInteraction, found);
        var result = found.ToArray();
        found.Clear();
        return result;
    }

    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var found = Scratch.Colliders;
        World.OverlapSphere(position, radius, layerMask, queryTriggerInteraction, found);
        var n = Math.Min(found.Count, results.Length);
        found.CopyTo(0, results, 0, n);
        found.Clear();
        return n;
    }

    /// <summary>Stops (or restarts) contacts and triggers between two layers; both orders at once.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => World.Layers.Set(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => World.Layers.Ignores(layer1, layer2);

    /// <summary>
    /// Brings the simulation up to transforms moved since the last step. Queries do this themselves
    /// once a frame; call it when something moved after an earlier query of the same frame.
    /// </summary>
    public static void SyncTransforms() => World.SyncForQuery(force: true);

    private static class Scratch
    {
        [ThreadStatic] private static List<RaycastHit>? t_hits;
        [ThreadStatic] private static List<Collider>? t_colliders;

        public static List<RaycastHit> Hits => t_hits ??= new List<RaycastHit>();
        public static List<Collider> Colliders => t_colliders ??= new List<Collider>();
    }
}
