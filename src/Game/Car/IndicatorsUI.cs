/*
 * Shows fuel and health and plays the damage and impulse feedback. Awake publishes the instance
 * and Start fills both readings from the saved car and its upgrade levels; afterwards callers push
 * values through UpdateUIFuel and UpdateUIHealth. Two flags steer the fuel warning:
 * isActiveWarningFuel keeps a running blink from being started again, and isIgnorWarningFuel makes
 * StartWarningFuel refuse once health has run out or SetIgnoreWarningFuel was called.
 */
using WreckRoad.Engine;
using WreckRoad.Engine.Tweening;
using WreckRoad.Engine.UI;

namespace WreckRoad.Game;

/// <summary>The in-run fuel and health bars, the low-fuel icon, the damage flash and the camera shake.</summary>
public class IndicatorsUI : Behaviour
{
    private const float WarningFuel = 3f;

    private static readonly ContextLocal<IndicatorsUI> s_instance = new();

    /// <summary>The one in the current world.</summary>
    public static IndicatorsUI? Instance
    {
        get => s_instance.Value;
        set => s_instance.Value = value;
    }

    public Text? fuelValueText;
    public Text? healthValueText;
    public ProgressBar? fuelProgressBar;
    public ProgressBar? healthProgressBar;
    public FeedbackPlayer? damageFeedbackPlayer;
    public FeedbackPlayer? impulseFeedbackPlayer;
    public CanvasGroup? warningIconFuel;

    public float _prevFuel;
    public float _prevHealth;
    public bool isActiveWarningFuel;
    public bool isIgnorWarningFuel;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        var c = PlayerPrefs.GetInt(Tags.ShopCar, 0);
        // Levels are stored per car, so the selected car's index is part of both keys; a missing
        // entry reads as level 0.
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
        // Has to run before _prevFuel is overwritten, because it compares the new reading with the
        // last one.
        ShowValue(fuelProgressBar, fuelValueText, fuel, fuelMax, _prevFuel);
        _prevFuel = fuel;

        // Acts on the crossing only: with readings 4, 3, 2 the blink starts at 3 and the 2 changes
        // nothing. A refill to 5 then stops it and clears the flag, so the next drop can start it
        // again.
        if (fuel <= WarningFuel && !isActiveWarningFuel)
        {
            isActiveWarningFuel = true;
            StartWarningFuel();
        }
        if (fuel <= WarningFuel)
        {
            // Empty means the run is over: no reason to keep blinking.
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

    public void UpdateUIHealth(float health, float healthMax)
    {
        ShowValue(healthProgressBar, healthValueText, health, healthMax, _prevHealth);
        _prevHealth = health;
        // A wrecked car is past running dry: its fuel warning goes with it and does not come back.
        if (health <= 0f && !isIgnorWarningFuel)
        {
            isIgnorWarningFuel = true;
            isActiveWarningFuel = false;
            StopWarningFuel();
        }
    }

    public void EffectDamage(float valDamage)
    {
        if (damageFeedbackPlayer == null) return;
        var vignette = damageFeedbackPlayer.GetFeedbackOfType<VignetteFeedback>();
        // The strength must be set before playback starts; a bullet passes 0.3 and a barrel blast
        // 0.5.
        if (vignette != null) vignette.peakIntensity = valDamage;
        damageFeedbackPlayer.PlayFeedbacks();
    }

    public void EffectImpulse()
    {
        if (impulseFeedbackPlayer != null) impulseFeedbackPlayer.PlayFeedbacks();
    }

    public void StartWarningFuel()
    {
        if (warningIconFuel == null || isIgnorWarningFuel) return;
        var icon = warningIconFuel;
        icon.gameObject.SetActive(true);
        GameCues.Raise(GameCue.LowFuel, default, 0);
        // The -1 repeats the fade back and forth without end, until StopWarningFuel kills it.
        UiTweens.Fade(icon, 1f, 0.75f)
            .SetEase(Ease.OutBack)
            .SetLoops(-1, LoopType.Yoyo);
    }

    public void StopWarningFuel()
    {
        if (warningIconFuel == null) return;
        Tweens.Kill(warningIconFuel);
        warningIconFuel.gameObject.SetActive(false);
    }

    /// <summary>
    /// Blocks later starts only; a blink already running goes on until StopWarningFuel is called.
    /// </summary>
    public void SetIgnoreWarningFuel() => isIgnorWarningFuel = true;

    // A bar at or above capacity both before and now is left alone, so a full bar is not re-pushed.
    private static void ShowValue(ProgressBar? bar, Text? label, float value, float max, float previous)
    {
        if (label != null) ValueLabels.WarmRatios(max);
        // The previous reading matters on a refill: going from 15 to 20 of 20 is still pushed
        // because 15 is below 20, while 20 to 20 is skipped.
        if ((value < max || previous < max) && bar != null) bar.UpdateBar(value, 0f, max);
        if (label != null)
            label.text = ValueLabels.Ratio(value, max);
    }
}
