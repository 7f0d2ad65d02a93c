/*
 * Holds the car's shared state and prepares it for a run. Awake publishes the instance; Start then
 * reads the chosen car and its saved upgrade levels, turns them into fuel, health and fire rate,
 * and shows the matching gun and armour. The UpdateSetting methods apply a newly bought level to
 * the live car, and the AnimAdd methods hop the new part into place and sparkle when it lands. The
 * fields are read and written by the health, pickup, ramming, weapon and run-end code, so a change
 * to their meaning reaches all of it.
 */
using System.Numerics;
using WreckRoad.Engine;

namespace WreckRoad.Game;

/// <summary>
/// The player's car: its upgrade setup, driving and fuel clock, contacts and the end of a run.
/// Split by concern over the CarController.*.cs files.
/// </summary>
public partial class CarController : Behaviour
{
    private static readonly ContextLocal<CarController> s_instance = new();

    /// <summary>The one in the current world.</summary>
    public static CarController? Instance
    {
        get => s_instance.Value;
        set => s_instance.Value = value;
    }

    // Editor-set references and tuning.
    public float motorForce;
    public float breakForce;
    public float maxSteerAngle;
    public WheelCollider? frontLeftWheelCollider;
    public WheelCollider? frontRightWheelCollider;
    public WheelCollider? rearLeftWheelCollider;
    public WheelCollider? rearRightWheelCollider;
    public Transform? frontLeftWheelTransform;
    public Transform? frontRightWheelTransform;
    public Transform? rearLeftWheelTransform;
    public Transform? rearRightWheelTransform;
    /// <summary>
    /// Order matters: upgrade stages index this list directly, gun pickups mount entries 2 and 3,
    /// and LauncherIdx (4) is the rocket launcher.
    /// </summary>
    public List<GameObject> listWeapons = new();
    public List<GameObject> listCarDetailsArmor = new();
    public GameObject? followObj;
    public ParticleSystem? psEffectHealth;
    public ParticleSystem? psEffectImproveBlue;
    public ParticleSystem? psEffectImproveRed;
    public ParticleSystem? psEffectMoney;
    public ParticleSystem? psEffectFireDamage;

    /// <summary>What the upgrade sparkles are built from: the same effect as the blue gate flash.</summary>
    public Template? psEffectImproveBlueTemplate;

    // Upgrade state.
    public int carId;
    public int fuelLvl;
    public int healthLvl;
    public int weaponLvl;
    /// <summary>
    /// The mounted gun. A gun picked up on the road becomes current only when its hop lands, so
    /// until then this still names the one it replaces.
    /// </summary>
    public int weaponIdx;
    /// <summary>
    /// Smaller is better: AddFireRate takes 0.05 off per point and clamps to 0.5 to 2.5, so a val
    /// of 4 turns 1.5 into 1.3.
    /// </summary>
    public float weaponFireRate;

    // Resources.
    public float fuel;
    public float fuelMax;
    /// <summary>
    /// Not capped by healthMax: pickups can lift it above the starting value, and healthMax only
    /// goes to the UI as the reference.
    /// </summary>
    public int health;
    public int healthMax;
    public float timerUpdateFuel;
    public int currentPrizeMoney;

    // Contact and end state.
    // Room for every obstacle, crate and figure of a long level, so ramming them allocates nothing.
    public List<int> listObjDamageId = new(128);
    /// <summary>
    /// Set by AddFireRate, and while it is set further fire rate gains and improve flashes are
    /// ignored.
    /// </summary>
    public bool blockUseImprove;
    public float timeoutBlockUseImrpove;
    public bool isLevelEnd;
    /// <summary>
    /// Set by ExplosiveCar and tested before calling it, so the car is thrown apart once.
    /// </summary>
    public bool isCarExplosive;
    /// <summary>
    /// Health as UpdateEffectFireCar last saw it; it shows which band the car came from.
    /// </summary>
    public int _prevHealth;
    public Rigidbody? rb;

    /// <summary>
    /// Set in Awake so that the instance is there by the time Start methods run.
    /// </summary>
    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        rb = GetComponent<Rigidbody>();
        listObjDamageId = new List<int>(128);
        timerUpdateFuel = 1f;

        carId = PlayerPrefs.GetInt(Tags.ShopCar, 0);
        if (carId is not (0 or 1)) carId = 0; // no such car: drive as the first one
        isCarExplosive = false;

        // The level keys depend on carId, so it has to be settled before these reads; a level
        // never saved counts as 0.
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
        // The maximums are the values the run starts with, so they are copied before anything is
        // spent and before the UI is drawn.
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
            // Armour adds up: stage 2 shows details 0, 1 and 2, unlike guns, where one entry is
            // switched on.
            for (var i = 0; i <= stage && i < listCarDetailsArmor.Count; i++)
                if (listCarDetailsArmor[i] != null) listCarDetailsArmor[i].SetActive(true);
        }

        if (VirtualCameraController.Instance != null) VirtualCameraController.Instance.SetFollowCar(followObj);
    }

    public string GetStrLvl(string strTag, int lvl) => Tags.GetStrLvl(strTag, lvl);

    public int GetWeaponFromLvl(int lvl) => ShopPrice.GetUpgradeStage(lvl);

    public int GetArmorFromLvl(int lvl) => ShopPrice.GetUpgradeStage(lvl);

    /// <summary>
    /// Buying a level also refills the tank, as fuel and fuelMax both take the new value.
    /// </summary>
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
        // Level 0 changes only the fire rate; the mounted gun stays as it is.
        if (lvl == 0) return;
        weaponIdx = GetWeaponFromLvl(lvl);
        AnimAddWeaponToCar(weaponIdx);
    }

    public void AnimAddWeaponToCar(int idxWeapon)
    {
        if (idxWeapon < 0 || idxWeapon >= listWeapons.Count) return;
        var model = listWeapons[idxWeapon];
        if (model == null) return;
        if (model.activeSelf)
        {
            // Same stage as before: the model stays, the purchase only sparkles.
            PlayWeaponSparkle(model);
            return;
        }

        // A model already on, perhaps still hopping, has returned above, so this position is not
        // read from a running hop. The piece is then set back 5 along Z and hops to the saved
        // mount.
        var mount = model.transform.localPosition;
        model.transform.localPosition = mount - new Vector3(0f, 0f, 5f);
        if (idxWeapon == 2)
        {
            // Earlier stages are hidden, as guns replace one another. The bounds check on
            // idxWeapon already covers these lower indices.
            SetActive(listWeapons[0], false);
            SetActive(listWeapons[1], false);
            model.SetActive(true);
        }
        else if (idxWeapon == 1)
        {
            SetActive(listWeapons[0], false);
            model.SetActive(true);
        }
        // The shop runs while the game is paused.
        Hop.Of(model).Begin(mount, 5f, 1, 1.5f, _onWeaponMounted ??= hop => PlayWeaponSparkle(hop.gameObject), unscaled: true);
    }

    public void AnimAddArmorToCar(int currLvl)
    {
        var stage = GetArmorFromLvl(currLvl);
        if (stage >= listCarDetailsArmor.Count) return;
        var detail = listCarDetailsArmor[stage];
        if (detail == null) return;
        if (detail.activeSelf)
        {
            // With no new part to land on, the sparkle sits on the car itself, 2 up and 2 back.
            PlaySparkle(transform, ArmorSparkleColor, Vector3.One, new Vector3(0f, 2f, -2f));
            return;
        }

        var mount = detail.transform.localPosition;
        detail.transform.localPosition = mount - new Vector3(0f, 0f, 5f);
        // Has to come before Begin: a hop on an object that is switched off lands at once, with no
        // flight to see.
        detail.SetActive(true);
        Hop.Of(detail).Begin(mount, 5f, 1, 1.5f, _onArmorMounted ??= hop => PlaySparkle(hop.transform, ArmorSparkleColor, null, null), unscaled: true);
    }

    /// <summary>
    /// Both callbacks are built on first use and kept, so later purchases reuse the same delegate.
    /// </summary>
    private Action<Hop>? _onWeaponMounted;
    private Action<Hop>? _onArmorMounted;

    private static readonly Color WeaponSparkleColor = new(0.352941f, 0.156863f, 0.529412f, 1f);
    private static readonly Color ArmorSparkleColor = new(0.168627f, 0.933333f, 0.133333f, 1f);

    private void PlayWeaponSparkle(GameObject model) =>
        PlaySparkle(model.transform, WeaponSparkleColor, new Vector3(0.15f), Vector3.Zero);

    /// <summary>A fresh copy of the blue improve effect that removes itself when done.</summary>
    private void PlaySparkle(Transform parent, Color color, Vector3? localScale, Vector3? localPosition)
    {
        if (psEffectImproveBlueTemplate is null || parent == null) return;
        var copy = Instantiate(psEffectImproveBlueTemplate, parent);
        if (localScale is { } scale) copy.transform.localScale = scale;
        if (localPosition is { } position) copy.transform.localPosition = position;
        var ps = copy.GetComponent<ParticleSystem>();
        if (ps == null)
        {
            // Without a particle system no stop action would ever remove the copy, so it is
            // destroyed here.
            Destroy(copy);
            return;
        }
        ps.main.startColor = color;
        ps.main.stopAction = ParticleSystemStopAction.Destroy;
        ps.Play();
    }

    private static void SetActive(GameObject? obj, bool value)
    {
        if (obj != null) obj.SetActive(value);
    }

    private static void ActivateAndPlay(ParticleSystem? ps)
    {
        if (ps == null) return;
        // Switched on before Play so that an effect whose object was off can show.
        ps.gameObject.SetActive(true);
        ps.Play();
    }

    public void UpdateUIFuel()
    {
        if (IndicatorsUI.Instance != null) IndicatorsUI.Instance.UpdateUIFuel(fuel, fuelMax);
    }

    public void UpdateUIHealth()
    {
        if (IndicatorsUI.Instance != null) IndicatorsUI.Instance.UpdateUIHealth(health, healthMax);
    }

    /// <summary>
    /// Adds to the total rather than replacing it: 100 on top of 300 gives 400.
    /// </summary>
    public void SetCurrentPrizeMoney(int value) => currentPrizeMoney += value;

    public int GetCurrentPrizeMoney() => currentPrizeMoney;

    public float GetWeaponFireRate() => weaponFireRate;

    public bool IsCarStart() => isStartCar;
}
