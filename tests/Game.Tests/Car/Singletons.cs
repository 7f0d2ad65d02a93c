namespace WreckRoad.Game.Tests.Car;

/// <summary>A disposed test world leaves its singletons behind; each scene starts without them.</summary>
internal static class Singletons
{
    public static void Clear()
    {
        CarController.Instance = null;
        IndicatorsUI.Instance = null;
        VirtualCameraController.Instance = null;
        GlobalJoystick.Instance = null;
        GameController.Instance = null;
        SpawnerBullet.Instance = null;
        PauseMenu.Instance = null;
    }
}
