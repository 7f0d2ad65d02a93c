using System.Numerics;
using WreckRoad.Engine;

namespace WreckRoad.Game;

/// <summary>
/// The scene's pool of the car guns' bullets. Bullets are made only when none is idle, the one
/// returned last goes out first, and at most 500 idle ones are kept; a further return is destroyed.
/// Returning a bullet the pool already holds is refused loudly: it would go out twice.
/// </summary>
public class SpawnerBullet : Behaviour
{
    public const int DefaultCapacity = 25;
    public const int MaxSize = 500;

    private static readonly ContextLocal<SpawnerBullet> s_instance = new();

    /// <summary>The one in the current world.</summary>
    public static SpawnerBullet? Instance
    {
        get => s_instance.Value;
        set => s_instance.Value = value;
    }

    public Template? prefabBullet;

    public BulletPool? _poolOres;

    protected override void Awake() => Instance = this;

    protected override void Start() => _poolOres ??= new BulletPool(this);

    /// <summary>An active bullet, reused or new; null without a template.</summary>
    public GameObject? SpawnBullet()
    {
        _poolOres ??= new BulletPool(this);
        return _poolOres.Get();
    }

    public void DestroyBullet(GameObject bullet)
    {
        _poolOres ??= new BulletPool(this);
        _poolOres.Release(bullet);
    }

    /// <summary>The pool proper: idle bullets on a stack, with a set for the double-return check.</summary>
    public sealed class BulletPool(SpawnerBullet owner)
    {
        private readonly Stack<GameObject> _idle = new(DefaultCapacity);
        private readonly HashSet<GameObject> _held = new(DefaultCapacity);

        public int CountInactive => _idle.Count;
        public int CountAll { get; private set; }

        public GameObject? Get()
        {
            GameObject? bullet = null;
            while (_idle.Count > 0 && bullet == null)
            {
                var candidate = _idle.Pop();
                _held.Remove(candidate);
                if (candidate != null) bullet = candidate;
                else CountAll--;
            }
            if (bullet == null)
            {
                if (owner.prefabBullet is null) return null;
                bullet = Instantiate(owner.prefabBullet);
                CountAll++;
            }
            bullet.SetActive(true);
            return bullet;
        }

        public void Release(GameObject bullet)
        {
            if (bullet == null) return;
            if (_held.Contains(bullet))
                throw new InvalidOperationException("Trying to release a bullet that is already in the pool.");
            var body = bullet.GetComponent<Rigidbody>();
            if (body != null)
            {
                body.velocity = Vector3.Zero;
                body.angularVelocity = Vector3.Zero;
            }
            bullet.transform.position = Vector3.Zero;
            bullet.SetActive(false);
            if (_idle.Count >= MaxSize)
            {
                CountAll--;
                Destroy(bullet);
                return;
            }
            _idle.Push(bullet);
            _held.Add(bullet);
        }
    }
}
