/*
 * Sorts each collision by tag and deals damage both ways: to the thing hit, and to the car through
 * SubtractHealth. Zombies and crates are damaged on every contact, while the car pays once per
 * object, remembered by instance id in listObjDamageId. CheckIsObstacleDamage only looks the id
 * up, so each Ram method has to add it itself. Nothing here tests isStartCar, so a stopped car
 * still deals and takes damage.
 */
using System.Numerics;
using WreckRoad.Engine;

namespace WreckRoad.Game;

// What the car does to what it runs into, and what that costs it.
public partial class CarController
{
    public const int RamCrateDamage = 50;
    public const int RamBarrelDamage = 500;

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.gameObject;
        if (other.CompareTag(Tags.Zombie)) RamEnemy(other);
        else if (other.CompareTag(Tags.Box)) RamCrate(other, collision.rigidbody);
        else if (other.CompareTag(Tags.Obstacle)) RamObstacle(other, collision.rigidbody);
    }

    private void RamEnemy(GameObject enemy)
    {
        var zombie = enemy.GetComponent<ZombieController>();
        var animator = zombie == null ? enemy.GetComponent<Animator>() : null;
        if (zombie != null)
        {
            // The enemy takes the ram every time; the car is hurt by each enemy once.
            zombie.Damage(ZombieController.RamDamage);
            GameCues.Raise(GameCue.Hit, enemy.transform.position, ZombieController.RamDamage);
            var id = enemy.GetInstanceID();
            if (CheckIsObstacleDamage(id))
            {
                SubtractHealth(5);
                listObjDamageId.Add(id);
            }
        }
        else if (animator != null)
        {
            // A figure without enemy behaviour: knocked over, never counted once-only.
            animator.enabled = false;
            var box = enemy.GetComponent<BoxCollider>();
            // This branch records no id, so switching the box off is what keeps it from charging
            // the car again during the two seconds before Destroy.
            if (box != null) box.enabled = false;
            SubtractHealth(10);
            var body = enemy.GetComponentInChildren<Rigidbody>();
            // The impulse is scaled by mass, so a body of any weight gains the same speed: 10 up
            // and 1 forward.
            if (body != null) body.AddForce(new Vector3(0f, 10f, 1f) * body.mass, ForceMode.Impulse);
            Destroy(enemy, 2f);
        }
        if (IndicatorsUI.Instance != null) IndicatorsUI.Instance.EffectDamage(0.25f);
    }

    private void RamCrate(GameObject crate, Rigidbody? body)
    {
        if (body != null) body.AddForce(Vector3.UnitZ * body.mass * 0.5f, ForceMode.Impulse);
        var box = crate.GetComponent<BoxController>();
        if (box != null)
        {
            box.Damage(RamCrateDamage);
            GameCues.Raise(GameCue.Hit, crate.transform.position, RamCrateDamage);
        }
        var id = crate.GetInstanceID();
        if (!CheckIsObstacleDamage(id)) return;
        listObjDamageId.Add(id);
        SubtractHealth(5);
    }

    private void RamObstacle(GameObject obstacle, Rigidbody? body)
    {
        var barrel = obstacle.GetComponent<BarrelFuel>();
        // A barrel with no health left is neither damaged nor cued again, but it still goes
        // through the once-only charge below.
        if (barrel != null && barrel.health >= 1)
        {
            barrel.Damage(RamBarrelDamage);
            GameCues.Raise(GameCue.Hit, obstacle.transform.position, RamBarrelDamage);
        }
        var id = obstacle.GetInstanceID();
        if (!CheckIsObstacleDamage(id)) return;
        listObjDamageId.Add(id);
        // A body lighter than 100 costs 2; a heavier one, or an obstacle with no Rigidbody, costs
        // 5.
        SubtractHealth(body != null && body.mass < 100f ? 2 : 5);
    }

    /// <summary>
    /// True means the car has not yet paid for this object.
    /// </summary>
    public bool CheckIsObstacleDamage(int objId) => !listObjDamageId.Contains(objId);

    /// <summary>A mine's throw: up and forward alike.</summary>
    public void AddExplosiveForce(int force)
    {
        // Mass cancels out: a force of 6 adds a speed of 6 up and 6 along world Z, whichever way
        // the car faces.
        if (rb != null) rb.AddForce(new Vector3(0f, rb.mass * force, rb.mass * force), ForceMode.Impulse);
    }
}
