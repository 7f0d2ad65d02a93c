using System.Numerics;
using WreckRoad.Content.Kit;
using WreckRoad.Content.Levels.Baking;
using WreckRoad.Engine;
using WreckRoad.Engine.Testing;
using Xunit;

namespace WreckRoad.Game.Tests.Content;

public class TexelLightTests
{
    // The sun high up to the +x side, so a prop's shadow falls towards −x.
    private static readonly Vector3 ToSun = Vector3.Normalize(new Vector3(0.6f, 1f, 0f));

    /// <summary>A 2-unit crate, a sphere crown on a pole and a low kerb standing on flat ground at y 0.</summary>
    private static (TexelLight Light, MeshRenderer Crate, MeshRenderer Crown) Fixture(Transform root)
    {
        var crate = Shapes.Box(root, "Crate", Color.white, new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f)).GetComponent<MeshRenderer>()!;
        var crown = Shapes.Part(root, "Crown", PrimitiveType.Sphere, Color.white, new Vector3(0f, 3f, 20f), new Vector3(2f, 2f, 2f)).GetComponent<MeshRenderer>()!;
        var occluders = new BakeOccluders();
        occluders.Add(crate);
        occluders.Add(crown);
        // A kerb 0.4 wide and 0.15 high along z at x 40, as the bake cuts the road's kerbs.
        occluders.AddBox(null, Matrix4x4.CreateScale(0.4f, 0.15f, 10f) * Matrix4x4.CreateTranslation(40f, 0.075f, 0f));
        return (new TexelLight(occluders), crate, crown);
    }

    [Theory]
    // In the crate's shadow, at its foot: no sun, and the crate takes a share of the sky.
    [InlineData(-1.4f, 0f, 0f, true, true)]
    // Beside the crate on the sunny side: sunlit, but the crate still hides some sky.
    [InlineData(1.3f, 0f, 0f, false, true)]
    // Under the sphere: in its shadow's edge region or not, the crown overhead hides much of the sky.
    [InlineData(-1.5f, 0f, 20f, true, true)]
    // Against the kerb's foot: a little of the sky is gone, the sun is not.
    [InlineData(39.6f, 0f, 0f, false, true)]
    // Open ground far from everything: full sun and full sky.
    [InlineData(20f, 0f, 10f, false, false)]
    public void TexelsNearStillThingsDarkenAndOpenGroundStaysBright(float x, float y, float z, bool shadowed, bool occluded)
    {
        using var f = new EngineFixture();
        var (light, _, _) = Fixture(new GameObject("Root").transform);
        var (sun, ambient) = light.At(new Vector3(x, y, z), Vector3.UnitY, ToSun);
        if (shadowed) Assert.True(sun < 0.25f, $"sun {sun}");
        else Assert.True(sun > 0.6f, $"sun {sun}"); // occlusion dims the sun a little too
        if (occluded) Assert.InRange(ambient, 0f, 0.97f);
        else Assert.Equal(1f, ambient);
        if (!occluded) Assert.Equal(1f, sun);
    }

    [Fact]
    public void APropSampledForItsOwnTileDoesNotShadeItself()
    {
        using var f = new EngineFixture();
        var (light, crate, _) = Fixture(new GameObject("Root").transform);
        var middle = new Vector3(0f, 1f, 0f);

        var (ownSun, _) = light.At(middle, Vector3.UnitY, ToSun, crate, ground: 0f);
        var (blockedSun, blockedAmbient) = light.At(middle, Vector3.UnitY, ToSun);

        // Only the ground below (half the sky) dims it, and that only through occlusion.
        Assert.InRange(ownSun, 0.6f, 0.8f);
        Assert.Equal(0f, blockedSun);
        Assert.True(blockedAmbient < 0.05f, $"ambient {blockedAmbient}");
    }
}
