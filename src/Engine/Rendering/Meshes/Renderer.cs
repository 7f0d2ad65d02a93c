using System.Numerics;

namespace WreckRoad.Engine;

/// <summary>Something the host draws for an object. Switching it off hides it without touching the object.</summary>
public abstract class Renderer : Component
{
    private Material? _shared;
    private bool _ownsInstance;

    public bool enabled = true;

    /// <summary>Gets a soft blob shadow on the surface below it.</summary>
    public bool castShadows = true;

    /// <summary>Other objects' blob shadows may fall on it.</summary>
    public bool receiveShadows = true;

    /// <summary>Which entry of the scene's lightmap set lights it; -1 for none.</summary>
    public int lightmapIndex = -1;

    /// <summary>Where its lightmap coordinates land in that lightmap: scale in (x, y), offset in (z, w).</summary>
    public Vector4 lightmapScaleOffset = new(1f, 1f, 0f, 0f);

    /// <summary>
    /// The material other renderers may share. Changing its properties changes every renderer that uses it.
    /// </summary>
    public Material? sharedMaterial
    {
        get => _shared;
        set { _shared = value; _ownsInstance = false; }
    }

    /// <summary>
    /// This renderer's own material: the first read makes a copy of the shared one, so changes reach this
    /// renderer alone. Assigning sets the material used from now on.
    /// </summary>
    public Material material
    {
        get
        {
            if (!_ownsInstance)
            {
                var copy = _shared is null ? new Material() : new Material(_shared);
                copy.name = (_shared?.name ?? "Default") + " (Instance)";
                _shared = copy;
                _ownsInstance = true;
            }
            return _shared!;
        }
        set { _shared = value; _ownsInstance = false; }
    }

    /// <summary>Single-entry views of the material, for code written against material lists.</summary>
    public Material?[] sharedMaterials
    {
        get => [_shared];
        set => sharedMaterial = value.Length > 0 ? value[0] : null;
    }

    /// <summary>Enabled, on an active object, and not destroyed.</summary>
    public bool isVisible => enabled && !isDestroyed && gameObject.activeInHierarchy;

    /// <summary>World-space box around what this renderer draws.</summary>
    public abstract Bounds bounds { get; }

    public Matrix4x4 localToWorldMatrix => transform.localToWorldMatrix;

    /// <summary>
    /// Where to draw it this frame: <see cref="localToWorldMatrix"/>, but riding on its body's pose blended
    /// between the last two physics steps, so what moves stays smooth at frame rates above the step rate.
    /// </summary>
    public Matrix4x4 interpolatedLocalToWorldMatrix => InterpolatedPose.LocalToWorld(transform, RidingBody());

    private Rigidbody? _body;
    private int _bodyStamp = -1;

    private Rigidbody? RidingBody()
    {
        var stamp = gameObject.context.bodyHierarchyStamp;
        if (_bodyStamp != stamp || (_body is not null && _body.isDestroyed))
        {
            _body = InterpolatedPose.FindBody(transform);
            _bodyStamp = stamp;
        }
        return _body;
    }

    internal override void OnAttached() => RenderWorld.Of(gameObject.context).liveRenderers.Add(this);

    internal override void OnEngineDestroyed() => RenderWorld.Of(gameObject.context).MarkDirty();
}
