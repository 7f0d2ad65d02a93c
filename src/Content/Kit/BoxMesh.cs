using System.Numerics;
using WreckRoad.Engine;

namespace WreckRoad.Content.Kit;

/// <summary>A box mesh of a given size, centred on the origin, for parts that must not be scaled (their children would stretch).</summary>
public static class BoxMesh
{
    public static Mesh Create(Vector3 size, string name = "Box") => Create(size, Vector3.Zero, name);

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
