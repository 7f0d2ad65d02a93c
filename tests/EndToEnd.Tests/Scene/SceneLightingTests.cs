/*
 * Starts the first level, steps three frames and checks that its baked lighting and the fog's sky
 * texture are in place.
 */
using WreckRoad.Engine;
using Xunit;

namespace WreckRoad.EndToEnd.Tests.Scene;

public class SceneLightingTests
{
    [Fact]
    public void TheFirstLevelComesWithItsLightmapsProbesAndTheSkyForTheFog()
    {
        using var world = new GameWorld();
        world.Fixture.Frames(3);

        var road = Assert.Single(RenderWorld.Of(world.Fixture.Context).Renderers, r => r.name == "Road Surface");
        // The index points into LightmapSettings.lightmaps, so the road uses the first of the
        // three.
        Assert.Equal(0, road.lightmapIndex);
        Assert.Equal(3, LightmapSettings.lightmaps.Length);
        var probes = LightmapSettings.lightProbes!;
        Assert.True(probes.version > 0);
        Assert.NotEqual(default, probes.GetProbe(0));
        Assert.IsType<Cubemap>(RenderSettings.fogMaterial!.GetTexture(Material.SkyCubemap));
    }
}
