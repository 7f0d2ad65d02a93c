/*
 * Builds one effect by name inside the fixture's Construct scope and turns the local forward axis
 * by the effect's own rotation to see which way it emits. Names the switch does not list fall to
 * the default arm, so a misspelt entry would quietly test the fuel refill effect instead.
 */
using System.Numerics;
using WreckRoad.Content.Effects;
using WreckRoad.Engine;
using WreckRoad.Engine.Testing;
using Xunit;

namespace WreckRoad.Game.Tests.Content;

/// <summary>The fountains of the car and the finish throw their particles at the sky, not along the road.</summary>
public class EffectDirectionTests
{
    public static TheoryData<string> Fountains => new() { "FxMoney", "FxFireDamage", "FxFuelRefill", "FxCelebration", "Dirt" };

    [Theory]
    [MemberData(nameof(Fountains))]
    public void AFountainEmitsUpwards(string name)
    {
        using var f = new EngineFixture();
        f.Boot();
        ParticleSystem ps;
        using (f.Context.Construct())
        {
            var car = new GameObject("Car").transform;
            ps = name switch
            {
                "FxMoney" => CarEffects.Money(car),
                "FxFireDamage" => CarEffects.FireDamage(car, Vector3.UnitZ),
                "FxCelebration" => WreckRoad.Engine.Object.Instantiate(EffectTemplates.Celebration).GetComponent<ParticleSystem>()!,
                "Dirt" => WreckRoad.Engine.Object.Instantiate(EffectTemplates.MineBlast).transform.Find("Dirt")!.GetComponent<ParticleSystem>()!,
                _ => CarEffects.FuelRefill(Vector3.Zero),
            };
        }
        // Particles leave along local Z; a turn of -90 degrees about X carries (0, 0, 1) to (0, 1,
        // 0). Parent rotation is not counted.
        var emits = Vector3.Transform(Vector3.UnitZ, ps.transform.localRotation);
        Assert.True(Vector3.Distance(Vector3.UnitY, emits) < 1e-4f, $"{name} emits along {emits}");
    }
}
