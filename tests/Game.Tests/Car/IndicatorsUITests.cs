/*
 * Checks the fuel and health display: texts, bars, the blinking low-fuel icon and the damage
 * flash. The nested Hud builds the indicators with their texts, bars, icon and feedback and runs
 * one frame, so a test starts from a finished setup. Tests then pass values straight to the UI
 * without a car. The icon depends on earlier calls as well as on the latest value, so the order of
 * the updates within a test matters.
 */
using WreckRoad.Engine;
using WreckRoad.Engine.Testing;
using WreckRoad.Engine.UI;
using Xunit;

namespace WreckRoad.Game.Tests.Car;

public class IndicatorsUITests
{
    private sealed class Hud : IDisposable
    {
        public Hud(int storedFuelLevel = 19)
        {
            Fixture = new EngineFixture();
            using (Fixture.Context.Construct())
            {
                // Stored before the component is added, so that the setup finds it. Level 19 gives
                // the capacity of 30 seen in the tests.
                PlayerPrefs.SetInt(Tags.GetStrLvl(Tags.Fuel, 0), storedFuelLevel);
                var go = new GameObject("Indicators");
                Ui = go.AddComponent<IndicatorsUI>();
                Ui.fuelValueText = UiObject("fuel text").AddComponent<Text>();
                Ui.healthValueText = UiObject("health text").AddComponent<Text>();
                Ui.fuelProgressBar = UiObject("fuel bar").AddComponent<ProgressBar>();
                Ui.healthProgressBar = UiObject("health bar").AddComponent<ProgressBar>();
                Icon = UiObject("warning").AddComponent<CanvasGroup>();
                Icon.alpha = 0f;
                // Starts hidden and transparent, so an icon that shows, or has an alpha above 0,
                // was brought up by the UI.
                Icon.gameObject.SetActive(false);
                Ui.warningIconFuel = Icon;
                Damage = UiObject("damage").AddComponent<FeedbackPlayer>();
                Vignette = new VignetteFeedback();
                // The vignette is the effect inside the damage player; tests read its peak and
                // intensity to see how strong a flash is.
                Damage.feedbacks.Add(Vignette);
                Ui.damageFeedbackPlayer = Damage;
            }
            Fixture.Frame();
        }

        public EngineFixture Fixture { get; }
        public IndicatorsUI Ui { get; }
        public CanvasGroup Icon { get; }
        public FeedbackPlayer Damage { get; }
        public VignetteFeedback Vignette { get; }

        private static GameObject UiObject(string name) => GameObject.WithTransform<RectTransform>(name);

        /// <summary>
        /// Looks at the object's active flag and not at the alpha, which passes through low values
        /// during a blink.
        /// </summary>
        public bool IconShown => Icon.gameObject.activeSelf;

        public void Dispose() => Fixture.Dispose();
    }

    [Fact]
    public void SetupShowsTheStoredCapacities()
    {
        using var h = new Hud();
        Assert.Equal("30/30", h.Ui.fuelValueText!.text);
        Assert.Equal("100/100", h.Ui.healthValueText!.text);
        Assert.Equal(1f, h.Ui.fuelProgressBar!.barProgress);
    }

    [Fact]
    public void AWreckedCarTakesItsLowFuelWarningWithIt()
    {
        using var h = new Hud();
        h.Ui.UpdateUIFuel(2f, 30f);
        Assert.True(h.IconShown);
        h.Ui.UpdateUIHealth(0f, 100f);
        Assert.False(h.IconShown);
        // The fuel still counts down on the wreck; the warning stays off.
        h.Ui.UpdateUIFuel(1f, 30f);
        // Going up to 4 and back down to 2 would normally bring the icon up afresh, so this covers
        // the path most likely to undo the hiding.
        h.Ui.UpdateUIFuel(4f, 30f);
        h.Ui.UpdateUIFuel(2f, 30f);
        Assert.False(h.IconShown);
    }

    [Fact]
    public void TheLowFuelIconBlinksFromThreeDownToOneAndGoesAtEmpty()
    {
        using var h = new Hud();
        h.Ui.UpdateUIFuel(4f, 30f);
        Assert.False(h.IconShown);

        h.Ui.UpdateUIFuel(3f, 30f);
        Assert.True(h.IconShown && h.Ui.isActiveWarningFuel);
        h.Fixture.Seconds(0.4f);
        var midBlink = h.Icon.alpha;
        Assert.True(midBlink > 0f);

        // Falling further keeps the same blink going rather than restarting it.
        h.Ui.UpdateUIFuel(2f, 30f);
        h.Ui.UpdateUIFuel(1f, 30f);
        h.Fixture.Frame();
        // A restarted blink would begin again from a low alpha and fall below the value taken
        // before the two updates.
        Assert.True(h.Icon.alpha >= midBlink);
        Assert.True(h.IconShown);

        h.Ui.UpdateUIFuel(0f, 30f);
        Assert.False(h.IconShown || h.Ui.isActiveWarningFuel);
        Assert.Equal("0/30", h.Ui.fuelValueText!.text);
        // The blink stops where it was rather than fading on behind the hidden icon.
        var stoppedAt = h.Icon.alpha;
        // Sampled 15 times over 1.5 seconds, because a blink that kept running could be back at
        // the same alpha at a single later check.
        for (var i = 0; i < 15; i++)
        {
            h.Fixture.Seconds(0.1f);
            Assert.True(stoppedAt == h.Icon.alpha, $"the hidden icon kept fading, from {stoppedAt} to {h.Icon.alpha}");
        }
    }

    [Fact]
    public void RefuellingHidesTheIconAndALaterFallShowsItAgain()
    {
        using var h = new Hud();
        h.Ui.UpdateUIFuel(3f, 30f);
        // 8 is above the threshold of 3, which hides the icon and also rearms it for the next
        // fall.
        h.Ui.UpdateUIFuel(8f, 30f);
        Assert.False(h.IconShown);
        h.Ui.UpdateUIFuel(3f, 30f);
        Assert.True(h.IconShown);
    }

    [Fact]
    public void InsideTheFinishTheIconStaysHidden()
    {
        using var h = new Hud();
        h.Ui.SetIgnoreWarningFuel();
        h.Ui.UpdateUIFuel(2f, 30f);
        Assert.False(h.IconShown);
        // Only the icon is held back; the flag still records that fuel is low.
        Assert.True(h.Ui.isActiveWarningFuel);
    }

    [Fact]
    public void AFullBarIsNotPushedAgainAndOverfillReadsAsText()
    {
        using var h = new Hud();
        h.Ui.UpdateUIFuel(20f, 30f);
        Assert.Equal(20f / 30f, h.Ui.fuelProgressBar!.barProgress, 4);
        // 35 of 30 fills the bar to 1 and no further, while the text shows the real amount.
        h.Ui.UpdateUIFuel(35f, 30f);  // the bar moves up from below capacity
        Assert.Equal(1f, h.Ui.fuelProgressBar.barProgress);
        h.Ui.fuelProgressBar.SetBar01(0.5f); // a marker: a re-push would overwrite it
        h.Ui.UpdateUIFuel(35f, 30f);
        // The marker survives because the bar was already full at the update before; only the text
        // follows an overfilled value.
        Assert.Equal(0.5f, h.Ui.fuelProgressBar.barProgress);
        Assert.Equal("35/30", h.Ui.fuelValueText!.text);

        h.Ui.UpdateUIHealth(40f, 100f);
        Assert.Equal(0.4f, h.Ui.healthProgressBar!.barProgress, 4);
        h.Ui.UpdateUIHealth(125f, 100f);
        Assert.Equal("125/100", h.Ui.healthValueText!.text);
        // Health below zero is shown as 0, unlike an overfill, which is shown as it is.
        h.Ui.UpdateUIHealth(-5f, 100f);
        Assert.Equal("0/100", h.Ui.healthValueText.text);
    }

    [Fact]
    public void EachDamageFlashPlaysAtItsOwnPeak()
    {
        using var h = new Hud();
        h.Ui.EffectDamage(0.5f);
        Assert.True(h.Damage.isPlaying);
        // The second flash comes while the first still plays, and its weaker peak must replace the
        // stronger one instead of being ignored.
        h.Ui.EffectDamage(0.25f);
        Assert.Equal(0.25f, h.Vignette.peakIntensity);
        Assert.True(h.Vignette.isPlaying);
        h.Fixture.Seconds(0.15f);
        // Read during the flash: the intensity is above 0 and stays within the new peak of 0.25,
        // half of what the first flash asked for.
        Assert.True(h.Vignette.intensity <= 0.25f && h.Vignette.intensity > 0f);
    }

    [Fact]
    public void MissingEffectsAreSkipped()
    {
        using var h = new Hud();
        h.Ui.damageFeedbackPlayer = null;
        h.Ui.warningIconFuel = null;
        h.Ui.EffectDamage(0.5f);
        h.Ui.EffectImpulse();
        h.Ui.UpdateUIFuel(2f, 30f);
        // With no icon to show, the low-fuel flag is still kept, and none of the calls above may
        // throw.
        Assert.True(h.Ui.isActiveWarningFuel);
    }
}
