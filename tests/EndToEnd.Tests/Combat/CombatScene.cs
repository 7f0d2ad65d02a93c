using System.Numerics;
using WreckRoad.Content.Levels;
using WreckRoad.Engine;
using WreckRoad.Game;
using Object = WreckRoad.Engine.Object;

namespace WreckRoad.EndToEnd.Tests.Combat;

/// <summary>
/// The real game with its level's track cleared, so a test can stand the real track objects where
/// it wants them, relative to the car, and hear the cues the game raises.
/// </summary>
internal sealed class CombatScene : IDisposable, IGameCueListener
{
    public CombatScene(MemoryPrefs? prefs = null)
    {
        World = new GameWorld(prefs);
        var track = GameObject.Find("TrackObjects");
        if (track != null) Object.Destroy(track);
        World.Fixture.Frame();
        GameCues.Add(this);
    }

    public GameWorld World { get; }
    public CarController Car => World.Car;
    // Roomy from the start, so hearing a cue allocates nothing in a test that counts bytes.
    public List<(GameCue Cue, Vector3 At, int Value)> Cues { get; } = new(4096);

    public int Count(GameCue cue) => Cues.Count(c => c.Cue == cue);

    public IEnumerable<int> Values(GameCue cue) => Cues.Where(c => c.Cue == cue).Select(c => c.Value);

    public void OnCue(GameCue cue, Vector3 position, int value) => Cues.Add((cue, position, value));

    /// <summary>Stands <paramref name="build"/>'s object on the road, <paramref name="ahead"/> in front of the car and <paramref name="across"/> to its side.</summary>
    public T Place<T>(Func<GameObject> build, float ahead, float across = 0f) where T : Component
    {
        GameObject go;
        using (World.Fixture.Context.Construct())
        {
            go = build();
            var car = Car.transform.position;
            // On the road's surface there, which may rise or fall along the track.
            var at = new Vector3(car.X + across, 0f, car.Z + ahead);
            var road = Object.FindObjectOfType<RoadMeshGenerator>();
            if (road != null)
            {
                var local = road.transform.InverseTransformPoint(at);
                local.Y = road.HeightAt(local);
                at = road.transform.TransformPoint(local);
            }
            go.transform.position = at;
        }
        return go.GetComponent<T>() ?? go.GetComponentInChildren<T>(true)!;
    }

    public ZombieController Enemy(EnemyKind kind, float ahead, float across = 0f, int health = 100, string? loot = null) =>
        Place<ZombieController>(() => TrackObjects.Figure(kind, health, loot), ahead, across);

    /// <summary>Starts the run, then holds the car where it is with its gun off: the test fires.</summary>
    public void StartHeld()
    {
        World.TapStart();
        Car.OnStopCar(false);
    }

    /// <summary>The gun mounted now.</summary>
    public WeaponController Gun => Car.listWeapons[Car.weaponIdx].GetComponent<WeaponController>()!;

    public bool Until(Func<bool> condition, float seconds) => World.Until(condition, seconds);

    public void Seconds(float s) => World.Fixture.Seconds(s);

    public void Dispose()
    {
        GameCues.Remove(this);
        World.Dispose();
    }
}
