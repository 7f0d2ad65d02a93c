using System.Numerics;

namespace WreckRoad.Engine;

/// <summary>
/// The steering finger: the primary touch while it is in use, otherwise a finger the sideways axis
/// (A/D, the arrow keys, the pad's left stick) puts down at <see cref="steerOrigin"/> and moves at
/// the axis times <see cref="steerSpeed"/> screen widths a second. Whatever reads a drag from it
/// moves the same for a held key as for a finger dragged at that speed.
/// </summary>
public sealed partial class InputState
{
    /// <summary>Stick travel that reads as rest.</summary>
    public const float StickDeadZone = 0.25f;

    /// <summary>Where the axis finger goes down, screen pixels from the bottom left; null is the middle of the lower third.</summary>
    public Vector2? steerOrigin;

    /// <summary>How fast a full axis moves its finger, in screen widths a second.</summary>
    public float steerSpeed = 0.5f;

    /// <summary>Off while a menu uses the same keys; the axis finger lifts.</summary>
    public bool steerByAxis = true;

    public bool steerHeld;
    public bool steerDown;
    public bool steerUp;
    public Vector2 steerPosition;

    /// <summary>The steering finger this frame is the axis's, not the touch.</summary>
    public bool steerFromAxis;

    private bool _axisFingerDown;
    private bool _touchWaits;

    /// <summary>The sideways axis, −1 to 1: left keys, right keys and the stick beyond its dead zone.</summary>
    public float horizontalAxis
    {
        get
        {
            var keys = 0f;
            if (GetKey(KeyCodes.Left) || GetKey(KeyCodes.A)) keys -= 1f;
            if (GetKey(KeyCodes.Right) || GetKey(KeyCodes.D)) keys += 1f;
            var x = leftStick.X;
            var stick = MathF.Abs(x) <= StickDeadZone ? 0f : (x - MathF.Sign(x) * StickDeadZone) / (1f - StickDeadZone);
            return Math.Clamp(keys + stick, -1f, 1f);
        }
    }

    /// <summary>Works out the steering finger from the touch and the axis; once a frame, after sampling.</summary>
    internal void UpdateSteer(float dt)
    {
        steerDown = steerUp = false;
        if (touchHeld || touchDown || touchUp)
        {
            if (_axisFingerDown)
            {
                // A real touch takes over: the axis finger lifts this frame, the touch is picked up on the next.
                _axisFingerDown = false;
                steerHeld = false;
                steerUp = true;
                _touchWaits = touchHeld;
                return;
            }
            steerFromAxis = false;
            steerPosition = touchPosition;
            if (_touchWaits)
            {
                _touchWaits = false;
                steerDown = steerHeld = touchHeld;
                steerUp = false;
                return;
            }
            steerDown = touchDown;
            steerUp = touchUp;
            steerHeld = touchHeld;
            return;
        }

        _touchWaits = false;
        steerHeld = false;
        var axis = steerByAxis ? horizontalAxis : 0f;
        if (axis != 0f)
        {
            if (!_axisFingerDown)
            {
                _axisFingerDown = true;
                steerDown = true;
                steerPosition = steerOrigin ?? new Vector2(screenWidth * 0.5f, screenHeight / 6f);
            }
            else
            {
                steerPosition.X += axis * steerSpeed * screenWidth * dt;
            }
            steerHeld = true;
            steerFromAxis = true;
        }
        else if (_axisFingerDown)
        {
            _axisFingerDown = false;
            steerUp = true;
            steerFromAxis = true;
        }
        else
        {
            steerFromAxis = false;
        }
    }
}
