/*
 * Builds a minimal car world for the car tests and tears it down with its fixture. The constructor
 * creates the objects inside one Construct scope and calls the author callback last, so a test can
 * add to the scene before the car's setup reads it. WithLevels uses that callback to store upgrade
 * levels. Start runs one frame and then begins the drive, while tests of the setup alone step
 * Fixture.Frame themselves.
 */
using WreckRoad.Engine;
using WreckRoad.Engine.Testing;

namespace WreckRoad.Game.Tests.Car;

/// <summary>The smallest car a test needs: the controller, a body, five weapon models and three armour details.</summary>
internal sealed class CarScene : IDisposable
{
    /// <summary>
    /// Hud, Level and FailText stay null unless their flags are set. The RPG is the model at index
    /// 4, so fewer than five weaponModels leaves the car without one.
    /// </summary>
    public CarScene(Action<CarController>? author = null, int weaponModels = 5, bool withHud = false, bool withLevel = false)
    {
        Fixture = new EngineFixture();
        Fixture.Host.FrameTime = 0.02f; // one physics step a frame
        Fixture.Context.InputSource = Touch;
        using (Fixture.Context.Construct())
        {
            if (withHud)
            {
                Hud = new GameObject("Hud").AddComponent<IndicatorsUI>();
                Hud.damageFeedbackPlayer = GameObject.WithTransform<WreckRoad.Engine.UI.RectTransform>("Damage")
                    .AddComponent<WreckRoad.Engine.UI.FeedbackPlayer>();
                Hud.damageFeedbackPlayer.feedbacks.Add(new WreckRoad.Engine.UI.VignetteFeedback());
            }
            if (withLevel)
            {
                Level = new GameObject("GameController").AddComponent<GameController>();
                FailText = GameObject.WithTransform<WreckRoad.Engine.UI.RectTransform>("Failed").AddComponent<WreckRoad.Engine.UI.Text>();
                Level.descriptionLvlFailed = FailText;
            }
            var go = new GameObject("Car") { tag = Tags.Car };
            Body = go.AddComponent<Rigidbody>();
            Body.mass = 100f;
            // No ground is built here, so gravity would pull the car down during a test.
            Body.useGravity = false;
            go.transform.position = new System.Numerics.Vector3(5f, 1f, 0f);
            // The car is added before its weapons, details, wheels and stored levels exist. That
            // works only because its setup runs later, so keep all of this inside the scope.
            Car = go.AddComponent<TestCar>();
            Car.motorForce = 500f;
            Car.breakForce = 3000f;
            Car.maxSteerAngle = 30f;
            for (var i = 0; i < weaponModels; i++)
            {
                var w = new GameObject("Weapon" + i);
                w.transform.SetParent(go.transform, false);
                w.transform.localPosition = new System.Numerics.Vector3(0f, 1f, i);
                w.AddComponent<WeaponController>().typeWeapon =
                    i == 4 ? WeaponController.TypeWeapon.RPG : WeaponController.TypeWeapon.Weapon;
                // Models start hidden, so a shown one in a test was switched on by the car. The
                // armour details below follow the same rule.
                w.SetActive(false);
                Car.listWeapons.Add(w);
            }
            for (var i = 0; i < 3; i++)
            {
                var d = new GameObject("Armor" + i);
                d.transform.SetParent(go.transform, false);
                d.SetActive(false);
                Car.listCarDetailsArmor.Add(d);
            }
            Car.frontLeftWheelCollider = Wheel(go, "FL", -1f, 1.5f);
            Car.frontRightWheelCollider = Wheel(go, "FR", 1f, 1.5f);
            Car.rearLeftWheelCollider = Wheel(go, "RL", -1f, -1.5f);
            Car.rearRightWheelCollider = Wheel(go, "RR", 1f, -1.5f);
            // This must stay the last step, because callbacks may rely on the finished car or
            // replace values set above.
            author?.Invoke(Car);
        }
    }

    public EngineFixture Fixture { get; }
    /// <summary>
    /// The initialiser runs before the constructor body, which is why the body can already hand
    /// Touch to the context.
    /// </summary>
    public ScriptedTouch Touch { get; } = new();
    public TestCar Car { get; }
    public GameController? Level { get; }
    public WreckRoad.Engine.UI.Text? FailText { get; }
    public Rigidbody Body { get; }
    public IndicatorsUI? Hud { get; }

    /// <summary>A car whose stored upgrade levels are set before its setup reads them.</summary>
    public static CarScene WithLevels(int car = 0, int fuel = 0, int armor = 0, int weapon = 0, bool withHud = false, bool withLevel = false)
    {
        // The callback ignores the car and only fills the store, once the fixture exists and
        // before setup reads it. The level keys are made from the car's index, so the levels
        // belong to the same car that is selected here.
        return new CarScene(_ =>
        {
            PlayerPrefs.SetInt(Tags.ShopCar, car);
            PlayerPrefs.SetInt(Tags.GetStrLvl(Tags.Fuel, car), fuel);
            PlayerPrefs.SetInt(Tags.GetStrLvl(Tags.Armor, car), armor);
            PlayerPrefs.SetInt(Tags.GetStrLvl(Tags.Weapon, car), weapon);
        }, withHud: withHud, withLevel: withLevel);
    }

    /// <summary>The start tap: time runs and the car drives (through the level when there is one).</summary>
    public void Start()
    {
        // This frame lets the setup finish; starting before it would act on a car that has not
        // read its levels.
        Fixture.Frame();
        if (Level != null) Level.OnStartGame();
        else Car.StartCar();
    }

    /// <summary>The stored level index: raised once by a completed level, left alone by a failed one.</summary>
    public int StoredLevel => PlayerPrefs.GetInt(Tags.SelectedLevel, 0);

    /// <summary>
    /// The offsets are local to the car: with the car at (5, 1, 0), "FL" at x = -1 and z = 1.5
    /// stands at (4, 1, 1.5) in the world.
    /// </summary>
    private static WheelCollider Wheel(GameObject car, string name, float x, float z)
    {
        var w = new GameObject(name);
        w.transform.SetParent(car.transform, false);
        w.transform.localPosition = new System.Numerics.Vector3(x, 0f, z);
        return w.AddComponent<WheelCollider>();
    }

    /// <summary>
    /// Indexes follow the order of creation, so i must be below the weaponModels count given to the
    /// constructor.
    /// </summary>
    public bool WeaponShown(int i) => Car.listWeapons[i].activeSelf;

    public bool ArmorShown(int i) => Car.listCarDetailsArmor[i].activeSelf;

    public void Dispose() => Fixture.Dispose();
}
