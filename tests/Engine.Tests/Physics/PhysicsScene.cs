/*
 * Builds the objects the physics tests are made of: boxes with only a collider, boxes and spheres
 * with a body, and a flat mesh road. Callers set gravity, layers, triggers or the kinematic flag
 * on what they get back.
 */
using System.Numerics;

namespace WreckRoad.Engine.Tests.Physics;

/// <summary>Small builders for physics scenes.</summary>
internal static class PhysicsScene
{
    /// <summary>
    /// Without a Rigidbody the box is static, so the game object is returned instead of a body.
    /// </summary>
    public static GameObject StaticBox(string name, Vector3 position, Vector3 size, string tag = "Untagged")
    {
        var go = new GameObject(name) { tag = tag };
        go.transform.position = position;
        go.AddComponent<BoxCollider>().size = size;
        return go;
    }

    public static Rigidbody Box(string name, Vector3 position, Vector3 size, float mass = 1f, string tag = "Untagged")
    {
        var go = new GameObject(name) { tag = tag };
        go.transform.position = position;
        // The size goes on the collider and the transform keeps its scale, so children are not
        // stretched.
        go.AddComponent<BoxCollider>().size = size;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        return rb;
    }

    public static Rigidbody Sphere(string name, Vector3 position, float radius, float mass = 1f)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.AddComponent<SphereCollider>().radius = radius;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        return rb;
    }

    public static MeshCollider Road(float halfWidth = 20f, float length = 200f, float cell = 5f, float startZ = -20f)
    {
        var go = new GameObject("Road");
        // The object's position shifts the road along z; the grid is built without regard to
        // startZ.
        go.transform.position = new Vector3(0f, 0f, startZ);
        var mc = go.AddComponent<MeshCollider>();
        mc.sharedMesh = PrimitiveMeshes.FlatGrid(halfWidth, length, cell);
        return mc;
    }
}
