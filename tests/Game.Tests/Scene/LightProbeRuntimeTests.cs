/*
 * Checks the relighting of light probes by LightProbeRuntime, first through a running scene and
 * then by calling its Probe method directly. AddLight builds the scene's lights, and Expected
 * builds the reference harmonics by hand from an ambient term plus one directional light per
 * source. Each source must already be turned into a direction towards the light and a strength
 * after falloff. AssertClose then compares all four coefficient vectors with a small tolerance.
 */
using System.Numerics;
using WreckRoad.Engine;
using WreckRoad.Engine.Testing;
using WreckRoad.Game.Scene;
using Xunit;

namespace WreckRoad.Game.Tests.Scene;

public class LightProbeRuntimeTests
{
    private static readonly Color Ambient = new(0.2f, 0.3f, 0.4f);

    /// <summary>
    /// The object's name comes from the light type. The light shines along the rotated forward
    /// axis, so only callers whose type depends on direction need to pass a rotation.
    /// </summary>
    private static Light AddLight(LightType type, Vector3 position, Color color, float intensity, float range = 10f, Quaternion? rotation = null)
    {
        var go = new GameObject(type + " light");
        go.transform.position = position;
        go.transform.rotation = rotation ?? Quaternion.Identity;
        var l = go.AddComponent<Light>();
        l.type = type;
        l.color = color;
        l.intensity = intensity;
        l.range = range;
        return l;
    }

    /// <summary>
    /// Directions point from the probe to the light, so a sun shining down is passed as +Y.
    /// Intensities are taken as they are, with no falloff applied here.
    /// </summary>
    private static SphericalHarmonicsL1 Expected(params (Vector3 Direction, Color Color, float Intensity)[] lights)
    {
        var sh = new SphericalHarmonicsL1();
        sh.AddAmbientLight(Ambient);
        foreach (var (d, c, i) in lights) sh.AddDirectionalLight(d, c, i);
        return sh;
    }

    [Fact]
    public void ProbesAreRelitOneFrameAfterStartFromAmbientAndEveryLight()
    {
        using var f = new EngineFixture();
        LightmapSettings.lightProbes = new LightProbes([new Vector3(0f, 1f, 0f), new Vector3(0f, 1f, 40f)]);
        // A sun shining straight down (forward = −y) and a lamp 2 units above the first probe, range 10.
        AddLight(LightType.Directional, Vector3.Zero, Color.white, 1.5f, rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f));
        AddLight(LightType.Point, new Vector3(0f, 3f, 0f), new Color(1f, 0.5f, 0f), 2f);
        AddLight(LightType.Spot, new Vector3(0f, 2f, 0f), Color.white, 5f);
        var runtime = new GameObject("Probes").AddComponent<LightProbeRuntime>();
        runtime.m_Ambient = Ambient;

        f.Frame(); // Start
        // The first frame only runs Start, so the probe still holds zero coefficients; the
        // relighting shows after the second frame.
        Assert.Equal(default, LightmapSettings.lightProbes!.GetProbe(0));
        f.Frame();

        // The spot light is collected as well, although it contributes nothing to the sums below.
        Assert.Equal(3, runtime.m_Lights.Count);
        var probes = LightmapSettings.lightProbes.bakedProbes;
        // Lamp: d = 2, 1 / (1 + 25 · 4 / 100) = 0.5; the spot light adds nothing.
        var near = Expected((Vector3.UnitY, Color.white, 1.5f), (Vector3.UnitY, new Color(1f, 0.5f, 0f), 1f));
        AssertClose(near, probes[0]);
        // Second probe: the lamp is 40 units along z and 2 up, d² = 1604: 1 / (1 + 25 · 1604 / 100) = 1 / 402.
        var toLamp = Vector3.Normalize(new Vector3(0f, 2f, -40f));
        // Intensity 2 times the falloff of 1 / 402 leaves about 0.005, small but well above the
        // tolerance of 1e-5.
        var far = Expected((Vector3.UnitY, Color.white, 1.5f), (toLamp, new Color(1f, 0.5f, 0f), 2f / 402f));
        AssertClose(far, probes[1]);

        // By hand: straight up the first probe takes ambient + 0.75 of the sun + 0.75 of the lamp's half strength.
        Assert.Equal(0.2f + 0.75f * 1.5f + 0.75f * 1f, probes[0].Evaluate(Vector3.UnitY).X, 4);
        // The lamp has no blue, so this channel holds ambient and sun alone: 0.4 + 1.125 = 1.525.
        Assert.Equal(0.4f + 0.75f * 1.5f, probes[0].Evaluate(Vector3.UnitY).Z, 4);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.5e-5f, true)]
    [InlineData(2e-5f, false)]
    public void ALampOnTheProbeHasNoDirection(float distance, bool directionless)
    {
        using var f = new EngineFixture();
        var lamp = AddLight(LightType.Point, new Vector3(distance, 0f, 0f), Color.white, 1f, range: 1f);
        var sh = LightProbeRuntime.Probe(Vector3.Zero, Color.black, [lamp]);

        // Range is 1, so the falloff is 1 / (1 + 25 · d²), practically 1 at these distances. The
        // constant term gets a quarter of it in both cases; only the linear term, half of it,
        // vanishes when the lamp is too close to give a direction.
        var strength = 1f / (1f + 25f * distance * distance);
        Assert.Equal(0.25f * strength, sh.constant.X, 5);
        Assert.Equal(directionless ? 0f : 0.5f * strength, sh.red.X, 5);
    }

    [Fact]
    public void WithoutProbesInTheSceneNothingHappens()
    {
        using var f = new EngineFixture();
        new GameObject("Probes").AddComponent<LightProbeRuntime>();
        f.Frames(3);
        Assert.Null(LightmapSettings.lightProbes);
    }

    private static void AssertClose(SphericalHarmonicsL1 expected, SphericalHarmonicsL1 actual)
    {
        foreach (var (e, a) in new[] { (expected.constant, actual.constant), (expected.red, actual.red), (expected.green, actual.green), (expected.blue, actual.blue) })
            Assert.True(Vector3.Distance(e, a) < 1e-5f, $"expected {e}, got {a}");
    }
}
