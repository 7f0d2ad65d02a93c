using System.Numerics;
using WreckRoad.Engine;

namespace WreckRoad.Game;

/// <summary>
/// What an explosion reaches: every volume met by a sphere of radius 4 swept straight up from the
/// centre, including those it overlaps at the start, each handled once in the order found. Crates,
/// barrels and enemies take the damage; plain obstacles are thrown and spun; the car loses 50.
/// Explosions set off inside this one (barrels) get a list of hits of their own, so a chain never
/// overwrites the list its parent is still walking.
/// </summary>
public static class Blast
{
    public const float Radius = 4f;
    public const int CarDamage = 50;

    /// <summary>Push numbers of one kind of explosion.</summary>
    public readonly record struct Push(float Up, float Forward, float Spin);

    [ThreadStatic] private static List<RaycastHit[]>? t_buffers;
    [ThreadStatic] private static int t_depth;

    public static void Explode(Vector3 centre, int damage, Push push, float carFlash)
    {
        var buffers = t_buffers ??= new List<RaycastHit[]>();
        if (buffers.Count <= t_depth) buffers.Add(new RaycastHit[64]);
        var hits = buffers[t_depth];
        var n = Physics.SphereCastNonAlloc(centre, Radius, Vector3.UnitY, hits);
        // A full buffer means more was in reach: look again with room for all of it.
        while (n == hits.Length)
        {
            hits = buffers[t_depth] = new RaycastHit[hits.Length * 2];
            n = Physics.SphereCastNonAlloc(centre, Radius, Vector3.UnitY, hits);
        }
        t_depth++;
        try
        {
            for (var i = 0; i < n; i++)
            {
                var c = hits[i].collider;
                hits[i] = default;
                if (c == null) continue;
                Reach(c.gameObject, damage, push, carFlash);
            }
        }
        finally
        {
            t_depth--;
        }
        GameCues.Raise(GameCue.Explosion, centre, damage);
    }

    private static void Reach(GameObject target, int damage, Push push, float carFlash)
    {
        if (target.CompareTag(Tags.Box))
        {
            var crate = target.GetComponent<BoxController>();
            if (crate != null) crate.Damage(damage);
        }
        else if (target.CompareTag(Tags.Obstacle))
        {
            var barrel = target.GetComponent<BarrelFuel>();
            if (barrel != null)
            {
                barrel.Damage(damage);
                return;
            }
            var body = target.GetComponent<Rigidbody>();
            if (body == null) return;
            var m = body.mass;
            var c = Engine.Random.Range(1, 10);
            body.AddForce(new Vector3(0f, push.Up * m, push.Forward * m), ForceMode.Impulse);
            body.AddTorque(new Vector3(push.Spin * m, push.Spin * c * m, push.Spin * m), ForceMode.Impulse);
        }
        else if (target.CompareTag(Tags.Zombie))
        {
            var enemy = target.GetComponent<ZombieController>();
            if (enemy != null) enemy.Damage(damage);
        }
        else if (target.CompareTag(Tags.Car))
        {
            var car = CarController.Instance;
            if (car == null) return;
            car.SubtractHealth(CarDamage);
            if (carFlash > 0f && IndicatorsUI.Instance != null) IndicatorsUI.Instance.EffectDamage(carFlash);
        }
    }
}
