using WreckRoad.Engine;

namespace WreckRoad.Game;

// The mounted guns: the fire rate the gates improve, stopping fire, the launcher's shot.
public partial class CarController
{
    public void AddFireRate(float val)
    {
        if (blockUseImprove) return;
        blockUseImprove = true;
        weaponFireRate = Mathf.Clamp(weaponFireRate + val * -0.05f, 0.5f, 2.5f);
    }

    public void OnStopFire()
    {
        var weapon = MountedWeapon();
        if (weapon != null) weapon.OnStopFire();
    }

    public void FireRPG()
    {
        if (listWeapons.Count < 5 || listWeapons[4] == null) return;
        var launcher = listWeapons[4].GetComponent<WeaponController>();
        if (launcher != null) launcher.FireRPG();
    }
}
