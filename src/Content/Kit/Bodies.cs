/*
 * Each helper adds one physics component to the given object, fills in its values and returns it,
 * so the caller can go on to set what the parameters leave out.
 */
using System.Numerics;
using WreckRoad.Engine;

namespace WreckRoad.Content.Kit;

/// <summary>Physics pieces for content: shapes, bodies and trigger volumes, with their authored values.</summary>
public static class Bodies
{
    public static BoxCollider Box(GameObject go, Vector3 size, Vector3 center = default, bool trigger = false)
    {
        var c = go.AddComponent<BoxCollider>();
        c.size = size;
        c.center = center;
        c.isTrigger = trigger;
        return c;
    }

    public static SphereCollider Sphere(GameObject go, float radius, bool trigger = false)
    {
        var c = go.AddComponent<SphereCollider>();
        c.radius = radius;
        c.isTrigger = trigger;
        return c;
    }

    /// <summary>
    /// Takes no trigger flag, unlike Box and Sphere, so the collider keeps the component's own
    /// default.
    /// </summary>
    public static MeshCollider Mesh(GameObject go, Mesh mesh)
    {
        var c = go.AddComponent<MeshCollider>();
        c.sharedMesh = mesh;
        return c;
    }

    /// <summary>
    /// Adds only the body; colliders come from separate calls to the helpers above.
    /// </summary>
    public static Rigidbody Body(GameObject go, float mass, RigidbodyConstraints constraints = RigidbodyConstraints.None)
    {
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        rb.constraints = constraints;
        return rb;
    }
}
