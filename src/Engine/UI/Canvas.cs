using System.Numerics;

namespace WreckRoad.Engine.UI;

/// <summary>
/// A screen-space overlay: the root of a UI tree, drawn over the 3D view in sort order. Its units
/// follow a reference resolution, scaled to the screen like the usual canvas scaler: the scale is
/// blended (in log space) between matching the width and matching the height.
/// </summary>
public sealed class Canvas : Behaviour
{
    private Vector2 _size = ReferenceScreen.Size;
    private Vector2 _screen = ReferenceScreen.Size;

    /// <summary>Higher draws later (on top) and is hit first.</summary>
    public int sortingOrder;

    /// <summary>Scale with the screen from <see cref="referenceResolution"/>; otherwise one unit is one pixel.</summary>
    public bool scaleWithScreenSize = true;

    public Vector2 referenceResolution = ReferenceScreen.Size;

    /// <summary>0 matches the width, 1 the height, between blends the two.</summary>
    public float matchWidthOrHeight = 0.5f;

    /// <summary>Screen pixels per canvas unit, as of the last layout.</summary>
    public float scaleFactor { get; private set; } = 1f;

    /// <summary>The canvas size in canvas units.</summary>
    public Vector2 size => _size;

    /// <summary>The screen size in pixels that the last layout used.</summary>
    public Vector2 screenSize => _screen;

    public RectTransform rectTransform => (RectTransform)transform;

    /// <summary>A canvas inside another canvas's tree is drawn as part of it.</summary>
    public bool isRootCanvas => transform.parent is not RectTransform;

    internal int order;

    internal override void OnAttached()
    {
        if (transform is not RectTransform rt)
            throw new InvalidOperationException(
                $"'{name}': a Canvas needs an object made with GameObject.WithTransform<RectTransform>.");
        rt.canvas = this;
        if (EngineContext.HasCurrent)
        {
            var input = EngineContext.Current.Input;
            SetScreen(input.screenWidth, input.screenHeight);
        }
    }

    internal override void OnEngineDestroyed()
    {
        if (transform is RectTransform { canvas: var c } rt && ReferenceEquals(c, this)) rt.canvas = null;
    }

    protected internal override void OnEnable() => UiSystem.For(EngineContext.Current).Register(this);

    protected internal override void OnDisable() => UiSystem.For(EngineContext.Current).Unregister(this);

    /// <summary>Lays the whole tree out for a screen of the given size in pixels.</summary>
    public void Layout(int screenWidth, int screenHeight)
    {
        SetScreen(screenWidth, screenHeight);
        SyncRootTransform();
        rectTransform.Layout(Matrix3x2.Identity, 1f, true, true, true);
    }

    internal Matrix3x2 RootMatrix() =>
        Matrix3x2.CreateScale(scaleFactor) * Matrix3x2.CreateTranslation(_screen * 0.5f);

    private void SetScreen(int width, int height)
    {
        _screen = new Vector2(Math.Max(1, width), Math.Max(1, height));
        if (scaleWithScreenSize && referenceResolution.X > 0f && referenceResolution.Y > 0f)
        {
            var logW = MathF.Log2(_screen.X / referenceResolution.X);
            var logH = MathF.Log2(_screen.Y / referenceResolution.Y);
            var match = Math.Clamp(matchWidthOrHeight, 0f, 1f);
            scaleFactor = MathF.Pow(2f, logW + (logH - logW) * match);
        }
        else
        {
            scaleFactor = 1f;
        }
        _size = _screen / scaleFactor;
    }

    // An overlay canvas stands at the screen's centre at its scale, so its widgets' world positions
    // are screen pixels, as code that reads transform.position of a widget expects.
    private void SyncRootTransform()
    {
        var t = transform;
        var pos = new Vector3(_screen * 0.5f, 0f);
        var scale = new Vector3(scaleFactor, scaleFactor, 1f);
        if (t.parent is null)
        {
            if (t.localPosition != pos) t.localPosition = pos;
            if (t.localRotation != Quaternion.Identity) t.localRotation = Quaternion.Identity;
            if (t.localScale != scale) t.localScale = scale;
            return;
        }
        if (Vector3.DistanceSquared(t.position, pos) > 1e-6f) t.position = pos;
        if (t.rotation != Quaternion.Identity) t.rotation = Quaternion.Identity;
        var ps = t.parent.lossyScale;
        var local = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        if (t.localScale != local) t.localScale = local;
    }

    private static float Div(float a, float b) => b == 0f ? 0f : a / b;
}
