namespace WreckRoad.Engine;

/// <summary>
/// Carries a <see cref="BezierPath"/> on an object and its sampled form. Assigning the Bezier path
/// (again) resamples it; editing the Bezier path in place marks the sample stale and raises
/// <see cref="pathUpdated"/>, so what is built from the path can follow.
/// </summary>
public sealed class PathComponent : Component
{
    private BezierPath? _bezier;
    private VertexPath? _sampled;

    /// <summary>Distance between samples of <see cref="path"/>.</summary>
    public float spacing = 2f;

    /// <summary>Raised when the Bezier path is assigned or edited.</summary>
    public event Action? pathUpdated;

    public BezierPath? bezierPath
    {
        get => _bezier;
        set
        {
            if (_bezier is not null) _bezier.Modified -= OnModified;
            _bezier = value;
            if (_bezier is not null) _bezier.Modified += OnModified;
            _sampled = null;
            pathUpdated?.Invoke();
        }
    }

    /// <summary>The sampled path; null while no Bezier path is set.</summary>
    public VertexPath? path => _bezier is null ? null : _sampled ??= new VertexPath(_bezier, spacing);

    private void OnModified()
    {
        _sampled = null;
        pathUpdated?.Invoke();
    }

    internal override void OnEngineDestroyed()
    {
        if (_bezier is not null) _bezier.Modified -= OnModified;
    }
}
