using System.Numerics;
using WreckRoad.Engine;

namespace WreckRoad.Game;

/// <summary>
/// A fuel barrel: explodes once when its health runs out, hurting what is in reach and setting off
/// other barrels there, each in turn, inside the same blast.
/// </summary>
public class BarrelFuel : Behaviour
{
    public const int DefaultHealth = 20;

    public Template? psDestroy;
    public int health;
    public int explosiveForce;
    public int explosiveDamage;

    protected override void Start()
    {
        if (health == 0) health = DefaultHealth;
        explosiveForce = 5;
        explosiveDamage = 500;
    }

    public void Damage(int damage)
    {
        // Health at 0 or below has already gone off (or is going off now, up the chain).
        if (health <= 0) return;
        health -= damage;
        if (health <= 0) DestroyObj();
    }

    /// <summary>Goes off: the effect, the blast, and the barrel is gone.</summary>
    public void DestroyObj()
    {
        // Content that never started (or a direct call) still explodes only once.
        if (_exploded) return;
        _exploded = true;
        if (health > 0) health = 0;
        var at = transform.position;
        if (psDestroy is not null) Instantiate(psDestroy, at, Quaternion.Identity);
        Blast.Explode(at, explosiveDamage, new Blast.Push(explosiveForce, 0.5f * explosiveForce, explosiveForce), carFlash: 0.5f);
        Destroy(gameObject);
    }

    private bool _exploded;
}
