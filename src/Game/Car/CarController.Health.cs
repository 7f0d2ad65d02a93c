/*
 * Takes and gives health and shows each change on the UI and the damage effect. A loss that
 * reaches zero first ends the run through OnStopCar or OnGameOver, then clamps health to 0 and
 * refreshes the display. SubtractHealth and AddHealth both finish in UpdateEffectFireCar, which
 * compares health with _prevHealth and so has to run after health is written.
 */
using WreckRoad.Engine;

namespace WreckRoad.Game;

// Health, and the smoke, fire and improvement effects that show it.
public partial class CarController
{
    private static readonly Color SmokeLight = new(0.65f, 0.65f, 0.65f, 1f);
    private static readonly Color SmokeDark = new(0.17f, 0.17f, 0.17f, 1f);
    private static readonly Color FireOrange = new(0.996078f, 0.623529f, 0.227451f, 1f);
    private static readonly Color FireRed = new(1f, 0.219608f, 0.192157f, 1f);

    public void SubtractHealth(int val)
    {
        GameCues.Raise(GameCue.CarDamaged, transform.position, val);
        health -= val;
        if (health <= 0)
        {
            // With isLevelEnd set, running out of health still reports the level as completed,
            // with no cause; otherwise Tags.Health is passed on as the cause.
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

    /// <summary>
    /// Reads blockUseImprove but does not set it. AddFireRate does, so a flash asked for after it
    /// is dropped while the block holds.
    /// </summary>
    public void OnEffectImprove(bool isBlue)
    {
        if (blockUseImprove) return;
        ActivateAndPlay(isBlue ? psEffectImproveBlue : psEffectImproveRed);
    }

    /// <summary>Smoke below half health, fire below a fifth; exactly 20 and 50 and up stop it.</summary>
    public void UpdateEffectFireCar()
    {
        var h = health;
        var p = _prevHealth;
        if (h >= 50 || h == 20)
        {
            if (psEffectFireDamage != null && psEffectFireDamage.isPlaying) psEffectFireDamage.Stop();
        }
        else if (h >= 21)
        {
            // Going from 60 to 45 starts the smoke; going on from 45 to 40 leaves it running, as
            // the previous value was already in the band.
            if (p < 20 || p > 50) PlayDamageEffect(SmokeLight, SmokeDark);
        }
        else if (p >= 21)
        {
            PlayDamageEffect(FireOrange, FireRed);
        }
        _prevHealth = h;
    }

    private void PlayDamageEffect(Color a, Color b)
    {
        if (psEffectFireDamage == null) return;
        psEffectFireDamage.main.startColor = new MinMaxGradient(a, b);
        ActivateAndPlay(psEffectFireDamage);
    }
}
