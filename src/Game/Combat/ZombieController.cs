using System.Numerics;
using WreckRoad.Engine;

namespace WreckRoad.Game;

/// <summary>
/// A zombie or a police officer on the track. Dormant until the car's detection volume reaches it;
/// it takes damage from bullets, blasts, the car's ram and things knocked into it, and when killed
/// it gives way, is flung down the track, drops its pickup and is gone 2 s later. Police officers
/// also shoot at the car, one attempt per <see cref="fireRate"/>, once woken.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708", Justification = "The names the game was given: the TypeEnemy kind and the typeEnemy field")]
public class ZombieController : Behaviour
{
    public enum TypeEnemy
    {
        Zombie = 0,
        Police = 1,
    }

    public const string ShootingTrigger = "Shooting";
    public const string DeathState = "Death";
    public const int RamDamage = 100;
    public const float ShotDelay = 0.5f;
    public const float BulletLife = 1f;

    /// <summary>How far towards the car the road's slope is read to tilt a shot on a hill: about a bullet's flight.</summary>
    public const float AimReach = 20f;

    private readonly RoadAim _aim = new();

    public Animator? animator;
    public int health;
    public Rigidbody? rbBody;
    public GameObject? pevils;
    public float fireRate;
    public Template? prefabBullet;
    public ParticleSystem? psEffectFire;
    public Template? lootObj;
    public BoxCollider? bc;
    public float timer;
    public int damageBulet;

    /// <summary>The shot under way: seconds (scaled) until its bullet leaves, below 0 when none is pending.</summary>
    public float timerId = -1f;

    public TypeEnemy typeEnemy;

    // Two hits in one step (two bullets, or a blast and the barrel it sets off) must not kill it
    // twice: one fling, one pickup.
    private bool _isDead;

    public bool IsDead => _isDead;

    protected override void Start()
    {
        animator = GetComponent<Animator>();
        bc = GetComponent<BoxCollider>();
        timer = 0f;
        damageBulet = 15;
    }

    protected override void Update()
    {
        if (typeEnemy != TypeEnemy.Police) return;
        if (timerId >= 0f)
        {
            timerId -= Time.deltaTime;
            if (timerId <= 0f)
            {
                timerId = -1f;
                Shoot();
            }
        }
        if (timer <= 0f)
        {
            if (health >= 1) Fire();
            timer = fireRate;
        }
        else
        {
            timer -= Time.deltaTime;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Tags.DetectionArea) || pevils == null || _isDead) return;
        var waking = !pevils.activeSelf;
        if (animator != null) animator.enabled = true;
        pevils.SetActive(true);
        if (waking) GameCues.Raise(GameCue.EnemyAlert, transform.position, (int)typeEnemy);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.gameObject;
        if (other.CompareTag(Tags.Obstacle) || other.CompareTag(Tags.Box)) Damage(RamDamage);
    }

    public void Damage(int damage)
    {
        health -= damage;
        if (health > 0 || _isDead) return;
        _isDead = true;

        // It gives way rather than freezing: the death pose plays once and stays.
        if (animator != null)
        {
            animator.enabled = true;
            animator.Play(DeathState);
        }
        if (bc != null) bc.enabled = false;
        if (rbBody != null)
        {
            // With its box gone nothing holds it up; it slides off along the road instead of sinking through it.
            rbBody.useGravity = false;
            var v = rbBody.velocity;
            rbBody.velocity = new Vector3(v.X, 0f, v.Z);
            var m = rbBody.mass;
            rbBody.AddForce(new Vector3(-5f * m, 0f, 15f * m), ForceMode.Impulse);
        }
        SpawnLoot();
        GameCues.Raise(GameCue.Kill, transform.position, (int)typeEnemy);
        Destroy(gameObject, 2f);
    }

    public void SpawnLoot()
    {
        if (lootObj is null) return;
        Instantiate(lootObj, transform.position, Quaternion.Identity);
    }

    /// <summary>Starts one shot: the aim now, the bullet half a second later.</summary>
    public void Fire()
    {
        if (prefabBullet is null || pevils == null || !pevils.activeSelf) return;
        if (animator != null) animator.SetTrigger(ShootingTrigger);
        // Counted down in Update rather than a tween, so a shot allocates nothing; it dies with the officer.
        timerId = ShotDelay;
    }

    private void Shoot()
    {
        if (prefabBullet is null) return;
        if (psEffectFire != null) psEffectFire.Play();
        var bullet = Instantiate(prefabBullet);
        var t = bullet.transform;
        t.position = transform.position + new Vector3(0f, 1f, -2f);
        t.localScale = WeaponController.BulletScale;
        var body = bullet.GetComponent<Rigidbody>();
        // Up or down a hill the shot follows the road towards the car.
        if (body != null) body.AddForce(_aim.Follow(t.position, new Vector3(0f, 0f, -15f), AimReach), ForceMode.Impulse);
        var shot = bullet.GetComponent<BulletController>();
        if (shot != null)
        {
            shot.Aim(_aim.Tilt);
            shot.isSpawnManual = true;
            shot.isEnemyBullet = true;
            shot.damageBullet = damageBulet;
        }
        GameCues.Raise(GameCue.EnemyShot, t.position, damageBulet);
        Destroy(bullet, BulletLife);
    }

    protected override void OnDestroy() => timerId = -1f;
}
