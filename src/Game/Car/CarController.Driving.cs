using System.Numerics;
using WreckRoad.Engine;

namespace WreckRoad.Game;

public partial class CarController
{
    public bool isStartCar;
    public float maxSpeed;
    public float minSpeed;
    public bool isDown;
    public float verticalInput;
    public float horizontalInputVal;
    public float horizontalInput;
    public float horizontalInputRotate;
    public float _prevHorizontalInputRotate;
    public float vel;
    public float currentSteerAngle;
    public float currentbreakForce;
    public float speed;
    public bool MoveByTouch;
    public bool isClick;
    public Vector3 _mouseStartPosX;
    public float posX;
    public float _prevMoveX;
    public float velocity;
    public float moveX;
    public bool isfreezeRotation;

    public void StartCar()
    {
        isStartCar = true;
        var weapon = MountedWeapon();
        if (weapon != null) weapon.OnStartFire(false);
    }

    public void OnDown() => isDown = true;

    public void OnUp() => isDown = false;

    public void SubtractFuel(int val)
    {
        fuel -= val;
        if (fuel <= 0f)
        {
            if (isLevelEnd) OnStopCar(true);
            else OnGameOver(Tags.Fuel);
            fuel = 0f;
        }
        UpdateUIFuel();
    }

    public void AddFuel(int val, bool force)
    {
        if (!force && blockUseImprove) return;
        if (!force) blockUseImprove = true;
        fuel += val;
        UpdateUIFuel();
    }

    public void AddSpeed(float val)
    {
        if (blockUseImprove) return;
        blockUseImprove = true;
        maxSpeed += 10f * val;
    }

    public void ForceSpeedFinish(float speed) { }

    private WeaponController? MountedWeapon()
    {
        if (weaponIdx < 0 || weaponIdx >= listWeapons.Count) return null;
        var obj = listWeapons[weaponIdx];
        return obj != null ? obj.GetComponent<WeaponController>() : null;
    }
}
