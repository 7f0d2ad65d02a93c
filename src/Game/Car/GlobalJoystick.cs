/*
 * Passes on-screen input to the car: the axes are read from the joystick on request, while the
 * boost control writes isDown on the current CarController.
 */
using WreckRoad.Engine;
using WreckRoad.Engine.UI;

namespace WreckRoad.Game;

/// <summary>The car's window onto the on-screen joystick and the boost control.</summary>
public class GlobalJoystick : Behaviour
{
    private static readonly ContextLocal<GlobalJoystick> s_instance = new();

    /// <summary>The one in the current world.</summary>
    public static GlobalJoystick? Instance
    {
        get => s_instance.Value;
        set => s_instance.Value = value;
    }

    public DynamicJoystick? dynamicJoystick;

    protected override void Awake() => Instance = this;

    /// <summary>
    /// Without a joystick the axis reads as 0, the same as a stick at rest.
    /// </summary>
    public float HorizontalInput() => dynamicJoystick != null ? dynamicJoystick.Horizontal : 0f;

    public float VerticalInput() => dynamicJoystick != null ? dynamicJoystick.Vertical : 0f;

    public void OnDownClick()
    {
        // A press with no car present is dropped, not remembered for a car that appears later.
        if (CarController.Instance != null) CarController.Instance.isDown = true;
    }

    public void OnUpClick()
    {
        if (CarController.Instance != null) CarController.Instance.isDown = false;
    }
}
