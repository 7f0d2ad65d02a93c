using System.Numerics;

namespace WreckRoad.Engine.Tests.Physics;

/// <summary>Small builders for physics scenes.</summary>
internal static class PhysicsScene
{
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

    /// <summary>A flat grid at y = 0 from (-halfWidth, 0) to (halfWidth, length) in x and z.</summary>
    public static Mesh FlatGrid(float halfWidth, float length, float cell)
    {
        var nx = Math.Max(1, (int)MathF.Ceiling(2f * halfWidth / cell));
        var nz = Math.Max(1, (int)MathF.Ceiling(length / cell));
        var vertices = new Vector3[(nx + 1) * (nz + 1)];
        for (var z = 0; z <= nz; z++)
        for (var x = 0; x <= nx; x++)
            vertices[z * (nx + 1) + x] = new Vector3(-halfWidth + 2f * halfWidth * x / nx, 0f, length * z / nz);
        var triangles = new int[nx * nz * 6];
        var t = 0;
        for (var z = 0; z < nz; z++)
        for (var x = 0; x < nx; x++)
        {
            var i = z * (nx + 1) + x;
            // Counter-clockwise seen from above (+y), so the faces point up.
            triangles[t++] = i; triangles[t++] = i + nx + 1; triangles[t++] = i + 1;
            triangles[t++] = i + 1; triangles[t++] = i + nx + 1; triangles[t++] = i + nx + 2;
        }
        return new Mesh { name = "grid", vertices = vertices, triangles = triangles };
    }

    public static MeshCollider Road(float halfWidth = 20f, float length = 200f, float cell = 5f, float startZ = -20f)
    {
        var go = new GameObject("Road");
        go.transform.position = new Vector3(0f, 0f, startZ);
        var mc = go.AddComponent<MeshCollider>();
        mc.sharedMesh = FlatGrid(halfWidth, length, cell);
        return mc;
    }
}
