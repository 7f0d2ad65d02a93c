using WreckRoad.Engine;

namespace WreckRoad.Game;

/// <summary>A gun or the rocket launcher mounted on the car. Guns fire on their own while switched on.</summary>
public class WeaponController : Behaviour
{
    public enum TypeWeapon
    {
        Weapon = 0,
        LMG = 1,
        AWM = 2,
        RPG = 3,
    }

    public Template? prefabBullet;
    public int damageBulet;

    /// <summary>Muzzle flash; where it sits is where shots leave the gun.</summary>
    public ParticleSystem? psEffectFire;

    public TypeWeapon typeWeapon;
    public Template? prefabBulletRPG;
    public GameObject? childBulletRPG;
    public Transform? turrelLMG;
    public float timer;
    public bool isStart;

    /// <summary>Seconds between two shots.</summary>
    public float GetFireRate()
    {
        if (typeWeapon == TypeWeapon.LMG) return 0.5f;
        var car = CarController.Instance;
        return car != null ? car.weaponFireRate : 1.5f;
    }

    protected override void Start()
    {
        timer = GetFireRate();
        isStart = false;
        if (damageBulet == 0) damageBulet = 50;
    }

    protected override void Update()
    {
        if (!isStart || typeWeapon == TypeWeapon.RPG) return;
        if (timer <= 0f)
        {
            Fire();
            timer = GetFireRate();
        }
        else
        {
            timer -= Time.deltaTime;
        }
    }

    /// <summary>Switches automatic firing on; a cleared timer shoots at the next frame.</summary>
    public void OnStartFire(bool timerClear)
    {
        isStart = true;
        if (timerClear) timer = 0f;
    }

    /// <summary>Switches automatic firing off; the countdown keeps what was left.</summary>
    public void OnStopFire() => isStart = false;

    /// <summary>Fires one bullet now.</summary>
    public void Fire()
    {
        // Bullets, their pool and the muzzle effects come with the combat work.
    }

    /// <summary>Launches one rocket now.</summary>
    public void FireRPG()
    {
        if (prefabBulletRPG is null) return;
        // The rocket flight and the launcher's throw-off come with the combat work.
    }
}
