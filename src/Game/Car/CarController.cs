using System.Numerics;
using WreckRoad.Engine;

namespace WreckRoad.Game;

/// <summary>
/// The player's car: its upgrade setup, driving and fuel clock, contacts and the end of a run.
/// Split by concern over the CarController.*.cs files.
/// </summary>
public partial class CarController : Behaviour
{
    public static CarController? Instance;

    // Editor-set references and tuning.
    public float motorForce;
    public float breakForce;
    public float maxSteerAngle;
    public Transform? frontLeftWheelTransform;
    public Transform? frontRightWheelTransform;
    public Transform? rearLeftWheelTransform;
    public Transform? rearRightWheelTransform;
    public List<GameObject> listWeapons = new();
    public List<GameObject> listCarDetailsArmor = new();
    public GameObject? followObj;

    // Upgrade state.
    public int carId;
    public int fuelLvl;
    public int healthLvl;
    public int weaponLvl;
    public int weaponIdx;
    public float weaponFireRate;

    // Resources.
    public float fuel;
    public float fuelMax;
    public int health;
    public int healthMax;
    public float timerUpdateFuel;
    public int currentPrizeMoney;

    // Contact and end state.
    public List<int> listObjDamageId = new();
    public bool blockUseImprove;
    public float timeoutBlockUseImrpove;
    public bool isLevelEnd;
    public bool isCarExplosive;
    public int _prevHealth;
    public Rigidbody? rb;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        rb = GetComponent<Rigidbody>();
        listObjDamageId = new List<int>();
        timerUpdateFuel = 1f;

        carId = PlayerPrefs.GetInt(Tags.ShopCar, 0);
        isCarExplosive = false;

        fuelLvl = PlayerPrefs.GetInt(GetStrLvl(Tags.Fuel, carId), 0);
        healthLvl = PlayerPrefs.GetInt(GetStrLvl(Tags.Armor, carId), 0);
        weaponLvl = PlayerPrefs.GetInt(GetStrLvl(Tags.Weapon, carId), 0);

        timeoutBlockUseImrpove = 0f;
        currentPrizeMoney = 0;
        blockUseImprove = false;
        weaponIdx = 0;
        maxSpeed = 150f;
        isStartCar = false;
        minSpeed = 1f;

        fuel = ShopPrice.GetValueFuel(fuelLvl, carId);
        health = ShopPrice.GetValueArmor(healthLvl, carId);
        weaponFireRate = ShopPrice.GetValueWeapon(weaponLvl, carId);
        healthMax = health;
        fuelMax = fuel;

        UpdateUIFuel();
        UpdateUIHealth();

        if (weaponLvl >= 0)
        {
            weaponIdx = GetWeaponFromLvl(weaponLvl);
            if (weaponIdx < listWeapons.Count && listWeapons[weaponIdx] != null) listWeapons[weaponIdx].SetActive(true);
        }

        if (healthLvl >= 1)
        {
            var stage = GetArmorFromLvl(healthLvl);
            for (var i = 0; i <= stage && i < listCarDetailsArmor.Count; i++)
                if (listCarDetailsArmor[i] != null) listCarDetailsArmor[i].SetActive(true);
        }

        if (VirtualCameraController.Instance != null) VirtualCameraController.Instance.SetFollowCar(followObj);
    }

    public string GetStrLvl(string strTag, int lvl) => Tags.GetStrLvl(strTag, lvl);

    public int GetWeaponFromLvl(int lvl) => ShopPrice.GetUpgradeStage(lvl);

    public int GetArmorFromLvl(int lvl) => ShopPrice.GetUpgradeStage(lvl);

    public void UpdateSettingFuel(int lvl)
    {
        fuelLvl = lvl;
        fuel = ShopPrice.GetValueFuel(lvl, carId);
        fuelMax = fuel;
        UpdateUIFuel();
    }

    public void UpdateSettingHealth(int lvl)
    {
        healthLvl = lvl;
        health = ShopPrice.GetValueArmor(lvl, carId);
        healthMax = health;
        UpdateUIHealth();
        AnimAddArmorToCar(healthLvl);
    }

    public void UpdateSettingWeapon(int lvl)
    {
        weaponLvl = lvl;
        weaponFireRate = ShopPrice.GetValueWeapon(lvl, carId);
        if (lvl == 0) return;
        weaponIdx = GetWeaponFromLvl(lvl);
        AnimAddWeaponToCar(weaponIdx);
    }

    public void AnimAddWeaponToCar(int idxWeapon) { }

    public void AnimAddArmorToCar(int currLvl) { }

    public void UpdateUIFuel()
    {
        if (IndicatorsUI.Instance != null) IndicatorsUI.Instance.UpdateUIFuel(fuel, fuelMax);
    }

    public void UpdateUIHealth()
    {
        if (IndicatorsUI.Instance != null) IndicatorsUI.Instance.UpdateUIHealth(health, healthMax);
    }

    public void SetCurrentPrizeMoney(int value) => currentPrizeMoney += value;

    public int GetCurrentPrizeMoney() => currentPrizeMoney;

    public float GetWeaponFireRate() => weaponFireRate;

    public bool IsCarStart() => isStartCar;
}
