using System.Numerics;
using WreckRoad.Engine;
using WreckRoad.Engine.Testing;
using WreckRoad.Game.Tests.Car;

namespace WreckRoad.Game.Tests.Combat;

/// <summary>
/// A bare world for combat pieces: plain test templates for bullets and effects, helpers that stand
/// things on a floor, and a record of the cues raised. One physics step a frame.
/// </summary>
internal sealed class CombatWorld : IDisposable, IGameCueListener
{
    public CombatWorld()
    {
        Fixture = new EngineFixture();
        Fixture.Host.FrameTime = 0.02f;
        Fixture.Boot();
        GameCues.Add(this);
    }

    public EngineFixture Fixture { get; }
    // Roomy from the start, so recording a cue allocates nothing in the tests that count bytes.
    public List<(GameCue Cue, int Value)> Cues { get; } = new(1024);
    public int Built { get; private set; }

    public int Count(GameCue cue) => Cues.Count(c => c.Cue == cue);

    public void OnCue(GameCue cue, Vector3 position, int value) => Cues.Add((cue, value));

    public static readonly Template Spark = new("Spark", () => new GameObject("Spark"));

    /// <summary>A bullet: a small trigger on a body without gravity, with hit and (optionally) blood effects.</summary>
    public Template Bullet(bool blood = true) => new("TestBullet", () =>
    {
        Built++;
        var go = new GameObject("Bullet") { tag = Tags.Bullet };
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(0.2f, 0.2f, 0.4f);
        box.isTrigger = true;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 1f;
        rb.useGravity = false;
        var b = go.AddComponent<BulletController>();
        b.ps = Spark;
        if (blood) b.psBlood = Spark;
        return go;
    });

    public SpawnerBullet Pool(Template bullet)
    {
        using (Fixture.Context.Construct())
        {
            var pool = new GameObject("Pool").AddComponent<SpawnerBullet>();
            pool.prefabBullet = bullet;
            return pool;
        }
    }

    public T Make<T>(string name, string tag, Vector3 at, Action<T>? author = null, float mass = 50f, bool body = true) where T : Behaviour, new()
    {
        using (Fixture.Context.Construct())
        {
            var go = new GameObject(name) { tag = tag };
            go.transform.position = at;
            var box = go.AddComponent<BoxCollider>();
            box.size = Vector3.One;
            if (body)
            {
                var rb = go.AddComponent<Rigidbody>();
                rb.mass = mass;
                rb.useGravity = false;
            }
            var c = go.AddComponent<T>();
            author?.Invoke(c);
            return c;
        }
    }

    public ZombieController Enemy(Vector3 at, int health, Action<ZombieController>? author = null) =>
        Make<ZombieController>("Enemy", Tags.Zombie, at, z =>
        {
            z.health = health;
            z.rbBody = z.GetComponent<Rigidbody>();
            author?.Invoke(z);
        });

    public void Frames(int n) => Fixture.Frames(n);

    public void Seconds(float s) => Fixture.Seconds(s);

    public void Dispose()
    {
        GameCues.Remove(this);
        Fixture.Dispose();
    }
}
