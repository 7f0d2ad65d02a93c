/*
 * Keeps a tree of poses, in which each node stores local values and derives world values from its
 * parent's. A write changes the local values, then MarkDirty flags the node and its subtree; the
 * next world read calls Refresh, which brings the ancestors up to date first. World setters
 * convert their value into the parent's space and store it as local. SetParent relinks nodes and
 * keeps the context's list of root objects in step, while Find, IsChildOf and the sibling methods
 * walk or reorder the same links.
 */
using System.Numerics;

namespace WreckRoad.Engine;

/// <summary>
/// Position, rotation and scale of an object relative to its parent. World values are cached and
/// recomputed lazily after a change anywhere up the chain.
/// </summary>
public class Transform : Component
{
    /// <summary>
    /// Mirrors _parent from the other side: SetParent and DetachForDestroy change both together.
    /// Capacity 0 lets a leaf go without an array.
    /// </summary>
    internal readonly List<Transform> childList = new(0);
    private Transform? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    /// <summary>
    /// Starts true so the first world read computes the cache. A dirty parent implies dirty
    /// children, because Refresh cleans the parent before the child.
    /// </summary>
    private bool _worldDirty = true;
    private Vector3 _worldPosition;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Vector3 _worldScale = Vector3.One;

    /// <summary>Bumped on every change of this transform's world pose; renderers and bodies watch it.</summary>
    public int version { get; private set; }

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public int childCount => childList.Count;

    public Transform GetChild(int index) => childList[index];

    /// <summary>
    /// A live view of the list, so reparenting or reordering children while looping over it breaks
    /// the loop.
    /// </summary>
    public IReadOnlyList<Transform> Children => childList;

    public Vector3 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 localEulerAngles
    {
        get => MathfEuler.ToEuler(_localRotation);
        set => localRotation = MathfEuler.FromEuler(value);
    }

    public Vector3 position
    {
        get { Refresh(); return _worldPosition; }
        set => localPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get { Refresh(); return _worldRotation; }
        // World rotation is parent times local, so the parent's inverse goes on the left to undo
        // it.
        set => localRotation = _parent is null ? value : Quaternion.Inverse(_parent.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => MathfEuler.ToEuler(rotation);
        set => rotation = MathfEuler.FromEuler(value);
    }

    /// <summary>World scale, as the product of the scales up the chain (no skew).</summary>
    public Vector3 lossyScale
    {
        get { Refresh(); return _worldScale; }
    }

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        // Both from the parent's pose, so the subtree is marked moved once, not twice.
        if (_parent is null)
        {
            _localPosition = position;
            _localRotation = Quaternion.Normalize(rotation);
        }
        else
        {
            _localPosition = _parent.InverseTransformPoint(position);
            _localRotation = Quaternion.Normalize(Quaternion.Inverse(_parent.rotation) * rotation);
        }
        MarkDirty();
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    /// <summary>
    /// The delta is along world axes; under a parent the sum is converted back to local by the
    /// position setter.
    /// </summary>
    public void Translate(Vector3 delta) => position += delta;

    /// <summary>
    /// Multiplying on the right turns about the transform's own axes, not the parent's.
    /// </summary>
    public void Rotate(Vector3 eulerDegrees) => localRotation = _localRotation * MathfEuler.FromEuler(eulerDegrees);

    public Vector3 TransformPoint(Vector3 local)
    {
        Refresh();
        return _worldPosition + Vector3.Transform(local * _worldScale, _worldRotation);
    }

    /// <summary>
    /// Undoes TransformPoint in reverse order: translation, rotation, then scale. With this
    /// transform at x = 10, unrotated and scaled by 2, world x = 14 gives (14 - 10) / 2 = 2. An
    /// axis of zero scale gives 0.
    /// </summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Refresh();
        var p = Vector3.Transform(world - _worldPosition, Quaternion.Inverse(_worldRotation));
        return new Vector3(Div(p.X, _worldScale.X), Div(p.Y, _worldScale.Y), Div(p.Z, _worldScale.Z));
    }

    /// <summary>
    /// Applies rotation alone, so the vector keeps its length whatever the scale.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(rotation));

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            Refresh();
            // System.Numerics multiplies row vectors, so the leftmost matrix applies first: scale,
            // rotation, translation, as in TransformPoint.
            return Matrix4x4.CreateScale(_worldScale) * Matrix4x4.CreateFromQuaternion(_worldRotation) *
                   Matrix4x4.CreateTranslation(_worldPosition);
        }
    }

    /// <summary>
    /// With worldPositionStays false the local values are kept, so the object moves into the new
    /// parent's space.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(newParent, _parent)) return;
        // Checked before anything changes, so a refused call leaves the tree intact. A loop in the
        // chain would make root and Refresh run forever.
        for (var t = newParent; t is not null; t = t._parent)
            if (ReferenceEquals(t, this)) throw new InvalidOperationException("A transform cannot be its own ancestor.");

        Vector3 worldPos = default;
        Quaternion worldRot = default;
        Vector3 worldScale = default;
        // Must be read while the old parent is still linked, as these getters may refresh through
        // it.
        if (worldPositionStays) { worldPos = position; worldRot = rotation; worldScale = lossyScale; }

        var wasRoot = _parent is null;
        _parent?.childList.Remove(this);
        _parent = newParent;
        newParent?.childList.Add(this);

        var ctx = gameObject.context;
        if (wasRoot && newParent is not null) ctx.UnregisterRoot(gameObject);
        else if (!wasRoot && newParent is null) ctx.RegisterRoot(gameObject);

        if (worldPositionStays)
        {
            if (newParent is null)
            {
                _localPosition = worldPos; _localRotation = worldRot; _localScale = worldScale;
            }
            else
            {
                var ps = newParent.lossyScale;
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * worldRot);
                // Divides out the new parent's scale per axis: world scale 6 under a parent of
                // scale 2 becomes local 3.
                _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
                _localPosition = newParent.InverseTransformPoint(worldPos);
            }
        }
        ctx.bodyHierarchyStamp++;
        MarkDirty();
        gameObject.RefreshActiveInHierarchy();
    }

    public int GetSiblingIndex() => _parent is null ? 0 : _parent.childList.IndexOf(this);

    /// <summary>
    /// The index counts positions after this child is taken out. Among three children, int.MaxValue
    /// clamps to 2, the end. A root is left alone.
    /// </summary>
    public void SetSiblingIndex(int index)
    {
        if (_parent is null) return;
        var list = _parent.childList;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a direct child by name, or a descendant by a path like "a/b".</summary>
    public Transform? Find(string path)
    {
        // Walked segment by segment over the path itself, so a lookup allocates nothing.
        var t = this;
        var rest = path.AsSpan();
        while (true)
        {
            var cut = rest.IndexOf('/');
            var part = cut < 0 ? rest : rest[..cut];
            Transform? next = null;
            // The first child with an exact, case-sensitive match wins and the search never
            // backtracks: with two children named "a", "a/b" looks only under the first.
            foreach (var c in t.childList)
                if (part.SequenceEqual(c.gameObject.name)) { next = c; break; }
            if (next is null) return null;
            t = next;
            if (cut < 0) return t;
            rest = rest[(cut + 1)..];
        }
    }

    /// <summary>
    /// Starts at this transform, so it counts as a child of itself.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent)
            if (ReferenceEquals(t, other)) return true;
        return false;
    }

    private void MarkDirty()
    {
        version++;
        // The walk continues below an already dirty node, because versions must rise throughout
        // the subtree on every change, even when nobody read the world pose in between.
        if (_worldDirty) { for (var i = 0; i < childList.Count; i++) childList[i].MarkDirty(); return; }
        _worldDirty = true;
        for (var i = 0; i < childList.Count; i++) childList[i].MarkDirty();
    }

    private void Refresh()
    {
        if (!_worldDirty) return;
        if (_parent is null)
        {
            _worldPosition = _localPosition;
            _worldRotation = _localRotation;
            _worldScale = _localScale;
        }
        else
        {
            _parent.Refresh();
            _worldScale = _parent._worldScale * _localScale;
            _worldRotation = Quaternion.Normalize(_parent._worldRotation * _localRotation);
            // The parent's scale and rotation act on the offset; this node's own scale and
            // rotation affect only its children's positions.
            _worldPosition = _parent._worldPosition + Vector3.Transform(_localPosition * _parent._worldScale, _parent._worldRotation);
        }
        _worldDirty = false;
    }

    private static float Div(float a, float b) => b == 0f ? 0f : a / b;

    /// <summary>
    /// Shortens the parent's childList, so a caller looping over that list must allow for it.
    /// Children stay attached, and no version is bumped.
    /// </summary>
    internal void DetachForDestroy()
    {
        _parent?.childList.Remove(this);
        _parent = null;
    }
}
