using WreckRoad.Engine;

namespace WreckRoad.Game;

public partial class CarController
{
    public bool CheckIsObstacleDamage(int objId) => !listObjDamageId.Contains(objId);

    public void SubtractHealth(int val)
    {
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

    public void OnEffectImprove(bool isBlue) { }

    public void UpdateEffectFireCar() => _prevHealth = health;

    public void AddExplosiveForce(int force) { }

    public void OnStopCar(bool isLvlCompleted)
    {
        StopCar();
        if (!isLvlCompleted) return;
        if (health <= 0) ExplosiveCar();
    }

    public void OnGameOver(string tagOver)
    {
        if (!isStartCar) return;
        StopCar();
        if (tagOver == Tags.Health) ExplosiveCar();
    }

    public void ExplosiveCar() => isCarExplosive = true;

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

    private void StopCar()
    {
        isStartCar = false;
        currentbreakForce = breakForce;
        OnStopFire();
    }
}
