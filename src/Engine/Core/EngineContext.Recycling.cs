using System.Numerics;

namespace WreckRoad.Engine;

/// <summary>The pose and switch a recycled copy had when its template built it.</summary>
internal struct RestPose
{
    public Vector3 LocalPosition;
    public Quaternion LocalRotation;
    public Vector3 LocalScale;
    public bool Active;
}

// Copies of recycled templates (short effects, mostly) are put aside when destroyed and woken again
// by the next Instantiate, so a shot, a hit or an explosion builds nothing in steady play. To the
// game it still reads as "created from a template, removes itself".
public sealed partial class EngineContext
{
    private readonly Dictionary<Template, Stack<GameObject>> _idleCopies = new(ReferenceEqualityComparer.Instance);
    private readonly List<Rigidbody> _recycledBodies = new();
    private readonly List<ParticleSystem> _warmedSystems = new();
    private bool _unloading;

    /// <summary>Copies of <paramref name="template"/> waiting to be reused.</summary>
    public int IdleCopies(Template template) => _idleCopies.TryGetValue(template, out var idle) ? idle.Count : 0;

    private GameObject BuildRecyclable(Template template)
    {
        var go = template.Build();
        var t = go.transform;
        go.recycledFrom = template;
        go.restPose = new RestPose
        {
            LocalPosition = t.localPosition,
            LocalRotation = t.localRotation,
            LocalScale = t.localScale,
            Active = go.activeSelf,
        };
        return go;
    }

    private GameObject? Reuse(Template template)
    {
        if (!_idleCopies.TryGetValue(template, out var idle)) return null;
        while (idle.Count > 0)
        {
            var go = idle.Pop();
            if (go.isDestroyed) continue;
            var t = go.transform;
            var rest = go.restPose;
            t.localPosition = rest.LocalPosition;
            t.localRotation = rest.LocalRotation;
            t.localScale = rest.LocalScale;
            go.SetActive(rest.Active);
            return go;
        }
        return null;
    }

    /// <summary>Puts a destroyed copy aside instead; false when it must really go.</summary>
    private bool TryRecycle(GameObject go)
    {
        // A copy still hanging under something is taken off it first: the parent may be on its way out.
        go.isPendingDestroy = false;
        go.SetActive(false);
        if (go.isDestroyed) return true;
        if (go.transform.parent is not null) go.transform.SetParent(null, false);
        // A body comes back at rest, as built: the next shooter's impulse starts from nothing.
        go.GetComponentsInChildren(_recycledBodies, includeInactive: true);
        for (var i = 0; i < _recycledBodies.Count; i++)
        {
            _recycledBodies[i].velocity = Vector3.Zero;
            _recycledBodies[i].angularVelocity = Vector3.Zero;
        }
        _recycledBodies.Clear();
        Tweens.Kill(go.transform, false);
        Tweens.Kill(go, false);
        for (var i = _delayedDestroys.Count - 1; i >= 0; i--)
            if (ReferenceEquals(_delayedDestroys[i].Target, go)) _delayedDestroys.RemoveAt(i);
        var template = go.recycledFrom!;
        if (!_idleCopies.TryGetValue(template, out var idle))
        {
            idle = new Stack<GameObject>();
            _idleCopies.Add(template, idle);
        }
        idle.Push(go);
        return true;
    }

    /// <summary>
    /// Tops the copies put aside for <paramref name="template"/> up to <paramref name="count"/>. They are
    /// built switched off, so none wakes: the first Instantiate that takes one wakes it as it would a
    /// fresh build, at the template's pose. A scene load destroys them like any copy put aside.
    /// </summary>
    internal void WarmCopies(Template template, int count)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!template.recycle || count <= 0) return;
        if (!_idleCopies.TryGetValue(template, out var idle))
        {
            idle = new Stack<GameObject>(count);
            _idleCopies.Add(template, idle);
        }
        var already = idle.Count;
        using (Construct())
        {
            for (var i = already; i < count; i++)
            {
                var go = BuildRecyclable(template);
                go.SetActive(false);
                // Its particles get their room now too, which a recycled copy has from its first play.
                go.GetComponentsInChildren(_warmedSystems, includeInactive: true);
                for (var s = 0; s < _warmedSystems.Count; s++) _warmedSystems[s].SizeAhead();
                _warmedSystems.Clear();
                idle.Push(go);
            }
        }
        // The copies just built sit on top; those put aside before were prepared then, or have been in play.
        var fresh = idle.Count - already;
        foreach (var go in idle)
        {
            if (fresh-- <= 0) break;
            if (!go.isDestroyed)
                for (var i = 0; i < _systems.Count; i++) _systems[i].PrepareAhead(go);
        }
    }

    private void ForgetIdleCopies()
    {
        foreach (var idle in _idleCopies.Values) idle.Clear();
    }
}
