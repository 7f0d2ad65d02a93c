using System.Numerics;
using WreckRoad.Engine;

namespace WreckRoad.Game;

/// <summary>
/// The finish zone. Once the car is in, it is pushed on at a forced speed, the fog recedes, a held
/// rocket goes off, and running dry completes the level instead of losing it.
/// </summary>
public class LevelEndController : Behaviour
{
    public const float FinishSpeed = 10f;

    // Editor-set level content.
    public List<GameObject> listWalls = new();
    public GameObject? carScene;
    public GameObject? car1;
    public GameObject? car2;

    public bool isLevelEnd;
    public int carIdx;

    protected override void Start()
    {
        carIdx = PlayerPrefs.GetInt(Tags.ShopCar, 0);
        if (carIdx != 1)
        {
            if (car1 != null) car1.SetActive(true);
            if (car2 != null) car2.SetActive(false);
            return;
        }

        // An owner of the second car gets the long finish: the car display stands farther off and
        // every wall is up.
        if (car1 != null) car1.SetActive(false);
        if (car2 != null) car2.SetActive(true);
        if (carScene != null)
        {
            var t = carScene.transform;
            t.localPosition += Vector3.Transform(new Vector3(0f, 0f, 200f), t.localRotation);
        }
        foreach (var wall in listWalls)
            if (wall != null) wall.SetActive(true);
    }

    protected override void Update()
    {
        if (!isLevelEnd) return;
        var car = CarController.Instance;
        if (car != null && car.isStartCar) car.ForceSpeedFinish(FinishSpeed);

        var dt = Time.deltaTime;
        if (RenderSettings.fogStartDistance < 300f) RenderSettings.fogStartDistance += 50f * dt;
        if (RenderSettings.fogEndDistance < 600f) RenderSettings.fogEndDistance += 100f * dt;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Tags.Car)) return;
        isLevelEnd = true;
        if (VirtualCameraController.Instance != null) VirtualCameraController.Instance.UpdateFollowOffset();
        if (CarController.Instance != null) CarController.Instance.isLevelEnd = true;
        if (GameController.Instance != null) GameController.Instance.OnClickFireRPG();
        var hud = IndicatorsUI.Instance;
        if (hud != null)
        {
            hud.isIgnorWarningFuel = true;
            hud.StopWarningFuel();
        }
    }

    public GameObject? GetCarObj() => carIdx != 0 ? car2 : car1;
}
