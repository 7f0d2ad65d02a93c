using System.Numerics;
using WreckRoad.Engine;

namespace WreckRoad.Content.Kit;

/// <summary>A box mesh of a given size, centred on the origin, for parts that must not be scaled (their children would stretch).</summary>
public static class BoxMesh
{
    public static Mesh Create(Vector3 size, string name = "Box") => Create(size, Vector3.Zero, name);

    private static readonly Dictionary<(Vector3 Size, Vector3 Center, string Name), Mesh> s_shared = new();
    private static readonly Lock s_lock = new();

    /// <summary>
    /// One mesh per size, centre and name for the whole run, for parts that never change their mesh:
    /// every attempt rebuilds its level, and its gates and walls need not build their boxes again.
    /// </summary>
    public static Mesh Shared(Vector3 size, Vector3 center, string name)
    {
        lock (s_lock)
        {
            if (!s_shared.TryGetValue((size, center, name), out var mesh)) s_shared[(size, center, name)] = mesh = Create(size, center, name);
            return mesh;
        }
    }

    public static Mesh Create(Vector3 size, Vector3 center, string name)
    {
        var h = size / 2f;
        var b = new MeshBuilder();
        // Corners listed round each outward face.
        b.AddQuad(new(-h.X, -h.Y, -h.Z), new(-h.X, h.Y, -h.Z), new(h.X, h.Y, -h.Z), new(h.X, -h.Y, -h.Z)); // −z
        b.AddQuad(new(h.X, -h.Y, h.Z), new(h.X, h.Y, h.Z), new(-h.X, h.Y, h.Z), new(-h.X, -h.Y, h.Z));     // +z
        b.AddQuad(new(-h.X, -h.Y, h.Z), new(-h.X, h.Y, h.Z), new(-h.X, h.Y, -h.Z), new(-h.X, -h.Y, -h.Z)); // −x
        b.AddQuad(new(h.X, -h.Y, -h.Z), new(h.X, h.Y, -h.Z), new(h.X, h.Y, h.Z), new(h.X, -h.Y, h.Z));     // +x
        b.AddQuad(new(-h.X, h.Y, -h.Z), new(-h.X, h.Y, h.Z), new(h.X, h.Y, h.Z), new(h.X, h.Y, -h.Z));     // +y
        b.AddQuad(new(-h.X, -h.Y, h.Z), new(-h.X, -h.Y, -h.Z), new(h.X, -h.Y, -h.Z), new(h.X, -h.Y, h.Z)); // −y
        var mesh = b.ToMesh(name);
        if (center != Vector3.Zero)
        {
            for (var i = 0; i < mesh.vertices.Length; i++) mesh.vertices[i] += center;
            mesh.MarkChanged();
        }
        return mesh;
    }
}
