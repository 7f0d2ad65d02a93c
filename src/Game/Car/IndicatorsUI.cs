using WreckRoad.Engine;

namespace WreckRoad.Game;

/// <summary>The in-run fuel and health bars, the low-fuel icon, the damage flash and the camera shake.</summary>
public class IndicatorsUI : Behaviour
{
    public static IndicatorsUI? Instance;

    public float _prevFuel;
    public float _prevHealth;
    public bool isActiveWarningFuel;
    public bool isIgnorWarningFuel;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        var c = PlayerPrefs.GetInt(Tags.ShopCar, 0);
        var f = PlayerPrefs.GetInt(GetStrLvl(Tags.Fuel, c), 0);
        var a = PlayerPrefs.GetInt(GetStrLvl(Tags.Armor, c), 0);
        float v = ShopPrice.GetValueFuel(f, c);
        float w = ShopPrice.GetValueArmor(a, c);
        UpdateUIFuel(v, v);
        UpdateUIHealth(w, w);
        isActiveWarningFuel = false;
        isIgnorWarningFuel = false;
    }

    public string GetStrLvl(string strTag, int lvl) => Tags.GetStrLvl(strTag, lvl);

    public void UpdateUIFuel(float fuel, float fuelMax)
    {
        _prevFuel = fuel;
        if (fuel <= 3f && !isActiveWarningFuel)
        {
            isActiveWarningFuel = true;
            StartWarningFuel();
        }
        if (fuel <= 3f)
        {
            if (fuel <= 0f)
            {
                isActiveWarningFuel = false;
                StopWarningFuel();
            }
        }
        else if (isActiveWarningFuel)
        {
            isActiveWarningFuel = false;
            StopWarningFuel();
        }
    }

    public void UpdateUIHealth(float health, float healthMax) => _prevHealth = health;

    public void EffectDamage(float valDamage) { }

    public void EffectImpulse() { }

    public void StartWarningFuel() { }

    public void StopWarningFuel() { }

    public void SetIgnoreWarningFuel() => isIgnorWarningFuel = true;
}
