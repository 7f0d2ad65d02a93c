using System.Numerics;

namespace WreckRoad.Engine;

/// <summary>Triangle mesh data: what a renderer draws and a mesh collider collides with.</summary>
public sealed class Mesh
{
    public string name = "Mesh";
    public Vector3[] vertices = [];
    public Vector3[] normals = [];
    public int[] triangles = [];

    /// <summary>Bumped when the data changes, so drawing and physics can rebuild their copies.</summary>
    public int version { get; private set; }

    public void MarkChanged() => version++;
}
