namespace WreckRoad.Engine.UI;

/// <summary>
/// A widget that reacts to presses while interactable: it tints its graphic when pressed or
/// disabled and shrinks a little while held.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    private Graphic? _targetGraphic;

    public bool interactable = true;

    public Color normalColor = Color.white;
    public Color pressedColor = new(0.78f, 0.78f, 0.78f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Visual scale while held (1 for none).</summary>
    public float pressedScale = 0.95f;

    public bool isPressed { get; private set; }

    /// <summary>The graphic that shows the state; the object's own graphic unless set.</summary>
    public Graphic? targetGraphic
    {
        get => _targetGraphic is { isDestroyed: false } g ? g : (transform as RectTransform)?.graphic;
        set
        {
            _targetGraphic = value;
            if (value is not null) value.tintSource = this;
        }
    }

    public RectTransform rectTransform => (RectTransform)transform;

    /// <summary>Switched on, and every canvas group above lets widgets react.</summary>
    public bool IsInteractable()
    {
        if (!interactable || !isActiveAndEnabled) return false;
        for (var t = transform; t is not null; t = t.parent)
        {
            if (t is not RectTransform { group: { isDestroyed: false, enabled: true } g }) continue;
            if (!g.interactable) return false;
            if (g.ignoreParentGroups) break;
        }
        return true;
    }

    public Color currentTint => !IsInteractable() ? disabledColor : isPressed ? pressedColor : normalColor;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable()) isPressed = true;
    }

    public virtual void OnPointerUp(PointerEventData eventData) => isPressed = false;

    protected internal override void OnDisable() => isPressed = false;

    internal override void OnAttached()
    {
        if (transform is not RectTransform rt)
            throw new InvalidOperationException(
                $"'{name}': a {GetType().Name} needs an object made with GameObject.WithTransform<RectTransform>.");
        rt.selectable ??= this;
    }

    internal override void OnEngineDestroyed()
    {
        if (transform is RectTransform rt && ReferenceEquals(rt.selectable, this)) rt.selectable = null;
    }
}
