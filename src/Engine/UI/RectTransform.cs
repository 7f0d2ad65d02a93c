using System.Numerics;

namespace WreckRoad.Engine.UI;

/// <summary>
/// A transform for UI: a rectangle placed by anchors in its parent's rectangle. The anchored position
/// is the pivot's offset from the anchor reference point; the transform's local position is kept in
/// step with it, so moving the transform moves the anchored position too. Units are canvas units,
/// y up; the canvas maps them to screen pixels.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _writtenLocal;

    // Components of this object the UI pass needs every frame, registered when they attach.
    internal Canvas? canvas;
    internal CanvasGroup? group;
    internal Graphic? graphic;
    internal Selectable? selectable;
    internal SafeArea? safeArea;
    internal UIParticleSystem? particleSystem;

    public Vector2 anchorMin
    {
        get => _anchorMin;
        set { Absorb(); _anchorMin = value; WriteLocal(); }
    }

    public Vector2 anchorMax
    {
        get => _anchorMax;
        set { Absorb(); _anchorMax = value; WriteLocal(); }
    }

    public Vector2 pivot
    {
        get => _pivot;
        set { Absorb(); _pivot = value; WriteLocal(); }
    }

    public Vector2 anchoredPosition
    {
        get { Absorb(); return _anchoredPosition; }
        set { Absorb(); _anchoredPosition = value; WriteLocal(); }
    }

    public Vector2 sizeDelta
    {
        get => _sizeDelta;
        set { Absorb(); _sizeDelta = value; WriteLocal(); }
    }

    /// <summary>Lower-left corner relative to the anchors' lower-left corner.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offset = value - offsetMin;
            Absorb();
            _sizeDelta -= offset;
            _anchoredPosition += offset * (Vector2.One - _pivot);
            WriteLocal();
        }
    }

    /// <summary>Upper-right corner relative to the anchors' upper-right corner.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offset = value - offsetMax;
            Absorb();
            _sizeDelta += offset;
            _anchoredPosition += offset * _pivot;
            WriteLocal();
        }
    }

    /// <summary>The rectangle in local units, relative to the pivot.</summary>
    public Rect rect
    {
        get
        {
            if (IsCanvasRoot) { var s = canvas!.size; return new Rect(-s * 0.5f, s); }
            var size = ParentRect().size * (_anchorMax - _anchorMin) + _sizeDelta;
            return new Rect(-_pivot * size, size);
        }
    }

    /// <summary>Sets the size along one axis, keeping the anchors (the rectangle grows around the pivot).</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var parent = ParentRect().size;
        var d = sizeDelta;
        if (axis == Axis.Horizontal) d.X = size - parent.X * (_anchorMax.X - _anchorMin.X);
        else d.Y = size - parent.Y * (_anchorMax.Y - _anchorMin.Y);
        sizeDelta = d;
    }

    /// <summary>Places the pivot at a point of the parent's local space (relative to the parent's pivot).</summary>
    public void SetLocalPivotPosition(Vector2 local) => anchoredPosition = local - AnchorReference();

    /// <summary>The pivot in the parent's local space, as the anchors place it now.</summary>
    public Vector2 localPivotPosition => AnchorReference() + anchoredPosition;

    // ---- screen placement -----------------------------------------------------------------

    /// <summary>Local units to screen pixels (origin bottom left), as of the last UI layout pass.</summary>
    public Matrix3x2 localToScreen { get; private set; } = Matrix3x2.Identity;

    /// <summary>Opacity of the groups above and on this object, as of the last layout pass.</summary>
    public float groupAlpha { get; private set; } = 1f;

    /// <summary>Every group above and on this object lets its widgets react, as of the last layout pass.</summary>
    public bool groupInteractable { get; private set; } = true;

    /// <summary>Every group above and on this object lets presses hit it, as of the last layout pass.</summary>
    public bool groupBlocksRaycasts { get; private set; } = true;

    /// <summary>The rectangle as of the last layout pass.</summary>
    public Rect layoutRect { get; private set; }

    /// <summary>Screen pixels per local unit (the canvas scale times the scales on the way), x and y.</summary>
    public Vector2 screenScale
    {
        get
        {
            var m = ComputeLocalToScreen();
            return new Vector2(new Vector2(m.M11, m.M12).Length(), new Vector2(m.M21, m.M22).Length());
        }
    }

    /// <summary>The four corners in screen pixels: lower left, upper left, upper right, lower right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Needs room for four corners.", nameof(corners));
        var m = ComputeLocalToScreen();
        var r = rect;
        corners[0] = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
        corners[1] = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
    }

    /// <summary>The screen-pixel bounds of the rectangle, computed from the current values.</summary>
    public Rect screenRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetWorldCorners(c);
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return Rect.MinMaxRect(min.X, min.Y, max.X, max.Y);
        }
    }

    /// <summary>The pivot in screen pixels.</summary>
    public Vector2 screenPosition => Vector2.Transform(Vector2.Zero, ComputeLocalToScreen());

    /// <summary>The rectangle's centre in screen pixels.</summary>
    public Vector2 screenCenter => Vector2.Transform(rect.center, ComputeLocalToScreen());

    /// <summary>A screen point in this rectangle's local units (relative to the pivot).</summary>
    public Vector2 ScreenToLocal(Vector2 screenPoint)
    {
        Matrix3x2.Invert(ComputeLocalToScreen(), out var inv);
        return Vector2.Transform(screenPoint, inv);
    }

    /// <summary>Whether a screen point falls inside the rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) => rect.Contains(ScreenToLocal(screenPoint));

    /// <summary>The mapping to screen pixels from the current values (not waiting for the layout pass).</summary>
    public Matrix3x2 ComputeLocalToScreen()
    {
        if (IsCanvasRoot) return canvas!.RootMatrix();
        var local = LocalMatrix(AnchorReference() + anchoredPosition);
        if (parent is RectTransform p) return local * p.ComputeLocalToScreen();
        return local;
    }

    // ---- the layout pass ------------------------------------------------------------------

    internal void Layout(in Matrix3x2 parentToScreen, float alpha, bool interactable, bool blocks, bool isRoot)
    {
        if (isRoot)
        {
            localToScreen = canvas!.RootMatrix();
        }
        else
        {
            safeArea?.Apply(this);
            Absorb();
            var localPos = AnchorReference() + _anchoredPosition;
            WriteLocal(localPos);
            var m = LocalMatrix(localPos);
            if (selectable is { isPressed: true } s && s.pressedScale != 1f && s.IsInteractable())
                m = Matrix3x2.CreateScale(s.pressedScale) * m; // shrinks about the pivot
            localToScreen = m * parentToScreen;
        }
        layoutRect = rect;

        if (group is { isDestroyed: false, enabled: true } g)
        {
            if (g.ignoreParentGroups) { alpha = 1f; interactable = true; blocks = true; }
            alpha *= g.alpha;
            interactable &= g.interactable;
            blocks &= g.blocksRaycasts;
        }
        groupAlpha = alpha;
        groupInteractable = interactable;
        groupBlocksRaycasts = blocks;

        var kids = childList;
        for (var i = 0; i < kids.Count; i++)
        {
            if (kids[i] is not RectTransform child || !child.gameObject.activeSelf) continue;
            child.Layout(localToScreen, alpha, interactable, blocks, false);
        }
    }

    // ---- internals ------------------------------------------------------------------------

    private bool IsCanvasRoot => canvas is { isDestroyed: false } && parent is not RectTransform;

    private Matrix3x2 LocalMatrix(Vector2 localPos)
    {
        var q = localRotation;
        var angle = 2f * MathF.Atan2(q.Z, q.W);
        var s = localScale;
        return Matrix3x2.CreateScale(s.X, s.Y) * Matrix3x2.CreateRotation(angle) * Matrix3x2.CreateTranslation(localPos);
    }

    private Rect ParentRect()
    {
        if (parent is RectTransform p) return p.rect;
        float w = ReferenceScreen.Width;
        float h = ReferenceScreen.Height;
        if (EngineContext.HasCurrent)
        {
            w = EngineContext.Current.Input.screenWidth;
            h = EngineContext.Current.Input.screenHeight;
        }
        return new Rect(-w * 0.5f, -h * 0.5f, w, h);
    }

    private Vector2 AnchorReference()
    {
        var pr = ParentRect();
        var anchor = Vector2.Lerp(_anchorMin, _anchorMax, _pivot);
        return pr.min + pr.size * anchor;
    }

    /// <summary>Takes over a local position that someone set on the transform directly (a tween, SetParent).</summary>
    private void Absorb()
    {
        if (IsCanvasRoot) return;
        var lp = localPosition;
        var now = new Vector2(lp.X, lp.Y);
        if (now == _writtenLocal) return;
        _anchoredPosition = now - AnchorReference();
        _writtenLocal = now;
    }

    private void WriteLocal() => WriteLocal(AnchorReference() + _anchoredPosition);

    private void WriteLocal(Vector2 local)
    {
        if (IsCanvasRoot) return;
        _writtenLocal = local;
        var lp = localPosition;
        if (lp.X != local.X || lp.Y != local.Y) localPosition = new Vector3(local, lp.Z);
    }

    public enum Axis
    {
        Horizontal = 0,
        Vertical = 1,
    }
}
