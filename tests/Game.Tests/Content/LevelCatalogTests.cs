using WreckRoad.Content.Levels;
using Xunit;

namespace WreckRoad.Game.Tests.Content;

public class LevelCatalogTests
{
    [Fact]
    public void The_shipped_levels_all_load_with_one_unlock_wall_and_enough_for_the_random_pool()
    {
        var catalog = LevelCatalog.LoadShipped();

        Assert.Empty(catalog.Errors);
        // the random fallback draws indices 10 to 18, each should land on its own level
        Assert.True(catalog.Levels.Count >= 19, $"only {catalog.Levels.Count} levels");
        Assert.Single(catalog.Levels, l => l.Finish.UnlockWall);
        Assert.Equal(catalog.Levels.Count, catalog.Levels.Select(l => l.Seed).Distinct().Count());
    }

    [Fact]
    public void A_bad_file_is_reported_and_left_out_while_the_others_load()
    {
        var dir = Directory.CreateTempSubdirectory("levels-");
        try
        {
            File.Copy(Path.Combine(WreckRoad.Content.ContentPaths.Levels, "level01.json"), Path.Combine(dir.FullName, "level01.json"));
            File.WriteAllText(Path.Combine(dir.FullName, "level02.json"), "{ \"name\": ");
            File.Copy(Path.Combine(WreckRoad.Content.ContentPaths.Levels, "level03.json"), Path.Combine(dir.FullName, "level03.json"));

            var catalog = LevelCatalog.Load(dir.FullName);

            Assert.Equal(new[] { "level01.json", "level03.json" }, catalog.Levels.Select(l => l.FileName));
            var error = Assert.Single(catalog.Errors);
            Assert.Equal("level02.json", error.File);
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void A_missing_folder_is_an_error_not_a_crash()
    {
        var catalog = LevelCatalog.Load(Path.Combine(Path.GetTempPath(), "no-such-levels-" + Guid.NewGuid()));
        Assert.Empty(catalog.Levels);
        Assert.Equal("folder", Assert.Single(catalog.Errors).Entry);
    }
}
