using System.Numerics;
using WreckRoad.Engine;
using WreckRoad.Engine.Tweening;

namespace WreckRoad.Game;

// Pickups the car drives through: health, fuel, guns, the launcher and money.
public partial class CarController
{
    // A pickup can reach the car through more than one of its volumes before it is gone.
    private readonly HashSet<int> _takenPickups = new();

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
}
