using System.Numerics;
using Jitter2.Collision.Shapes;

namespace WreckRoad.Engine;

/// <summary>
/// A triangle mesh, for the road and other fixed geometry. Use it on static objects or kinematic
/// bodies; a dynamic body ignores its triangles for mass. Changing the mesh data (and calling
/// <see cref="Mesh.MarkChanged"/>) rebuilds it at the next step.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? _mesh;
    private int _builtMeshVersion = -1;
    private Vector3[] _scratch = [];

    public Mesh? sharedMesh
    {
        get => _mesh;
        set { _mesh = value; shapeDirty = true; }
    }

    internal override bool SourceChanged => _mesh is not null && _mesh.version != _builtMeshVersion;

    internal override void BuildShapes(Vector3 scale, Vector3 position, Quaternion rotation, List<RigidBodyShape> into)
    {
        var mesh = _mesh;
        _builtMeshVersion = mesh?.version ?? -1;
        if (mesh is null || mesh.vertices.Length < 3 || mesh.triangles.Length < 3) return;
        if (_scratch.Length != mesh.vertices.Length) _scratch = new Vector3[mesh.vertices.Length];
        for (var i = 0; i < mesh.vertices.Length; i++)
            _scratch[i] = position + Vector3.Transform(mesh.vertices[i] * scale, rotation);
        var count = mesh.triangles.Length - mesh.triangles.Length % 3;
        TriangleMesh triangles;
        try
        {
            triangles = TriangleMesh.Create<Vector3>(_scratch, mesh.triangles.AsSpan(0, count), ignoreDegenerated: true);
        }
        catch (ArgumentException e)
        {
            EngineContext.Current.Log.Write(LogLevel.Error, $"MeshCollider on '{name}': mesh '{mesh.name}' is not usable: {e.Message}");
            return;
        }
        for (var i = 0; i < triangles.Indices.Length; i++) into.Add(new ColliderTriangleShape(this, triangles, i));
    }
}
