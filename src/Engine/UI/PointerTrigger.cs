namespace WreckRoad.Engine.UI;

/// <summary>
/// A hold control: raises <see cref="onPointerDown"/> when pressed and <see cref="onPointerUp"/> when
/// the press ends, wherever the pointer is by then. A control switched off while held raises its up
/// event, so whatever it holds (a boost) is never left on.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708", Justification = "The press handlers (OnPointerDown) beside the events they raise (onPointerDown), as games know them")]
public sealed class PointerTrigger : Selectable
{
    public UiEvent onPointerDown { get; } = new();

    public UiEvent onPointerUp { get; } = new();

    public bool isHeld { get; private set; }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable() || isHeld) return;
        isHeld = true;
        onPointerDown.Invoke();
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        Release();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        Release();
    }

    private void Release()
    {
        if (!isHeld) return;
        isHeld = false;
        onPointerUp.Invoke();
    }
}
