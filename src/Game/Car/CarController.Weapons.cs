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

    /// <summary>The rocket launcher's place in the weapon list; the guns come before it.</summary>
    public const int LauncherIdx = 4;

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
}
