/*
 * Turns pointer drags into a steering value in OutPut, from -1 to 1 while MaxSteerAngle is
 * positive. Pressing records the centre and a starting angle, each drag adds the change since the
 * last one to WheelAngle, and Update unwinds a released wheel and derives OutPut.
 */
using System.Numerics;
using WreckRoad.Engine;
using WreckRoad.Engine.UI;

namespace WreckRoad.Game;

/// <summary>An on-screen steering wheel turned by dragging around its centre; springs back when let go.</summary>
public class SteeringWheel : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public RectTransform? Wheel;
    public float MaxSteerAngle = 200f;
    public float ReleaseSpeed = 300f;
    public float OutPut;

    public bool Wheelbeingheld;
    public float WheelAngle;
    public float LastWheelAngle;
    public Vector2 center;

    public void OnPointerDown(PointerEventData eventData)
    {
        Wheelbeingheld = true;
        center = Wheel != null ? Wheel.screenPosition : Vector2.Zero;
        LastWheelAngle = Mathf.Angle(Vector2.UnitY, eventData.position - center);
    }

    public void OnDrag(PointerEventData eventData)
    {
        var pointer = eventData.position;
        var angle = Mathf.Angle(Vector2.UnitY, pointer - center);
        // Too near the centre the angle jumps about; ignore those moves.
        if (Vector2.DistanceSquared(pointer, center) >= 400f)
        {
            // The angle is measured from straight up, so clockwise motion makes it grow on the
            // right and shrink on the left. Moving 30 to 50 on the right and 50 to 30 on the left
            // both add 20.
            if (pointer.X > center.X) WheelAngle += angle - LastWheelAngle;
            else WheelAngle -= angle - LastWheelAngle;
        }
        WheelAngle = Mathf.Clamp(WheelAngle, -MaxSteerAngle, MaxSteerAngle);
        // Stored even for ignored moves, so leaving the centre does not add a jump.
        LastWheelAngle = angle;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        OnDrag(eventData);
        Wheelbeingheld = false;
    }

    protected override void Update()
    {
        if (!Wheelbeingheld && WheelAngle != 0f)
            WheelAngle = Mathf.MoveTowards(WheelAngle, 0f, ReleaseSpeed * Time.deltaTime);
        if (Wheel != null) Wheel.localEulerAngles = new Vector3(0f, 0f, -MaxSteerAngle * OutPut);
        OutPut = MaxSteerAngle != 0f ? WheelAngle / MaxSteerAngle : 0f;
    }
}
