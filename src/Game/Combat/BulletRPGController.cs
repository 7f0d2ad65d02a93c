using System.Numerics;
using WreckRoad.Engine;

namespace WreckRoad.Game;

/// <summary>
/// A rocket. It goes off on touching an enemy, a crate or an obstacle, or 3 s after launch, hurting
/// everything in reach; on a prize wall it deals its damage to that wall alone and vanishes.
/// </summary>
public class BulletRPGController : Behaviour
{
    public const float FuseSeconds = 3f;

    public Template? psDestroy;
    public int explosiveDamage = 500;
    public int explosiveForce = 7;
    public bool isExplosive;

    /// <summary>Seconds left on the fuse (game time); below 0 when it is not armed.</summary>
    public float timerId = -1f;

    // The engine hands a finished rocket out again: each one starts unarmed and whole.
    protected override void OnEnable()
    {
        explosiveDamage = 500;
        explosiveForce = 7;
        isExplosive = false;
        timerId = -1f;
    }

    /// <summary>Arms the fuse.</summary>
    public void OnStartBullet() => timerId = FuseSeconds;

    // Counted down here rather than a delayed call, so a launch allocates nothing.
    protected override void Update()
    {
        if (timerId < 0f) return;
        timerId -= Time.deltaTime;
        if (timerId > 0f) return;
        timerId = -1f;
        DestroyObj();
    }

    /// <summary>Goes off, once: the effect, the blast, and the rocket is gone.</summary>
    public void DestroyObj()
    {
        if (isExplosive) return;
        isExplosive = true;
        timerId = -1f;
        if (psDestroy is not null) Instantiate(psDestroy, transform.position, Quaternion.Identity);
        Blast.Explode(transform.position, explosiveDamage, new Blast.Push(explosiveForce, 2f * explosiveForce, explosiveForce), carFlash: 0f);
        Destroy(gameObject);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (isExplosive) return;
        var target = other.gameObject;
        if (target.CompareTag(Tags.Obstacle) || target.CompareTag(Tags.Box) || target.CompareTag(Tags.Zombie))
        {
            DestroyObj();
        }
        else if (target.CompareTag(Tags.WallPrize))
        {
            isExplosive = true;
            if (psDestroy is not null) Instantiate(psDestroy, transform.position, Quaternion.Identity);
            var wall = target.GetComponent<WallPrizeController>();
            if (wall != null && !wall.isFinishNewCar)
            {
                wall.Damage(explosiveDamage);
                GameCues.Raise(GameCue.Hit, target.transform.position, explosiveDamage);
            }
            GameCues.Raise(GameCue.Explosion, transform.position, 0);
            timerId = -1f;
            Destroy(gameObject);
        }
    }

    protected override void OnDisable() => timerId = -1f;
}
