using System.Numerics;
using WreckRoad.Engine;
using WreckRoad.Engine.Tweening;

namespace WreckRoad.Game;

public partial class CarController
{
    private static readonly Color SmokeLight = new(0.65f, 0.65f, 0.65f, 1f);
    private static readonly Color SmokeDark = new(0.17f, 0.17f, 0.17f, 1f);
    private static readonly Color FireOrange = new(0.996078f, 0.623529f, 0.227451f, 1f);
    private static readonly Color FireRed = new(1f, 0.219608f, 0.192157f, 1f);

    public const int RamCrateDamage = 50;
    public const int RamBarrelDamage = 500;

    /// <summary>The rocket launcher's place in the weapon list; the guns come before it.</summary>
    public const int LauncherIdx = 4;

    // A pickup can reach the car through more than one of its volumes before it is gone.
    private readonly HashSet<int> _takenPickups = new();

    // The level hears of the end of a run once: a held or stopped car can still lose its last
    // health, and the new-car wall's late completion may follow.
    private bool _runEndReported;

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
            if (box != null) box.enabled = false;
            SubtractHealth(10);
            var body = enemy.GetComponentInChildren<Rigidbody>();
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
        if (barrel != null && barrel.health >= 1)
        {
            barrel.Damage(RamBarrelDamage);
            GameCues.Raise(GameCue.Hit, obstacle.transform.position, RamBarrelDamage);
        }
        var id = obstacle.GetInstanceID();
        if (!CheckIsObstacleDamage(id)) return;
        listObjDamageId.Add(id);
        SubtractHealth(body != null && body.mass < 100f ? 2 : 5);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!isStartCar) return;
        var pickup = other.gameObject;
        if (pickup.CompareTag(Tags.LootHealth)) TakeOnce(pickup, PickupKind.Health);
        else if (pickup.CompareTag(Tags.LootFuel)) TakeOnce(pickup, PickupKind.Fuel);
        else if (pickup.CompareTag(Tags.LootLMG)) TakeOnce(pickup, PickupKind.LMG);
        else if (pickup.CompareTag(Tags.LootAWM)) TakeOnce(pickup, PickupKind.AWM);
        else if (pickup.CompareTag(Tags.LootRPG)) TakeOnce(pickup, PickupKind.RPG);
        else if (pickup.CompareTag(Tags.LootMoney)) TakeOnce(pickup, PickupKind.Money);
    }

    private enum PickupKind { Health, Fuel, LMG, AWM, RPG, Money }

    // By kind rather than by delegate, so a take builds no delegate.
    private void TakeOnce(GameObject pickup, PickupKind kind)
    {
        // A recycled drop comes back with the same id, so its own mark counts when it has one.
        var loot = pickup.GetComponent<LootController>();
        if (loot != null)
        {
            if (loot.isTaken) return;
            loot.isTaken = true;
        }
        else if (!_takenPickups.Add(pickup.GetInstanceID())) return;
        var at = pickup.transform.position;
        var money = currentPrizeMoney;
        switch (kind)
        {
            case PickupKind.Health: TakeHealth(pickup); break;
            case PickupKind.Fuel: TakeFuel(pickup); break;
            case PickupKind.LMG: TakeGun(pickup, 2); break;
            case PickupKind.AWM: TakeGun(pickup, 3); break;
            case PickupKind.RPG: TakeLauncher(pickup); break;
            case PickupKind.Money: TakeMoney(pickup); break;
        }
        GameCues.Raise(GameCue.Pickup, at, currentPrizeMoney - money);
    }

    private void TakeHealth(GameObject pickup)
    {
        health += 25;
        UpdateUIHealth();
        UpdateEffectFireCar();
        FlyOntoCar(pickup, new Vector3(0f, 1f, 0f));
    }

    private void TakeFuel(GameObject pickup)
    {
        fuel += 5;
        UpdateUIFuel();
        FlyOntoCar(pickup, new Vector3(0f, -1f, 0f));
    }

    private void FlyOntoCar(GameObject pickup, Vector3 landing)
    {
        var root = pickup.transform.parent;
        var drop = DropOf(pickup);
        StopPickup(pickup);
        // Taken is taken: its volume goes, so the pickup neither counts twice nor is rebuilt onto the car's body.
        var volume = pickup.GetComponent<Collider>();
        if (volume != null) volume.enabled = false;
        pickup.transform.SetParent(transform, true);
        Hop.Of(pickup).Begin(landing, 3f, 1, 1.5f, _onPickupLanded);
        if (drop == null && root != null && !root.CompareTag(Tags.Car)) Destroy(root.gameObject, 1f);
    }

    // The landings are made with the car, so a pickup taken in play makes none.
    private readonly Action<Hop> _onPickupLanded;
    private readonly Action<Hop> _onGunLanded;
    private readonly Action<Hop> _onLauncherLanded;

    public CarController()
    {
        _onPickupLanded = OnPickupLanded;
        _onGunLanded = OnGunLanded;
        _onLauncherLanded = OnLauncherLanded;
    }

    private void OnPickupLanded(Hop hop)
    {
        ActivateAndPlay(psEffectHealth);
        var pickup = hop.gameObject;
        // A drop waits for its item, so it goes back whole.
        var drop = DropOf(pickup);
        if (drop != null) drop.TakeBack(0f);
        else Destroy(pickup);
    }

    /// <summary>Stops everything moving the pickup: its own bob and spin, and any tween on it.</summary>
    private static void StopPickup(GameObject pickup)
    {
        Tweens.Kill(pickup.transform);
        pickup.GetComponent<Hop>()?.Stop();
        var loot = pickup.GetComponent<LootController>();
        if (loot != null) loot.StopMotion();
    }

    private static PickupDrop? DropOf(GameObject pickup)
    {
        var loot = pickup.GetComponent<LootController>();
        return loot != null && loot.drop != null && ReferenceEquals(loot.drop.item, loot) ? loot.drop : null;
    }

    private void TakeGun(GameObject pickup, int gunIdx)
    {
        StopPickup(pickup);
        if (listWeapons.Count > gunIdx && listWeapons[gunIdx] != null)
        {
            // A gun still jumping on from an earlier pickup is mounted first, so this one replaces
            // the mounted gun rather than leaving a second one in the air to land and fire.
            LandGunsInFlight();
            if (weaponIdx >= 0 && weaponIdx < listWeapons.Count) SetActive(listWeapons[weaponIdx], false);
            MountGun(listWeapons[gunIdx], gunIdx, pickup);
        }
        ConsumePickup(pickup);
    }

    private void LandGunsInFlight()
    {
        for (var i = 0; i < listWeapons.Count && i < LauncherIdx; i++) FinishHop(listWeapons[i]);
    }

    private static void FinishHop(GameObject? model)
    {
        if (model == null) return;
        var hop = model.GetComponent<Hop>();
        if (hop != null) hop.Finish();
    }

    private void MountGun(GameObject gun, int gunIdx, GameObject pickup)
    {
        gun.SetActive(true);
        JumpFromPickup(gun, pickup, _onGunLanded);
    }

    private void OnGunLanded(Hop hop)
    {
        var gunIdx = listWeapons.IndexOf(hop.gameObject);
        if (gunIdx < 0) return;
        weaponIdx = gunIdx;
        // A gun landing on a car whose run is over stays silent: every end state stops the weapon.
        var weapon = hop.GetComponent<WeaponController>();
        if (weapon != null && isStartCar) weapon.OnStartFire(true);
    }

    private void TakeLauncher(GameObject pickup)
    {
        StopPickup(pickup);
        if (listWeapons.Count > LauncherIdx && listWeapons[LauncherIdx] != null)
        {
            var launcher = listWeapons[LauncherIdx];
            // A throw still under way puts the launcher back at its mount, a hop-on still under way
            // grants its rocket: either way the mount read for this jump is the true one.
            FinishHop(launcher);
            launcher.SetActive(true);
            JumpFromPickup(launcher, pickup, _onLauncherLanded);
        }
        ConsumePickup(pickup);
    }

    // A rocket is granted only to a car still on the road.
    private void OnLauncherLanded(Hop hop)
    {
        if (GameController.Instance != null && isStartCar) GameController.Instance.AddRPGBullet();
    }

    private static void JumpFromPickup(GameObject model, GameObject pickup, Action<Hop> landed)
    {
        var mount = model.transform.localPosition;
        model.transform.position = pickup.transform.position;
        Hop.Of(model).Begin(mount, 3f, 1, 1f, landed);
    }

    private static void ConsumePickup(GameObject pickup)
    {
        var drop = DropOf(pickup);
        if (drop != null)
        {
            drop.TakeBack(1f);
            return;
        }
        var root = pickup.transform.parent;
        Destroy(pickup);
        if (root != null) Destroy(root.gameObject, 1f);
    }

    private void TakeMoney(GameObject pickup)
    {
        currentPrizeMoney += 100;
        var root = pickup.transform.parent;
        Destroy(root != null ? root.gameObject : pickup);
        if (psEffectMoney != null) psEffectMoney.Play();
    }

    public bool CheckIsObstacleDamage(int objId) => !listObjDamageId.Contains(objId);

    public void SubtractHealth(int val)
    {
        GameCues.Raise(GameCue.CarDamaged, transform.position, val);
        health -= val;
        if (health <= 0)
        {
            if (isLevelEnd) OnStopCar(true);
            else OnGameOver(Tags.Health);
            health = 0;
        }
        UpdateUIHealth();
        if (IndicatorsUI.Instance != null) IndicatorsUI.Instance.EffectImpulse();
        UpdateEffectFireCar();
    }

    public void AddHealth(int val)
    {
        health += val;
        UpdateUIHealth();
        UpdateEffectFireCar();
    }

    public void AddFireRate(float val)
    {
        if (blockUseImprove) return;
        blockUseImprove = true;
        weaponFireRate = Mathf.Clamp(weaponFireRate + val * -0.05f, 0.5f, 2.5f);
    }

    public void OnEffectImprove(bool isBlue)
    {
        if (blockUseImprove) return;
        ActivateAndPlay(isBlue ? psEffectImproveBlue : psEffectImproveRed);
    }

    /// <summary>Smoke below half health, fire below a fifth; exactly 20 and 50 and up stop it.</summary>
    public void UpdateEffectFireCar()
    {
        var h = health;
        var p = _prevHealth;
        if (h >= 50 || h == 20)
        {
            if (psEffectFireDamage != null && psEffectFireDamage.isPlaying) psEffectFireDamage.Stop();
        }
        else if (h >= 21)
        {
            if (p < 20 || p > 50) PlayDamageEffect(SmokeLight, SmokeDark);
        }
        else if (p >= 21)
        {
            PlayDamageEffect(FireOrange, FireRed);
        }
        _prevHealth = h;
    }

    private void PlayDamageEffect(Color a, Color b)
    {
        if (psEffectFireDamage == null) return;
        psEffectFireDamage.main.startColor = new MinMaxGradient(a, b);
        ActivateAndPlay(psEffectFireDamage);
    }

    /// <summary>A mine's throw: up and forward alike.</summary>
    public void AddExplosiveForce(int force)
    {
        if (rb != null) rb.AddForce(new Vector3(0f, rb.mass * force, rb.mass * force), ForceMode.Impulse);
    }

    public void OnStopCar(bool isLvlCompleted)
    {
        StopCar();
        if (!isLvlCompleted) return;
        ReportRunEnd(null);
        if (health <= 0 && !isCarExplosive) ExplosiveCar();
    }

    public void OnGameOver(string tagOver)
    {
        if (!isStartCar) return;
        StopCar();
        ReportRunEnd(tagOver);
        if (tagOver == Tags.Health && !isCarExplosive) ExplosiveCar();
    }

    private void ReportRunEnd(string? tagOver)
    {
        if (_runEndReported) return;
        _runEndReported = true;
        if (GameController.Instance != null) GameController.Instance.OnComletedLevel(currentPrizeMoney, tagOver);
    }

    public void ExplosiveCar()
    {
        isCarExplosive = true;
        if (rb != null)
        {
            rb.constraints = RigidbodyConstraints.None;
            rb.AddForce(Vector3.UnitY * rb.mass * 8f, ForceMode.Impulse);
            rb.AddTorque(-Vector3.UnitY * rb.mass * 15f, ForceMode.Impulse);
            rb.AddTorque(Vector3.UnitY * rb.mass * 10f, ForceMode.Impulse);
        }
        if (VirtualCameraController.Instance != null) VirtualCameraController.Instance.ClearLookAt();
        ActivateAndPlay(psEffectFireDamage);
        ThrowWheel(frontLeftWheelTransform, -4f);
        ThrowWheel(frontRightWheelTransform, 4f);
        ThrowWheel(rearLeftWheelTransform, -4f);
        ThrowWheel(rearRightWheelTransform, 4f);
    }

    private static void ThrowWheel(Transform? wheel, float sideways)
    {
        if (wheel == null) return;
        var body = wheel.GetComponent<Rigidbody>() ?? wheel.gameObject.AddComponent<Rigidbody>();
        body.AddForce(new Vector3(sideways, 0f, 0f), ForceMode.Impulse);
    }

    /// <summary>Stops the mounted weapon, and any other gun a swap left switched on, so none fires after a stop.</summary>
    public void OnStopFire()
    {
        foreach (var model in listWeapons)
        {
            var weapon = model != null ? model.GetComponent<WeaponController>() : null;
            if (weapon != null) weapon.OnStopFire();
        }
    }

    public void FireRPG()
    {
        if (listWeapons.Count <= LauncherIdx || listWeapons[LauncherIdx] == null) return;
        var launcher = listWeapons[LauncherIdx].GetComponent<WeaponController>();
        if (launcher != null) launcher.FireRPG();
    }

    private void StopCar()
    {
        isStartCar = false;
        SetMotorTorque(0f);
        if (rb != null)
        {
            rb.velocity = Vector3.Zero;
            rb.angularVelocity = Vector3.Zero;
        }
        currentbreakForce = breakForce;
        OnStopFire();
    }
}
