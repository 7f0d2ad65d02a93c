/*
 * Checks how a folder of level files becomes a catalog and then a list of templates. The catalog
 * keeps Levels, the playable ones in order, and Slots, one place per level number with null where
 * that number's file was rejected. LevelTemplates.CreateAll makes one template per slot, so
 * numbering survives a bad file. Most cases fill a temporary LevelFolder with shipped and broken
 * files, load it, and read Errors, whose File and Entry tell where the problem lies.
 */
using WreckRoad.Content;
using WreckRoad.Content.Levels;
using WreckRoad.Engine;
using WreckRoad.Engine.Testing;
using Xunit;
using Object = WreckRoad.Engine.Object;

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
        // Equal sequences mean the numbering has no gap, since a rejected file would leave a null
        // in Slots and nothing in Levels.
        Assert.Equal(catalog.Levels, catalog.Slots);
        Assert.Single(catalog.Levels, l => l.Finish.UnlockWall);
        // A seed used twice would make the distinct count smaller than the number of levels.
        Assert.Equal(catalog.Levels.Count, catalog.Levels.Select(l => l.Seed).Distinct().Count());
    }

    public static TheoryData<string, string, string> UnknownNames => new()
    {
        // a bad entry in level02.json, the entry named, a piece of the problem
        { """{ "kind": "zombie", "x": 5, "z": 40, "enemy": "Ninja" }""", "entries[0] (zombie)", "\"enemy\" is \"Ninja\", expected one of Zombie, Police" },
        { """{ "kind": "gate", "x": 5, "z": 40, "type": "Shield", "value": 5 }""", "entries[0] (gate)", "\"type\" is \"Shield\", expected one of Fuel, Weapon, Speed, FireRate, Turbo" },
        { """{ "kind": "box", "x": 5, "z": 40, "loot": "LootGold" }""", "entries[0] (box)", "\"loot\" is \"LootGold\"" },
        { """{ "kind": "scatter", "of": "zombie", "count": 3, "from": 10, "to": 90, "with": { "loot": "LootGems" } }""", "entries[0] (scatter) item 0", "\"loot\" is \"LootGems\"" },
    };

    [Theory]
    [MemberData(nameof(UnknownNames))]
    public void A_rejected_file_is_reported_and_keeps_its_place_so_later_levels_keep_their_numbers(string badEntry, string entry, string problem)
    {
        using var dir = new LevelFolder();
        dir.CopyShipped("level01.json");
        // The bad file sits between two good ones, so a lost place would show as level 3 moving up
        // to second.
        dir.Write("level02.json", LevelWith(badEntry));
        dir.CopyShipped("level03.json");

        var catalog = LevelCatalog.Load(dir.Path);

        var error = Assert.Single(catalog.Errors);
        Assert.Equal(("level02.json", entry), (error.File, error.Entry));
        Assert.Contains(problem, error.Problem);
        Assert.Equal(new[] { "level01.json", "level03.json" }, catalog.Levels.Select(l => l.FileName));
        Assert.Equal(new[] { "level01.json", null, "level03.json" }, catalog.Slots.Select(l => l?.FileName));

        // The game's list keeps one template per number: level 3 is still the third.
        var templates = LevelTemplates.CreateAll(catalog);
        Assert.Equal(3, templates.Count);
        Assert.Equal(catalog.Slots[2]!.Name, templates[2].Name);
    }

    [Fact]
    public void A_rejected_level_plays_as_a_number_past_the_list_would()
    {
        using var dir = new LevelFolder();
        for (var n = 1; n <= 19; n++) dir.CopyShipped($"level{n:00}.json");
        // JSON cut off in the middle, written over the shipped copy, so the number stays taken
        // while the file cannot be read.
        dir.Write("level05.json", "{ \"name\": ");
        dir.Write("level19.json", "{ \"name\": ");
        var catalog = LevelCatalog.Load(dir.Path);
        var templates = LevelTemplates.CreateAll(catalog);
        Assert.Equal(19, templates.Count);

        // Draws of 10 to 18 that land on a playable level play it; the rejected 19th gives way to the last playable.
        var drawable = Enumerable.Range(GameController.FallbackLevelMin, 8).Select(i => catalog.Slots[i]!.Name).ToHashSet();
        var seen = new HashSet<string>();
        // BuiltName starts a new engine for each seed, so the fallback draw is made afresh 40
        // times. Index 4 is the rejected level 5.
        for (var seed = 1; seed <= 40; seed++) seen.Add(BuiltName(templates[4], seed));
        // The first argument is the permitted set: a name outside the playable levels at the drawn
        // indices fails here.
        Assert.Subset(drawable, seen);
        Assert.True(seen.Count >= 5, $"the stand-in always built the same few levels: {string.Join(", ", seen)}");

        // With only three levels every draw is past the list: the last playable level is played.
        using var small = new LevelFolder();
        small.CopyShipped("level01.json");
        small.Write("level02.json", "[]");
        small.CopyShipped("level03.json");
        var three = LevelCatalog.Load(small.Path);
        // Index 1 is the rejected second level. Draws start at 10 and only three slots exist, so
        // the third slot must be built.
        Assert.Equal(three.Slots[2]!.Name, BuiltName(LevelTemplates.CreateAll(three)[1], seed: 3));
    }

    [Fact]
    public void A_folder_that_cannot_be_listed_is_reported_like_an_empty_one_naming_the_folder_and_the_reason()
    {
        using var dir = new LevelFolder();
        dir.CopyShipped("level01.json");

        // The second argument stands in for the directory listing, so a refused folder can be
        // tested without changing real permissions. The exception must end up as an error entry,
        // not reach the caller.
        var catalog = LevelCatalog.Load(dir.Path, _ => throw new UnauthorizedAccessException($"Access to the path '{dir.Path}' is denied."));

        Assert.Empty(catalog.Levels);
        Assert.Empty(LevelTemplates.CreateAll(catalog));
        var error = Assert.Single(catalog.Errors);
        Assert.Equal((dir.Path, "folder"), (error.File, error.Entry));
        Assert.Contains("cannot be read: Access to the path", error.Problem);
    }

    [Fact]
    public void A_missing_folder_is_an_error_not_a_crash()
    {
        var catalog = LevelCatalog.Load(Path.Combine(Path.GetTempPath(), "no-such-levels-" + Guid.NewGuid()));
        Assert.Empty(catalog.Levels);
        Assert.Equal("folder", Assert.Single(catalog.Errors).Entry);
    }

    [Fact]
    public void A_file_whose_name_gives_no_level_number_or_a_taken_one_is_rejected()
    {
        using var dir = new LevelFolder();
        dir.CopyShipped("level01.json");
        // The contents are good shipped levels, so only the names can be at fault: level1.json
        // gives number 1, already held by level01.json, bonus.json gives none, and level0.json
        // gives a number that is not accepted.
        dir.CopyShipped("level02.json", "level1.json");
        dir.CopyShipped("level03.json", "bonus.json");
        dir.CopyShipped("level04.json", "level0.json");

        var catalog = LevelCatalog.Load(dir.Path);

        Assert.Equal(new[] { "level01.json" }, catalog.Slots.Select(l => l?.FileName));
        // Sorting the names keeps the check independent of the order in which errors are reported.
        Assert.Equal(new[] { "bonus.json", "level0.json", "level1.json" }, catalog.Errors.Select(e => e.File).Order());
        Assert.Contains("already given", catalog.Errors.Single(e => e.File == "level1.json").Problem);
    }

    /// <summary>
    /// With two dollar signs single braces are plain JSON and only the doubled ones insert the
    /// entry. The rest of the level must stay valid, because the caller expects exactly one error.
    /// </summary>
    private static string LevelWith(string entry) =>
        $$"""{ "name": "Bad", "track": { "length": 500 }, "entries": [ {{entry}} ], "finish": { "z": 150, "walls": { "count": 3, "firstLevel": 1 } } }""";

    /// <summary>
    /// Returns the name of the object that instantiating the template yields, which for a rejected
    /// level is the level played in its place. The seed fixes the engine's random draws.
    /// </summary>
    private static string BuiltName(Template template, int seed)
    {
        using var f = new EngineFixture(seed);
        f.Boot();
        using (f.Context.Construct()) return Object.Instantiate(template).name;
    }

    private sealed class LevelFolder : IDisposable
    {
        private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("levels-");

        /// <summary>
        /// This property hides System.IO.Path inside the class, which is why the methods below
        /// spell out the full name.
        /// </summary>
        public string Path => _dir.FullName;

        public void CopyShipped(string file, string? asName = null) =>
            File.Copy(System.IO.Path.Combine(ContentPaths.Levels, file), System.IO.Path.Combine(Path, asName ?? file), overwrite: true);

        public void Write(string file, string text) => File.WriteAllText(System.IO.Path.Combine(Path, file), text);

        public void Dispose() => _dir.Delete(true);
    }
}
