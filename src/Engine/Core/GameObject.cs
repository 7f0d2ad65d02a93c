/*
 * Holds a node's components and its cached active state, and passes changes on to the context the
 * node was created in. A new object registers there as an active root; AddComponent attaches
 * components and hands behaviours to the context's Reconcile, which decides when they wake.
 * SetActive changes the object's own switch, and RefreshActiveInHierarchy works out the effective
 * state and pushes it down to the children. Component lookups go through the list in order and
 * skip destroyed entries, while the static finds search whichever context is current on the
 * thread.
 */
using System.Runtime.CompilerServices;

namespace WreckRoad.Engine;

/// <summary>A node of the scene: a name, a tag, a layer, a transform and components.</summary>
public sealed class GameObject : Object
{
    /// <summary>
    /// The constructor puts the transform in first; the rest follow in the order added, which is
    /// also the lookup order.
    /// </summary>
    internal readonly List<Component> components = new(4);
    private readonly EngineContext _context;
    private bool _activeSelf = true;
    /// <summary>
    /// Stored, not computed on reading, so it must be refreshed when the object's own switch or its
    /// parent's state changes.
    /// </summary>
    private bool _activeInHierarchy;

    /// <summary>Kept across scene loads (only meaningful on a root).</summary>
    internal bool keepAcrossLoads;

    /// <summary>Set on the root of a copy of a recycled template: its template and the pose it was built with.</summary>
    internal Template? recycledFrom;
    internal RestPose restPose;

    public GameObject(string name = "GameObject") : this(name, new Transform()) { }

    private GameObject(string name, Transform transform)
    {
        // Ties the object to the world current on this thread for life, and throws if there is
        // none.
        _context = EngineContext.Current;
        this.name = name;
        this.transform = transform;
        components.Add(transform);
        transform.Attach(this);
        // Set directly, with no callbacks to run: the object has no parent, its own switch is on
        // and its one component is the transform.
        _activeInHierarchy = true;
        _context.RegisterRoot(this);
    }

    /// <summary>Creates an object whose transform is of a special kind (a UI rect, for one).</summary>
    public static GameObject WithTransform<T>(string name) where T : Transform, new() => new(name, new T());

    public Transform transform { get; }

    public const string Untagged = "Untagged";

    private string _tag = Untagged;

    public string tag
    {
        get => _tag;
        set
        {
            value ??= Untagged;
            // Without this, setting the same tag again would move the object to the end of its tag
            // list and change the lookup order.
            if (string.Equals(value, _tag, StringComparison.Ordinal)) return;
            // A destroyed object must not be listed again. The old tag is passed on before the
            // field changes, since Retag needs it to find the list to leave.
            if (!isDestroyed) _context.Retag(this, _tag, value);
            _tag = value;
        }
    }

    public int layer { get; set; }

    public bool activeSelf => _activeSelf;

    public bool activeInHierarchy => _activeInHierarchy;

    internal EngineContext context => _context;

    public bool CompareTag(string tag) => string.Equals(this.tag, tag, StringComparison.Ordinal);

    public void SetActive(bool value)
    {
        if (_activeSelf == value || isDestroyed) return;
        _activeSelf = value;
        RefreshActiveInHierarchy();
    }

    internal void RefreshActiveInHierarchy()
    {
        var parent = transform.parent;
        // An object switched on under an inactive parent is inactive here, yet keeps activeSelf
        // true and comes back with the parent.
        var now = _activeSelf && (parent is null || parent.gameObject._activeInHierarchy);
        // The children depend on this value alone, so if it has not changed, nothing below needs a
        // visit.
        if (now == _activeInHierarchy) return;
        // Stored before the callbacks, so Reconcile and the callbacks it runs see the new state.
        _activeInHierarchy = now;
        // Goes by index with a live count because a callback may add components. The object's own
        // components come before its children, so parents are told first.
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            c.OnHierarchyActiveChanged();
            if (c is Behaviour b) _context.Reconcile(b);
        }
        var children = transform.childList;
        for (var i = 0; i < children.Count; i++) children[i].gameObject.RefreshActiveInHierarchy();
    }

    public T AddComponent<T>() where T : Component, new()
    {
        if (isDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed '{name}'.");
        var c = new T();
        components.Add(c);
        c.Attach(this);
        c.OnAttached();
        if (c is Behaviour b)
        {
            // Must come before Reconcile, which may wake the behaviour at once and register it by
            // these flags. Outside a construction scope, Awake on an active object has therefore
            // run before this method returns; inside one it waits until the scope closes.
            b.callbacks = CallbackScan.For(b.GetType());
            _context.Reconcile(b);
        }
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            // Unsafe.As checks nothing at run time, so the kinds test before it is what makes the
            // cast valid.
            if (c.kinds.Is<T>(c) && !c.isDestroyed) return Unsafe.As<T>(c);
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        // Adds to the list without clearing it, which lets GetComponentsInChildren gather a whole
        // tree into one list.
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.kinds.Is<T>(c) && !c.isDestroyed) results.Add(Unsafe.As<T>(c));
        }
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search for its whole subtree. Otherwise its own components
        // are tried first, then each child in turn, depth first.
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var children = transform.childList;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        GetComponents(results);
        var children = transform.childList;
        for (var i = 0; i < children.Count; i++) children[i].gameObject.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object itself and climbs to the root, whether or not the objects are
        // active.
        for (var t = transform; t is not null; t = t.parent)
        {
            var found = t.gameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Finds an active object by name among the loaded objects.</summary>
    public static GameObject? Find(string name) => EngineContext.Current.FindByName(name);

    /// <summary>Every active object with the tag.</summary>
    public static List<GameObject> FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        EngineContext.Current.FindByTag(tag, list);
        return list;
    }

    /// <summary>Every active object with the tag, into <paramref name="results"/> (cleared first); allocates nothing once the list has grown.</summary>
    public static void FindGameObjectsWithTag(string tag, List<GameObject> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        EngineContext.Current.FindByTag(tag, results);
    }

    internal void RemoveComponent(Component c) => components.Remove(c);
}
