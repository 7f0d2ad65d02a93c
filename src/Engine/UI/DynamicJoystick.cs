using System.Numerics;

namespace WreckRoad.Engine.UI;

/// <summary>
/// An on-screen stick that shows up where the press lands inside its rectangle. Its axes run from
/// −1 to 1: the handle's offset from the stick's centre over the background's radius, zero inside
/// the dead zone, clipped to the unit circle. Dragging beyond the rim by more than
/// <see cref="moveThreshold"/> pulls the stick along. The press is shared with the world's touch
/// readers: the joystick does not mark it as taken by the UI.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708", Justification = "The joystick's surface as games know it: the AxisOptions type and its axisOptions field")]
public sealed class DynamicJoystick : Behaviour
{
    private Vector2 _input;
    private bool _held;

    /// <summary>The stick's ring, a child of this object, hidden while not pressed.</summary>
    public RectTransform? background;

    /// <summary>The knob, a child of the background, centred on it.</summary>
    public RectTransform? handle;

    /// <summary>How far the handle travels, in background radii.</summary>
    public float handleRange = 1f;

    /// <summary>Inputs of smaller magnitude read as zero.</summary>
    public float deadZone;

    /// <summary>How far beyond the rim (in radii) the pointer may go before the stick follows.</summary>
    public float moveThreshold = 1f;

    public AxisOptions axisOptions = AxisOptions.Both;

    /// <summary>
    /// For a stick that reads the horizontal axis only: its ring shows at this screen height (pixels
    /// from the bottom) below the press, out of the way of what the finger is on. Null: under the press.
    /// </summary>
    public float? ringScreenY;

    public float Horizontal => axisOptions == AxisOptions.Vertical ? 0f : _input.X;

    public float Vertical => axisOptions == AxisOptions.Horizontal ? 0f : _input.Y;

    public Vector2 Direction => new(Horizontal, Vertical);

    public bool isPressed => _held;

    public RectTransform rectTransform => (RectTransform)transform;

    private bool _prepared;

    /// <summary>Hides the stick before its first press (its fields may be set after it woke).</summary>
    internal void Prepare()
    {
        if (_prepared || background is null) return;
        _prepared = true;
        if (!_held && background is not null) background.gameObject.SetActive(false);
    }

    protected internal override void Awake() => Prepare();

    protected internal override void OnEnable() => UiSystem.For(EngineContext.Current).Register(this);

    protected internal override void OnDisable()
    {
        UiSystem.For(EngineContext.Current).Unregister(this);
        PointerUp();
    }

    /// <param name="show">False for a finger nobody sees (keys steering): the stick works unseen.</param>
    internal void PointerDown(Vector2 screenPoint, bool show = true)
    {
        _prepared = true;
        _held = true;
        if (background is not null)
        {
            var at = ringScreenY is { } y && axisOptions == AxisOptions.Horizontal ? new Vector2(screenPoint.X, y) : screenPoint;
            background.SetLocalPivotPosition(rectTransform.ScreenToLocal(at));
            background.gameObject.SetActive(show);
        }
        PointerDrag(screenPoint);
    }

    internal void PointerDrag(Vector2 screenPoint)
    {
        if (!_held) return;
        if (background is null) { _input = Vector2.Zero; return; }
        var local = rectTransform.ScreenToLocal(screenPoint);
        var center = background.localPivotPosition;
        var radius = background.sizeDelta * 0.5f;
        if (radius.X <= 0f || radius.Y <= 0f) { _input = Vector2.Zero; return; }

        var raw = (local - center) / radius;
        if (axisOptions == AxisOptions.Horizontal) raw.Y = 0f;
        else if (axisOptions == AxisOptions.Vertical) raw.X = 0f;

        var magnitude = raw.Length();
        if (magnitude > moveThreshold)
        {
            // Follow the pointer so the stick stays under the finger.
            var excess = raw / magnitude * (magnitude - moveThreshold) * radius;
            background.SetLocalPivotPosition(center + excess);
        }
        _input = magnitude > deadZone ? magnitude > 1f ? raw / magnitude : raw : Vector2.Zero;
        if (handle is not null) handle.anchoredPosition = _input * radius * handleRange;
    }

    internal void PointerUp()
    {
        _held = false;
        _input = Vector2.Zero;
        if (handle is not null) handle.anchoredPosition = Vector2.Zero;
        if (background is not null) background.gameObject.SetActive(false);
    }

    public enum AxisOptions
    {
        Both,
        Horizontal,
        Vertical,
    }
}
