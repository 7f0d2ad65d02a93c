namespace WreckRoad.Engine;

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/> with its material.</summary>
public sealed class MeshRenderer : Renderer
{
    private MeshFilter? _filter;

    /// <summary>The mesh drawn: the object's mesh filter's, which is added on first assignment if missing.</summary>
    public Mesh? mesh
    {
        get => Filter()?.sharedMesh;
        set
        {
            var f = Filter() ?? (_filter = gameObject.AddComponent<MeshFilter>());
            f.sharedMesh = value;
        }
    }

    public override Bounds bounds
    {
        get
        {
            var m = mesh;
            if (m is null) return new Bounds(transform.position, default);
            return m.bounds.Transformed(transform.localToWorldMatrix);
        }
    }

    private MeshFilter? Filter()
    {
        if (_filter is null || _filter.isDestroyed) _filter = gameObject.GetComponent<MeshFilter>();
        return _filter;
    }
}
