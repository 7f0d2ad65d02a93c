/*
 * Checks that the shipped lightmap bakes reach the renderers of their levels, and that a bake is
 * not read again until its file changes. A bake is a folder named like its level file without the
 * extension. The first test builds the level of each folder and reads the lightmap settings; the
 * second attaches a temporary copy of one bake several times and compares the memory allocated.
 */
using WreckRoad.Content;
using WreckRoad.Content.Levels;
using WreckRoad.Engine;
using WreckRoad.Engine.Testing;
using WreckRoad.Game.Scene;
using WreckRoad.Tests.Shared;
using Xunit;

namespace WreckRoad.Game.Tests.Content;

[Collection(ThreadBytes.Collection)]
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
            // The folder level01 must match exactly one level01.json, so a bake left behind by a
            // removed level fails here.
            var level = Assert.Single(catalog.Levels, l => Path.GetFileNameWithoutExtension(l.FileName) == Path.GetFileName(folder));
            using var f = new EngineFixture();
            var root = LevelTemplates.Build(level);
            f.Frame();

            Assert.DoesNotContain(f.Log.Lines, l => l.Level >= LogLevel.Warning);
            var set = LightmapSettings.lightmaps;
            // The order of the maps is fixed: 0 is the road surface, 1 its sides, 2 the scenery,
            // as the index checks below rely on.
            Assert.Equal(3, set.Length);
            Assert.All(set, d => Assert.True(File.Exists(((ImageFile)d.lightmapColor!).path)));
            var road = root.GetComponentInChildren<RoadMeshGenerator>()!;
            Assert.Equal(0, road.surface!.lightmapIndex);
            Assert.Equal(1, road.sides!.lightmapIndex);
            var props = root.transform.Find("Scenery")!.GetComponentsInChildren<MeshRenderer>();
            Assert.All(props, r => Assert.Equal(2, r.lightmapIndex));
        }
    }

    [Fact]
    public void ABakeIsReadOnceWhileItsFileStaysTheSameAndAgainOnceItChanges()
    {
        var catalog = LevelCatalog.LoadShipped();
        var shipped = Directory.GetDirectories(Path.Combine(ContentPaths.Levels, "lightmaps"))[0];
        var level = catalog.Levels.Single(l => Path.GetFileNameWithoutExtension(l.FileName) == Path.GetFileName(shipped));
        var folder = Path.Combine(Path.GetTempPath(), "wr-bake-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // Works on a copy because the test later rewrites and deletes the bake file.
            foreach (var file in Directory.GetFiles(shipped)) File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
            using var f = new EngineFixture();
            var root = LevelTemplates.Build(level);

            // Attaches the bake to a throwaway object and returns its map count, or -1 when no
            // lightmap data was added. Only the Attach call is measured, and only allocations on
            // this thread.
            int Attached(out long bytes)
            {
                var holder = new GameObject("scratch");
                var before = GC.GetAllocatedBytesForCurrentThread();
                LevelLightmaps.Attach(holder, level, folder);
                bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                var data = holder.GetComponentInChildren<PrefabLightmapData>(includeInactive: true);
                WreckRoad.Engine.Object.Destroy(holder);
                return data?.m_Lightmaps.Count ?? -1;
            }

            Assert.Equal(3, Attached(out var first));
            Assert.Equal(3, Attached(out var again));
            // Allocation stands for reading: if the first attach took 400,000 bytes, the second
            // must stay under 100,000.
            Assert.True(again * 4 < first, $"the second attach read the file again: {again} bytes against {first}");

            // A new bake of the same layout with one map fewer, written later: seen at once.
            var bakePath = Path.Combine(folder, LevelLightmaps.BakeFile);
            var json = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(bakePath))!;
            json["maps"]!.AsArray().RemoveAt(2);
            File.WriteAllText(bakePath, json.ToJsonString());
            // Moves the write time on by two seconds, so the change shows even where file times
            // are too coarse to separate two quick writes.
            File.SetLastWriteTimeUtc(bakePath, File.GetLastWriteTimeUtc(bakePath).AddSeconds(2));
            Assert.Equal(2, Attached(out _));

            File.Delete(bakePath);
            // With the file gone nothing may be attached, even though its contents were read
            // earlier.
            Assert.Equal(-1, Attached(out _));
            Assert.NotNull(root);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}

