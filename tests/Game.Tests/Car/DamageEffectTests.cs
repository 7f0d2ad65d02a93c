/*
 * Checks when the car's damage effect smokes, burns, stops or is left alone as health crosses its
 * bands. The theory plays a string of steps against one car. Before each step the start colour is
 * reset to Marker, and after it the effect is compared with the step's outcome word, so a
 * surviving Marker means the step did not restyle the effect.
 */
using WreckRoad.Engine;
using Xunit;

namespace WreckRoad.Game.Tests.Car;

public class DamageEffectTests
{
    /// <summary>
    /// Differs from the colours checked for smoke and for fire, so it cannot be mistaken for
    /// either.
    /// </summary>
    private static readonly Color Marker = new(0.1f, 0.2f, 0.3f, 1f);

    private static GameObject HealthPickup()
    {
        var root = new GameObject("Loot");
        var volume = new GameObject(Tags.LootHealth) { tag = Tags.LootHealth };
        volume.transform.SetParent(root.transform, false);
        volume.AddComponent<SphereCollider>().isTrigger = true;
        return volume;
    }

    /// <summary>Steps like "-10=smoke": a hit, a heal or a health pickup, then what the effect did.</summary>
    [Theory]
    [InlineData(55, "-10=smoke -15=same -15=fire +25=smoke +25=stopped")]
    [InlineData(25, "-5=stopped -5=same")]             // exactly 20 stops; from 20 no fire
    [InlineData(50, "-5=same")]                        // a fall from exactly 50 does not start smoke
    [InlineData(60, "-40=same")]                       // 20 stops, whatever came before
    [InlineData(60, "-45=fire")]
    [InlineData(30, "-11=fire -5=same +30=smoke")]
    [InlineData(30, "-15=fire pickup=smoke")]          // a health pickup (+25) re-reads the bands too
    public void SmokeAndFireFollowTheHealthBands(int start, string steps)
    {
        // The first row runs 55 to 45 (smoke), 30 (same), 15 (fire), 40 (smoke) and 65 (stopped).
        // The borders are tight: 30 - 11 = 19 burns, while 60 - 40 = 20 does not.
        using var s = CarScene.WithLevels();
        var effect = new GameObject("smoke and fire").AddComponent<ParticleSystem>();
        // With autoplay off and the object inactive, anything seen playing later was started by
        // the car.
        effect.main.playOnAwake = false;
        effect.gameObject.SetActive(false);
        s.Car.psEffectFireDamage = effect;
        s.Start();
        // Writing the field skips the logic that runs on a change, so the effect is brought in
        // line with the starting health by hand.
        s.Car.health = start;
        s.Car.UpdateEffectFireCar();
        if (start >= 50) Assert.False(effect.isPlaying);

        foreach (var step in steps.Split(' '))
        {
            var (change, outcome) = (step[..step.IndexOf('=')], step[(step.IndexOf('=') + 1)..]);
            // Read before the change, because "same" compares the playing state across the step.
            var wasPlaying = effect.isPlaying;
            effect.main.startColor = Marker;
            // SubtractHealth takes the size of the loss, so "-10" is passed as 10; int.Parse also
            // accepts the plus sign in "+25".
            if (change == "pickup") s.Car.Meet(HealthPickup());
            else if (int.Parse(change) < 0) s.Car.SubtractHealth(-int.Parse(change));
            else s.Car.AddHealth(int.Parse(change));

            var colour = effect.main.startColor;
            switch (outcome)
            {
                case "smoke":
                    Assert.True(effect.isPlaying && effect.gameObject.activeSelf, step);
                    Assert.Equal((ParticleSystemGradientMode.TwoColors, 0.65f, 0.17f), (colour.mode, colour.colorMin.r, colour.colorMax.r));
                    break;
                case "fire":
                    Assert.True(effect.isPlaying, step);
                    Assert.Equal(new Color(0.996078f, 0.623529f, 0.227451f, 1f), colour.colorMin);
                    Assert.Equal(new Color(1f, 0.219608f, 0.192157f, 1f), colour.colorMax);
                    break;
                case "stopped":
                    // Checks emission rather than isPlaying, since particles already released may
                    // still be living out their time.
                    Assert.False(effect.isEmitting, step);
                    break;
                case "same":
                    // Both must hold: the colour was not rewritten and the effect was neither
                    // started nor stopped.
                    Assert.Equal(Marker, colour.color);
                    Assert.Equal(wasPlaying, effect.isPlaying);
                    break;
            }
        }
    }
}
