using System.Numerics;
using WreckRoad.Engine;
using WreckRoad.Engine.Tweening;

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
    public Tween? timerId;

    protected override void Awake()
    {
        explosiveDamage = 500;
        explosiveForce = 7;
        isExplosive = false;
    }

    /// <summary>Arms the fuse.</summary>
    public void OnStartBullet() => timerId = Tweens.Delay(FuseSeconds, DestroyObj, target: this);

    /// <summary>Goes off, once: the effect, the blast, and the rocket is gone.</summary>
    public void DestroyObj()
    {
        if (isExplosive) return;
        isExplosive = true;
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
            timerId?.Kill();
            Destroy(gameObject);
        }
    }

    protected override void OnDestroy() => timerId?.Kill();
}
