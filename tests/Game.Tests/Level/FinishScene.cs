/*
 * Builds the small finish scene that finish tests run in. The constructor stores the preferences,
 * makes the objects in one Construct block, runs a frame, starts the game and only then sets fuel
 * and health. Tests add walls with Wall, bring the car into a trigger with MoveCar and look for
 * spawned effects with Count. The scene owns its EngineFixture, so disposing the scene ends both.
 */
using System.Numerics;
using WreckRoad.Engine;
using WreckRoad.Engine.Testing;

namespace WreckRoad.Game.Tests.Level;

/// <summary>
/// A finish in miniature: the level conductor, a started car that floats (no gravity, no wheels),
/// the HUD, the finish zone with its two car displays, and walls built on demand. The car is moved
/// by hand into trigger volumes.
/// </summary>
internal sealed class FinishScene : IDisposable
{
    public FinishScene(int selectedLevel = 0, int shopCar = 0, float fuel = 100f, int health = 500,
        bool display1Shown = true, bool display2Shown = false)
    {
        Fixture = new EngineFixture();
        using (Fixture.Context.Construct())
        {
            // The preferences come before the components, so that set-up code choosing by level or
            // car finds them in place.
            PlayerPrefs.SetInt(Tags.SelectedLevel, selectedLevel);
            PlayerPrefs.SetInt(Tags.ShopCar, shopCar);
            PlayerPrefs.SetInt(Tags.Tutor, 1);
            Game = new GameObject("Game").AddComponent<GameController>();
            Hud = new GameObject("Hud").AddComponent<IndicatorsUI>();

            var carGo = new GameObject("Car") { tag = Tags.Car };
            // The finish trigger is 10 deep around the origin, from z -5 to 5. The car starts well
            // outside it, and a test decides when it enters.
            carGo.transform.position = new Vector3(0f, 0f, -50f);
            carGo.AddComponent<BoxCollider>().size = new Vector3(2f, 1f, 4f);
            var body = carGo.AddComponent<Rigidbody>();
            body.useGravity = false;
            // Kinematic, so physics reports contacts but does not move the car. It stays where
            // MoveCar puts it.
            body.isKinematic = true;
            Car = carGo.AddComponent<CarController>();

            var zoneGo = new GameObject("Finish");
            var trigger = zoneGo.AddComponent<BoxCollider>();
            trigger.isTrigger = true;
            trigger.size = new Vector3(20f, 10f, 10f);
            Zone = zoneGo.AddComponent<LevelEndController>();
            Zone.car1 = new GameObject("Display1");
            Zone.car2 = new GameObject("Display2");
            // The starting state is a parameter so that a test can begin with the wrong display
            // showing and see the finish correct it.
            Zone.car1.SetActive(display1Shown);
            Zone.car2.SetActive(display2Shown);
            Zone.carScene = new GameObject("CarScene");
            Zone.carScene.transform.position = new Vector3(0f, 0f, 100f);
            // Turned by 90 degrees, the scene's own z axis points along world x. A push along its
            // own axis then shows in X and leaves Z at 100.
            Zone.carScene.transform.rotation = MathfEuler.FromEuler(0f, 90f, 0f);
            for (var i = 0; i < 2; i++)
            {
                var hidden = new GameObject("Hidden wall " + i);
                hidden.SetActive(false);
                Zone.listWalls.Add(hidden);
            }
        }
        Fixture.Frame();
        Game.OnStartGame();
        // Set last, so neither the first frame nor OnStartGame can overwrite the amounts a test
        // asks for.
        Car.fuel = fuel;
        Car.health = health;
    }

    public EngineFixture Fixture { get; }
    public GameController Game { get; }
    public IndicatorsUI Hud { get; }
    public CarController Car { get; }
    public LevelEndController Zone { get; }

    /// <summary>
    /// Adds a prize wall as a trigger 10 wide and 1 deep, then runs a frame so it has started
    /// before the test gets it. Only a wall made with unlock knows the finish zone.
    /// </summary>
    public WallPrizeController Wall(int levelWall, Vector3 position, bool unlock = false)
    {
        WallPrizeController wall;
        using (Fixture.Context.Construct())
        {
            var go = new GameObject("Wall " + levelWall) { tag = Tags.WallPrize };
            go.transform.position = position;
            var box = go.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.size = new Vector3(10f, 4f, 1f);
            go.AddComponent<MeshRenderer>();
            wall = go.AddComponent<WallPrizeController>();
            wall.levelWall = levelWall;
            wall.wallColor = new Color(0.2f, 0.4f, 0.6f);
            wall.isFinishNewCar = unlock;
            wall.levelEndController = unlock ? Zone : null;
            // Each effect spawns an object with a fixed name, so a test can tell with Count
            // whether the wall broke or celebrated.
            wall.psEffectDestroy = new Template("Break", () => new GameObject("Break"));
            wall.psEffectNewCar = new Template("Celebration", () => new GameObject("Celebration"));
        }
        Fixture.Frame();
        return wall;
    }

    /// <summary>Puts the car at a point and lets physics see it there.</summary>
    public void MoveCar(Vector3 position)
    {
        Car.transform.position = position;
        Fixture.Frames(3);
    }

    /// <summary>
    /// Looks at root objects only and needs the exact name. Children are not counted.
    /// </summary>
    public int Count(string name) => Fixture.Context.Roots.Count(r => r != null && r.name == name);

    public void Dispose()
    {
        Fixture.Dispose();
    }
}
