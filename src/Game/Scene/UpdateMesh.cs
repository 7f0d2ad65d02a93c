using WreckRoad.Engine;

namespace WreckRoad.Game.Scene;

/// <summary>
/// Keeps the road in step with its path: regenerates the road mesh before the first frame and
/// whenever the path changes, and gives the road a fresh collision mesh built from the new surface.
/// </summary>
public class UpdateMesh : Behaviour
{
    public PathComponent? path;

    /// <summary>The object that carries the road's collision mesh.</summary>
    public GameObject? meshUpdate;

    private PathComponent? _subscribed;
    private bool _updating;

    protected override void OnEnable() => Subscribe(path);

    protected override void OnDisable() => Subscribe(null);

    protected override void Start()
    {
        path = GetComponent<PathComponent>();
        if (isActiveAndEnabled) Subscribe(path);
        Generator()?.TriggerUpdate();
        RebuildCollider();
    }

    public void UpdatePath()
    {
        if (path == null || _updating) return;
        // Assigning the path again raises the change notification once more; this call already answers it.
        _updating = true;
        try
        {
            path.bezierPath = path.bezierPath;
            Generator()?.TriggerUpdate();
        }
        finally { _updating = false; }
    }

    private RoadMeshGenerator? Generator() => path != null ? path.GetComponent<RoadMeshGenerator>() : null;

    // The old collider goes and a new one takes the regenerated mesh, so the shape is built from it afresh.
    private void RebuildCollider()
    {
        if (meshUpdate == null) return;
        var old = meshUpdate.GetComponent<MeshCollider>();
        if (old != null) Destroy(old);
        var mesh = meshUpdate.GetComponent<MeshFilter>()?.sharedMesh;
        meshUpdate.AddComponent<MeshCollider>().sharedMesh = mesh;
    }

    private void Subscribe(PathComponent? target)
    {
        if (ReferenceEquals(_subscribed, target)) return;
        if (_subscribed is not null) _subscribed.pathUpdated -= UpdatePath;
        _subscribed = target;
        if (target is not null) target.pathUpdated += UpdatePath;
    }
}
