using WreckRoad.Content;
using WreckRoad.Content.Levels;
using WreckRoad.Engine;
using WreckRoad.Engine.Testing;
using Xunit;

namespace WreckRoad.Game.Tests.Content;

public class LevelLightmapsTests
{
    /// <summary>Every shipped bake belongs to a level and still matches its layout; its maps reach the road, verges and props.</summary>
    [Fact]
    public void ShippedLightmapsMatchTheirLevelsAndReachTheirRenderers()
    {
        var folders = Directory.GetDirectories(Path.Combine(ContentPaths.Levels, "lightmaps"));
        Assert.NotEmpty(folders);
        var catalog = LevelCatalog.LoadShipped();
        foreach (var folder in folders)
        {
            var level = Assert.Single(catalog.Levels, l => Path.GetFileNameWithoutExtension(l.FileName) == Path.GetFileName(folder));
            using var f = new EngineFixture();
            var root = LevelTemplates.Build(level);
            f.Frame();

            Assert.DoesNotContain(f.Log.Lines, l => l.Level >= LogLevel.Warning);
            var set = LightmapSettings.lightmaps;
            Assert.Equal(3, set.Length);
            Assert.All(set, d => Assert.True(File.Exists(((ImageFile)d.lightmapColor!).path)));
            var road = root.GetComponentInChildren<RoadMeshGenerator>()!;
            Assert.Equal(0, road.surface!.lightmapIndex);
            Assert.Equal(1, road.sides!.lightmapIndex);
            var props = root.transform.Find("Scenery")!.GetComponentsInChildren<MeshRenderer>();
            Assert.All(props, r => Assert.Equal(2, r.lightmapIndex));
        }
    }
}
