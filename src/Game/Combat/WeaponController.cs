using System.Numerics;
using WreckRoad.Engine;
using WreckRoad.Engine.Tweening;

namespace WreckRoad.Game;

/// <summary>A gun or the rocket launcher mounted on the car. Guns fire on their own while switched on.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708", Justification = "The names the game was given: the TypeWeapon kind and the typeWeapon field")]
public class WeaponController : Behaviour
{
    public enum TypeWeapon
    {
        Weapon = 0,
        LMG = 1,
        AWM = 2,
        RPG = 3,
    }

    public Template? prefabBullet;
    public int damageBulet;

    /// <summary>Muzzle flash; where it sits is where shots leave the gun.</summary>
    public ParticleSystem? psEffectFire;

    public TypeWeapon typeWeapon;

    /// <summary>How heavy the gun looks: its tracers grow with it (its flash is built to match).</summary>
    public float heft = 1f;
    public Template? prefabBulletRPG;
    public GameObject? childBulletRPG;
    public Transform? turrelLMG;
    public float timer;
    public bool isStart;

    /// <summary>The launcher's local position when its rocket went; it comes back there after the throw.</summary>
    public Vector3 startPosRPG;

    public static readonly Vector3 BulletScale = new(15f, 7f, 7f);

    /// <summary>How far ahead of the muzzle the road's slope is read to tilt a shot on a hill.</summary>
    public const float AimReach = 20f;
    public const float KickDistance = 0.1f;
    public const float KickLeg = 0.05f;
    public const float SpinDegrees = 60f;
    public const float SpinSeconds = 0.5f;

    // The kick and the barrel spin run here rather than as tweens, so a shot allocates nothing.
    private float _kickTime = -1f;
    private float _kickFromZ;
    private float _spinTime = -1f;
    private Quaternion _spinFrom = Quaternion.Identity;
    private readonly RoadAim _aim = new();

    /// <summary>Seconds between two shots.</summary>
    public float GetFireRate()
    {
        if (typeWeapon == TypeWeapon.LMG) return 0.5f;
        var car = CarController.Instance;
        return car != null ? car.weaponFireRate : 1.5f;
    }

    protected override void Start()
    {
        timer = GetFireRate();
        isStart = false;
        if (damageBulet == 0) damageBulet = 50;
    }

    protected override void Update()
    {
        AnimateShot(Time.deltaTime);
        if (!isStart || typeWeapon == TypeWeapon.RPG) return;
        if (timer <= 0f)
        {
            Fire();
            timer = GetFireRate();
        }
        else
        {
            timer -= Time.deltaTime;
        }
    }

    /// <summary>Switches automatic firing on; a cleared timer shoots at the next frame.</summary>
    public void OnStartFire(bool timerClear)
    {
        isStart = true;
        if (timerClear) timer = 0f;
    }

    /// <summary>Switches automatic firing off; the countdown keeps what was left.</summary>
    public void OnStopFire() => isStart = false;

    /// <summary>Fires one bullet now: from the pool, or a bullet of its own when there is no pool.</summary>
    public void Fire()
    {
        GameObject? bullet;
        var manual = false;
        var pool = SpawnerBullet.Instance;
        if (pool != null)
        {
            bullet = pool.SpawnBullet();
            if (bullet == null) return;
        }
        else
        {
            if (prefabBullet is null) return;
            bullet = Instantiate(prefabBullet);
            manual = true;
        }

        var t = bullet.transform;
        t.localScale = BulletScale;
        Vector3 impulse;
        if (psEffectFire != null)
        {
            t.position = psEffectFire.transform.position + new Vector3(0f, -1.5f, 0f);
            impulse = new Vector3(0f, -1f, 50f);
        }
        else
        {
            t.position = transform.position + new Vector3(0f, -1f, 5f);
            impulse = new Vector3(0f, 0f, 35f);
        }
        // Up or down a hill the shot follows the road, as a level shot follows a level road.
        impulse = _aim.Follow(t.position, impulse, AimReach);
        var body = bullet.GetComponent<Rigidbody>();
        if (body != null) body.AddForce(impulse, ForceMode.Impulse);

        var shot = bullet.GetComponent<BulletController>();
        if (shot != null)
        {
            shot.damageBullet = damageBulet;
            if (manual) shot.SetSpawnManual();
            shot.Aim(_aim.Tilt);
            shot.ShowHeft(heft);
        }

        if (typeWeapon == TypeWeapon.LMG)
        {
            if (turrelLMG != null)
            {
                _spinFrom = turrelLMG.localRotation;
                _spinTime = 0f;
            }
        }
        else
        {
            _kickFromZ = transform.localPosition.Z;
            _kickTime = 0f;
        }

        if (psEffectFire != null) psEffectFire.Play();
        GameCues.Raise(GameCue.Shot, t.position, (int)typeWeapon);
        if (manual) Destroy(bullet, 1f);
    }

    /// <summary>Kick back and forth (ease out-back each way), or a sixth of a turn of the barrels.</summary>
    private void AnimateShot(float dt)
    {
        if (_kickTime >= 0f)
        {
            _kickTime += dt;
            var leg = _kickTime / KickLeg;
            var k = leg < 1f ? EaseCurves.Evaluate(Ease.OutBack, leg) : 1f - EaseCurves.Evaluate(Ease.OutBack, Math.Min(leg - 1f, 1f));
            var p = transform.localPosition;
            transform.localPosition = new Vector3(p.X, p.Y, _kickFromZ - KickDistance * k);
            if (leg >= 2f) _kickTime = -1f;
        }
        if (_spinTime >= 0f && turrelLMG != null)
        {
            _spinTime += dt;
            var u = Math.Min(_spinTime / SpinSeconds, 1f);
            var angle = SpinDegrees * EaseCurves.Evaluate(Ease.OutBack, u) * Mathf.Deg2Rad;
            turrelLMG.localRotation = _spinFrom * Quaternion.CreateFromAxisAngle(Vector3.UnitX, angle);
            if (u >= 1f) _spinTime = -1f;
        }
    }

    /// <summary>Launches one rocket now, then throws the empty launcher off the car.</summary>
    public void FireRPG()
    {
        if (prefabBulletRPG is null) return;
        // A hop-on or a throw still under way ends first, so the mount kept below is the true one.
        var hop = GetComponent<Hop>();
        if (hop != null) hop.Finish();
        startPosRPG = transform.localPosition;
        var from = childBulletRPG != null ? childBulletRPG.transform.position : transform.position;
        var rocket = Instantiate(prefabBulletRPG);
        rocket.transform.position = from;
        if (psEffectFire != null)
        {
            psEffectFire.transform.SetParent(null, true);
            psEffectFire.Play();
        }
        if (childBulletRPG != null) childBulletRPG.SetActive(false);
        var controller = rocket.GetComponent<BulletRPGController>();
        if (controller != null) controller.OnStartBullet();
        var body = rocket.GetComponent<Rigidbody>();
        if (body != null) body.AddForce(new Vector3(0.7f, -1.4f, 35f), ForceMode.Impulse);
        GameCues.Raise(GameCue.RocketLaunch, from);

        var p = transform.position;
        Hop.Of(gameObject).BeginWorld(new Vector3(p.X - 2f, p.Y - 3f, p.Z + 1f), 3f, 1, 1f, _onThrown);
    }

    // Made with the component (at the load), not when a launcher first wakes on the car mid-run.
    private readonly Action<Hop> _onThrown;

    public WeaponController() => _onThrown = OnThrown;

    // Off the car, empty: it waits at its mount, reloaded, for the next launcher pickup.
    private void OnThrown(Hop hop)
    {
        gameObject.SetActive(false);
        transform.localPosition = startPosRPG;
        if (childBulletRPG != null) childBulletRPG.SetActive(true);
    }
}
