using System.Numerics;

namespace WreckRoad.Engine;

/// <summary>
/// A motion computed from time instead of keyframes: it moves and turns named child transforms
/// of the animated object relative to the pose they had when first animated.
/// </summary>
public abstract class ProceduralClip
{
    // Room for a figure's limbs from the start: a clip binds when its figure wakes or dies, mid-run.
    private readonly List<(Transform Target, Vector3 Position, Quaternion Rotation)> _rest = new(5);
    private Transform? _root;

    /// <summary>Seconds per cycle.</summary>
    public float length = 1f;

    internal void Bind(Transform root)
    {
        if (ReferenceEquals(_root, root)) return;
        _root = root;
        _rest.Clear();
        OnBind(root);
    }

    /// <summary>Find and remember the transforms this clip moves (use <see cref="Track"/>).</summary>
    protected abstract void OnBind(Transform root);

    /// <summary>Pose the tracked transforms for <paramref name="time"/> seconds into the clip.</summary>
    protected internal abstract void Sample(float time);

    /// <summary>How many lengths of the clip <paramref name="time"/> spans (a zero length counts as a millisecond).</summary>
    protected float Cycles(float time) => time / Math.Max(length, 1e-3f);

    /// <summary>Remembers a child by path ("Body/LegL") and returns its index, or −1 when missing.</summary>
    protected int Track(Transform root, string? path)
    {
        if (string.IsNullOrEmpty(path)) return -1;
        var t = path == "." ? root : root.Find(path);
        if (t is null) return -1;
        _rest.Add((t, t.localPosition, t.localRotation));
        return _rest.Count - 1;
    }

    /// <summary>Sets a tracked transform to its rest pose moved by <paramref name="offset"/> and turned by <paramref name="eulerDegrees"/>.</summary>
    protected void Pose(int index, Vector3 offset, Vector3 eulerDegrees)
    {
        if (index < 0) return;
        var (t, pos, rot) = _rest[index];
        if (t.isDestroyed) return;
        t.SetLocalPositionAndRotation(pos + offset, rot * MathfEuler.FromEuler(eulerDegrees));
    }

    /// <summary>Puts every tracked transform back to its rest pose.</summary>
    internal void Restore()
    {
        foreach (var (t, pos, rot) in _rest)
            if (!t.isDestroyed) t.SetLocalPositionAndRotation(pos, rot);
    }
}
