using System.Numerics;

namespace WreckRoad.Engine;

/// <summary>
/// A chain of cubic Bezier segments through anchor points, each anchor with a bank angle (degrees,
/// turning the path's sideways axis about its direction). Handles are placed automatically so the
/// curve passes smoothly through every anchor; edits raise <see cref="Modified"/>.
/// </summary>
public sealed class BezierPath
{
    private readonly List<Vector3> _anchors = new();
    private readonly List<float> _banks = new();
    private Vector3[] _handles = [];

    /// <summary>How far along to a neighbour an automatic handle reaches (a third keeps the curve even).</summary>
    public const float HandleReach = 1f / 3f;

    public BezierPath(IEnumerable<Vector3> anchors, IEnumerable<float>? banks = null)
    {
        _anchors.AddRange(anchors);
        if (_anchors.Count < 2) throw new ArgumentException("A path needs at least two anchors.", nameof(anchors));
        if (banks is not null) _banks.AddRange(banks);
        if (_banks.Count != 0 && _banks.Count != _anchors.Count)
            throw new ArgumentException($"Expected {_anchors.Count} bank angles, got {_banks.Count}.", nameof(banks));
        while (_banks.Count < _anchors.Count) _banks.Add(0f);
        PlaceHandles();
    }

    /// <summary>Raised after every edit.</summary>
    public event Action? Modified;

    public int AnchorCount => _anchors.Count;
    public int SegmentCount => _anchors.Count - 1;

    public Vector3 GetAnchor(int i) => _anchors[i];
    public float GetBank(int i) => _banks[i];

    public void SetAnchor(int i, Vector3 position)
    {
        _anchors[i] = position;
        PlaceHandles();
        Modified?.Invoke();
    }

    public void SetBank(int i, float degrees)
    {
        _banks[i] = degrees;
        Modified?.Invoke();
    }

    /// <summary>The four control points of a segment: its anchors and their handles between.</summary>
    public (Vector3 P0, Vector3 P1, Vector3 P2, Vector3 P3) GetSegment(int segment) =>
        (_anchors[segment], _handles[segment * 2], _handles[segment * 2 + 1], _anchors[segment + 1]);

    public Vector3 Evaluate(int segment, float t)
    {
        var (p0, p1, p2, p3) = GetSegment(segment);
        var u = 1f - t;
        return u * u * u * p0 + 3f * u * u * t * p1 + 3f * u * t * t * p2 + t * t * t * p3;
    }

    public Vector3 Derivative(int segment, float t)
    {
        var (p0, p1, p2, p3) = GetSegment(segment);
        var u = 1f - t;
        return 3f * u * u * (p1 - p0) + 6f * u * t * (p2 - p1) + 3f * t * t * (p3 - p2);
    }

    /// <summary>Bank eased between the segment's anchors, so a banked stretch leans in and out smoothly.</summary>
    public float BankAt(int segment, float t)
    {
        var s = t * t * (3f - 2f * t);
        return _banks[segment] + (_banks[segment + 1] - _banks[segment]) * s;
    }

    // Catmull-Rom style handles: each anchor's handles follow the line between its neighbours,
    // reaching a third of the way to the neighbour on that side. Along an axis where the anchor is a
    // peak, a dip or the end of a level stretch, the handles lie flat, so the curve never overshoots
    // its anchors (a road that levels out stays level instead of sagging below it).
    private void PlaceHandles()
    {
        var n = _anchors.Count;
        if (_handles.Length != (n - 1) * 2) _handles = new Vector3[(n - 1) * 2];
        for (var seg = 0; seg < n - 1; seg++)
        {
            var a = _anchors[seg];
            var b = _anchors[seg + 1];
            var span = Vector3.Distance(a, b);
            _handles[seg * 2] = a + Direction(seg) * span * HandleReach;
            _handles[seg * 2 + 1] = b - Direction(seg + 1) * span * HandleReach;
        }
    }

    private Vector3 Direction(int i)
    {
        var prev = _anchors[Math.Max(0, i - 1)];
        var next = _anchors[Math.Min(_anchors.Count - 1, i + 1)];
        var here = _anchors[i];
        var d = next - prev;
        if (i > 0 && i < _anchors.Count - 1) d = new Vector3(Flat(prev.X, here.X, next.X, d.X), Flat(prev.Y, here.Y, next.Y, d.Y), Flat(prev.Z, here.Z, next.Z, d.Z));
        return d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.UnitZ;
    }

    private static float Flat(float prev, float here, float next, float slope) =>
        (here - prev) * (next - here) <= 0f ? 0f : slope;
}
