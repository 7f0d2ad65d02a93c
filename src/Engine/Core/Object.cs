using System.Numerics;

namespace WreckRoad.Engine;

/// <summary>
/// Base of everything that lives in a scene. A destroyed object compares equal to null, so
/// a stale reference reads as absent in every <c>if (x != null)</c>.
/// </summary>
public abstract class Object
{
    private static int s_nextId;

    private readonly int _instanceId = Interlocked.Increment(ref s_nextId);
    private string _name = string.Empty;

    /// <summary>True once the object has really gone (end of the frame it was destroyed in).</summary>
    internal bool isDestroyed;

    /// <summary>Set by <see cref="Destroy(Object)"/> until the end of the frame.</summary>
    internal bool isPendingDestroy;

    public virtual string name
    {
        get => _name;
        set => _name = value ?? string.Empty;
    }

    public int GetInstanceID() => _instanceId;

    public override int GetHashCode() => _instanceId;

    public override bool Equals(object? obj) => obj is Object o ? this == o : obj is null && !IsAlive(this);

    public override string ToString() => $"{_name} ({GetType().Name})";

    internal static bool IsAlive(Object? o) => o is not null && !o.isDestroyed;

    public static bool operator ==(Object? a, Object? b)
    {
        var aliveA = IsAlive(a);
        var aliveB = IsAlive(b);
        if (!aliveA || !aliveB) return aliveA == aliveB;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(Object? a, Object? b) => !(a == b);

    public static implicit operator bool(Object? o) => IsAlive(o);

    /// <summary>Destroys the object at the end of the current frame.</summary>
    public static void Destroy(Object? obj)
    {
        if (!IsAlive(obj)) return;
        ContextOf(obj!).ScheduleDestroy(obj!, 0f);
    }

    /// <summary>Destroys the object after <paramref name="seconds"/> of scaled time.</summary>
    public static void Destroy(Object? obj, float seconds)
    {
        if (!IsAlive(obj)) return;
        ContextOf(obj!).ScheduleDestroy(obj!, seconds);
    }

    /// <summary>Destroys now: callbacks run before this returns. For hosts and tools, not for gameplay.</summary>
    public static void DestroyImmediate(Object? obj)
    {
        if (!IsAlive(obj)) return;
        ContextOf(obj!).DestroyNow(obj!);
    }

    // The world an object lives in, whichever world is current on this thread.
    private static EngineContext ContextOf(Object obj) => obj switch
    {
        GameObject go => go.context,
        Component c => c.gameObject.context,
        _ => EngineContext.Current,
    };

    public static void DontDestroyOnLoad(Object? obj)
    {
        var go = obj switch { GameObject g => g, Component c => c.gameObject, _ => null };
        if (go is null) return;
        go.transform.root.gameObject.keepAcrossLoads = true;
    }

    public static GameObject Instantiate(Template template) =>
        EngineContext.Current.Instantiate(template, null, null, null);

    public static GameObject Instantiate(Template template, Transform? parent) =>
        EngineContext.Current.Instantiate(template, null, null, parent);

    public static GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        EngineContext.Current.Instantiate(template, position, rotation, parent);

    /// <summary>Builds the template's <see cref="Template.warm"/> copies ahead, put aside until Instantiate takes them.</summary>
    public static void WarmCopies(Template template) =>
        EngineContext.Current.WarmCopies(template, template.warm);

    /// <summary>Builds copies ahead until <paramref name="count"/> are put aside (or the template's own count, if more).</summary>
    public static void WarmCopies(Template template, int count) =>
        EngineContext.Current.WarmCopies(template, Math.Max(count, template.warm));

    /// <summary>Every live component of type T in the loaded objects (active ones unless asked).</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : Component =>
        EngineContext.Current.FindObjectOfType<T>(includeInactive);

    /// <summary>Adds every live component of type T in the loaded objects to <paramref name="into"/>, with no list of its own.</summary>
    public static void FindObjectsOfType<T>(List<T> into, bool includeInactive = false) where T : Component =>
        EngineContext.Current.FindObjectsOfType(into, includeInactive);

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : Component
    {
        var list = new List<T>();
        EngineContext.Current.FindObjectsOfType(list, includeInactive);
        return list;
    }
}
