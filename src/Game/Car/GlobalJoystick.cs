using WreckRoad.Engine;

namespace WreckRoad.Game;

/// <summary>The car's window onto the on-screen joystick and the boost control.</summary>
public class GlobalJoystick : Behaviour
{
    public static GlobalJoystick? Instance;

    protected override void Awake() => Instance = this;

    public float HorizontalInput() => 0f;

    public float VerticalInput() => 0f;

    public void OnDownClick()
    {
        if (CarController.Instance != null) CarController.Instance.isDown = true;
    }

    public void OnUpClick()
    {
        if (CarController.Instance != null) CarController.Instance.isDown = false;
    }
}
