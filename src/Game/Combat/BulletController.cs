using System.Numerics;
using WreckRoad.Engine;

namespace WreckRoad.Game;

/// <summary>
/// A bullet in flight. What it touches decides by tag: it pushes and damages crates and barrels,
/// damages enemies and prize walls, costs the car 15, then leaves a hit effect and is finished —
/// back to the pool, or destroyed when it was not pooled. One that hits nothing goes back to the
/// pool 0.75 s (real time) after it went out.
/// </summary>
public class BulletController : Behaviour
{
    public const float LifeSeconds = 0.75f;
    public const int CarDamage = 15;

    public Template? ps;
    public Template? psBlood;
    public int damageBullet;
    public bool isSpawnManual;
    public bool isDestroyBullet;

    /// <summary>The pending life timer: seconds left of real time, below 0 when none is pending.</summary>
    public float timerId = -1f;

    public bool isEnemyBullet;

    /// <summary>The glowing streak drawn for the bullet.</summary>
    public TracerLook? tracer;

    // A bullet that is on its way out (destroyed at the end of the frame) must not strike again in
    // the same step through a second volume it touched.
    private bool _spent;

    public void SetDamageBullet(int value) => damageBullet = value;

    public void SetSpawnManual() => isSpawnManual = true;

    public void SetEnenyBullet()
    {
        isSpawnManual = true;
        isEnemyBullet = true;
    }

    /// <summary>Starts the tracer for a shot fired now, drawn as heavy as the gun (1 is as built).</summary>
    public void ShowHeft(float heft)
    {
        if (tracer != null) tracer.Launch(heft);
    }

    private Quaternion _builtRotation;
    private bool _tilted;

    /// <summary>Points the tracer along its shot: the way it was built, turned by <paramref name="tilt"/>.</summary>
    public void Aim(Quaternion tilt)
    {
        // A level shot leaves the bullet exactly as built (not even rewritten), so level roads play as they always did.
        if (tilt.IsIdentity)
        {
            if (!_tilted) return;
            transform.rotation = _builtRotation;
            _tilted = false;
            return;
        }
        if (!_tilted) _builtRotation = transform.rotation;
        transform.rotation = tilt * _builtRotation;
        _tilted = true;
    }

    // Every flight starts its own life timer; being put away or destroyed cancels it.
    protected override void OnEnable()
    {
        timerId = LifeSeconds;
        _spent = false;
    }

    // Whoever sends a bullet out says whose it is; one the engine hands out again starts as the pool's.
    protected override void OnDisable()
    {
        timerId = -1f;
        isDestroyBullet = false;
        isSpawnManual = false;
        isEnemyBullet = false;
    }

    protected override void OnDestroy()
    {
        timerId = -1f;
        isDestroyBullet = false;
    }

    protected override void Update()
    {
        if (timerId < 0f) return;
        timerId -= Time.unscaledDeltaTime;
        if (timerId > 0f) return;
        timerId = -1f;
        var pool = SpawnerBullet.Instance;
        if (pool == null || isDestroyBullet || isEnemyBullet) return;
        isDestroyBullet = true;
        pool.DestroyBullet(gameObject);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (_spent) return;
        var target = other.gameObject;
        if (target.CompareTag(Tags.Obstacle))
        {
            Push(target);
            var barrel = target.GetComponent<BarrelFuel>();
            if (barrel != null) barrel.Damage(damageBullet);
            Struck(target);
            SpawnEffectDamage();
        }
        else if (target.CompareTag(Tags.Box))
        {
            Push(target);
            var crate = target.GetComponent<BoxController>();
            if (crate != null) crate.Damage(damageBullet);
            Struck(target);
            SpawnEffectDamage();
        }
        else if (target.CompareTag(Tags.Zombie))
        {
            var enemy = target.GetComponent<ZombieController>();
            if (enemy != null) enemy.Damage(damageBullet);
            Struck(target);
            SpawnEffectBloodDamage();
        }
        else if (target.CompareTag(Tags.Car))
        {
            var car = CarController.Instance;
            if (car != null)
            {
                car.SubtractHealth(CarDamage);
                if (IndicatorsUI.Instance != null) IndicatorsUI.Instance.EffectDamage(0.3f);
            }
            SpawnEffectDamage();
        }
        else if (target.CompareTag(Tags.WallPrize))
        {
            var wall = target.GetComponent<WallPrizeController>();
            if (wall != null && !wall.isFinishNewCar)
            {
                wall.Damage(damageBullet);
                Struck(target);
            }
            SpawnEffectDamage();
        }
    }

    private void Struck(GameObject target) => GameCues.Raise(GameCue.Hit, target.transform.position, damageBullet);

    private static void Push(GameObject target)
    {
        var body = target.GetComponent<Rigidbody>();
        if (body != null) body.AddForce(new Vector3(0f, 0f, 5f * body.mass), ForceMode.Impulse);
    }

    public void SpawnEffectDamage()
    {
        if (ps is null) return;
        Instantiate(ps).transform.position = transform.position;
        Finish();
    }

    public void SpawnEffectBloodDamage()
    {
        // Without a blood effect the bullet goes on through, and may strike again.
        if (psBlood is null) return;
        Instantiate(psBlood, transform.position, Quaternion.Identity);
        Finish();
    }

    private void Finish()
    {
        var pool = SpawnerBullet.Instance;
        if (pool == null || isSpawnManual)
        {
            _spent = true;
            Destroy(gameObject);
            return;
        }
        if (isDestroyBullet) return;
        isDestroyBullet = true;
        pool.DestroyBullet(gameObject);
    }
}
