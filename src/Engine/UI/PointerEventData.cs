using System.Numerics;

namespace WreckRoad.Engine.UI;

/// <summary>What a widget learns about the press it is handling. Screen pixels, origin bottom left.</summary>
public sealed class PointerEventData
{
    public Vector2 position;

    /// <summary>Where the press went down.</summary>
    public Vector2 pressPosition;

    /// <summary>Movement since the previous event of this press.</summary>
    public Vector2 delta;

    /// <summary>Always 0: the primary touch (the left mouse button).</summary>
    public int button;

    /// <summary>The object that received the press.</summary>
    public GameObject? pointerPress;

    /// <summary>The graphic under the pointer when the event was raised.</summary>
    public Graphic? pointerCurrentRaycast;

    /// <summary>The camera that saw the press; overlay canvases need none, so this stays null.</summary>
    public object? pressEventCamera => null;

    public bool dragging;
}

/// <summary>Receives the press that lands on its object (or a child without its own handler).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}

/// <summary>Receives the release of a press it received, wherever the pointer is then.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}

/// <summary>Receives a press released over the same object it went down on.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}

/// <summary>Receives every movement of a press it received, while held.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
