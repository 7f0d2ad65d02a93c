/*
 * Checks how LevelLoader turns level JSON into placements, pattern groups and a finish, and how it
 * words a refusal. Most tests build their text with Level, which sets fragments of JSON into a
 * whole level, and hand it to Parse with a made-up file name. The rejected texts sit in BadFiles
 * and run through one theory, which compares the file, entry and problem carried by the
 * LevelFormatException. The last two tests go through Load instead, so they put a real path in the
 * temp folder and delete it in a finally block.
 */
using WreckRoad.Content.Levels;
using Xunit;

namespace WreckRoad.Game.Tests.Content;

/// <summary>
/// Placements and pattern groups are compared with Assert.Equal against freshly built instances, so
/// these tests lean on the types having value equality.
/// </summary>
public class LevelLoaderTests
{
    /// <summary>
    /// The z of 150 is also the upper limit for an entry's z, which is why the table expects 151 to
    /// be refused "outside 0 to 150". Moving this finish shifts that message and the group case
    /// that expects 50.
    /// </summary>
    private const string GoodFinish = """{ "z": 150, "walls": { "count": 5, "firstLevel": 1 } }""";

    /// <summary>
    /// The extra text lands straight after the comma that follows the name, so it must end with a
    /// comma of its own, as in "seed": 42, or the JSON breaks. With two dollar signs a single brace
    /// is literal text and a double brace opens a hole.
    /// </summary>
    private static string Level(string entries = "[]", string finish = GoodFinish, string track = """{ "length": 500 }""", string extra = "") =>
        $$"""
        {
          "name": "Test",{{extra}}
          "track": {{track}},
          "entries": {{entries}},
          "finish": {{finish}}
        }
        """;

    /// <summary>
    /// The entry must match exactly, while the problem need be just a part of the text. Walls climb
    /// from firstLevel by step: 50 + 29 × 3 gives 137, and with no step given 1 + 4 × 1 is 5, then
    /// ten extra walls of 10 reach 105. A group at 100 leaves its entries 150 − 100 = 50 units. The
    /// caps count across entries: 200 + 200 zombies pass 250 at entries[1], and 140 + 140 + 140 +
    /// 200 = 620 things fit until 90 more make 710 at entries[4].
    /// </summary>
    public static TheoryData<string, string, string> BadFiles => new()
    {
        // JSON text, the entry named, a piece of the problem
        { "{ \"name\": \"x\",\n  \"track\": { \"length\": 300 \n}", "file", "bad JSON at line 3" },
        { Level("""[ { "kind": "zomby", "x": 5, "z": 40 } ]"""), "entries[0]", "unknown kind \"zomby\"" },
        { Level("""[ { "x": 5, "z": 40 } ]"""), "entries[0]", "missing field \"kind\"" },
        { Level("""[ { "kind": "box", "x": 5, "z": 40 }, { "kind": "zombie", "x": 5 } ]"""), "entries[1] (zombie)", "missing field \"z\"" },
        { Level("""[ { "kind": "zombie", "x": 12, "z": 40 } ]"""), "entries[0] (zombie)", "\"x\" is 12, outside 0 to 11" },
        { Level("""[ { "kind": "zombie", "x": 5, "z": 151 } ]"""), "entries[0] (zombie)", "\"z\" is 151, outside 0 to 150" },
        { Level("""[ { "kind": "zombie", "x": "5", "z": 40 } ]"""), "entries[0] (zombie)", "must be a number" },
        { Level("""[ { "kind": "box", "x": 5, "z": 40, "helth": 10 } ]"""), "entries[0] (box)", "unknown field \"helth\"" },
        { Level("""[ { "kind": "box", "x": 5, "z": 40, "health": 2.5 } ]"""), "entries[0] (box)", "must be a whole number" },
        { Level("""[ { "kind": "pickup", "x": 5, "z": 40, "loot": "LootGold" } ]"""), "entries[0] (pickup)", "\"loot\" is \"LootGold\"" },
        { Level("""[ { "kind": "pickup", "x": 5, "z": 40 } ]"""), "entries[0] (pickup)", "missing field \"loot\"" },
        { Level("""[ { "kind": "gate", "x": 5, "z": 40, "type": "fuel", "value": 3 } ]"""), "entries[0] (gate)", "\"type\" is \"fuel\"" },
        { Level("""[ { "kind": "scatter", "of": "scatter", "count": 3, "from": 10, "to": 90 } ]"""), "entries[0] (scatter)", "\"of\" is \"scatter\"" },
        { Level("""[ { "kind": "scatter", "of": "box", "count": 3, "from": 90, "to": 10 } ]"""), "entries[0] (scatter)", "is before \"from\"" },
        { Level("""[ { "kind": "scatter", "of": "box", "count": 3, "from": 10, "to": 90, "with": { "x": 3 } } ]"""), "entries[0] (scatter) item 0", "\"x\" is generated here" },
        { Level("""[ { "kind": "row", "of": "box", "count": 3, "z": 50, "with": { "health": 0 } } ]"""), "entries[0] (row) item 0", "\"health\" is 0, outside 1 to 100000" },
        { Level("""[ 5 ]"""), "entries[0]", "must be a JSON object" },
        { Level(track: """{ "length": 50 }"""), "track", "\"length\" is 50, outside 100 to 5000" },
        { Level(track: """{ "length": 300 }"""), "track", "too short: the finish reaches z" },
        { Level(finish: """{ "z": 150 }"""), "finish", "missing field \"walls\"" },
        { Level(finish: """{ "z": 150, "walls": { "count": 0, "firstLevel": 1 } }"""), "finish.walls", "\"count\" is 0, outside 1 to 60" },
        { Level(finish: """{ "z": 150, "walls": { "count": 30, "firstLevel": 50, "step": 3 } }"""), "finish.walls", "rise to 137" },
        { Level(finish: """{ "z": 150, "walls": { "count": 5, "firstLevel": 1, "colors": ["red"] } }"""), "finish.walls", "entry 0 is not a colour" },
        { Level(finish: """{ "z": 150, "extraWalls": 10, "extraStep": 10, "walls": { "count": 5, "firstLevel": 1 } }"""), "finish.walls", "rise to 105" },
        { Level(finish: """{ "z": 150, "extraWalls": 40, "walls": { "count": 5, "firstLevel": 1, "spacing": 10 } }""", track: """{ "length": 900 }"""), "finish", "do not fit" },
        { Level(extra: "\"theme\": \"jungle\","), "level", "\"theme\" is \"jungle\"" },
        { Level(extra: "\"music\": 1,"), "level", "unknown field \"music\"" },
        { Level("""[ { "kind": "group", "pattern": "zoo", "entries": [ { "kind": "mine", "x": 5, "z": 4 } ] } ]"""), "entries[0] (group)", "\"pattern\" is \"zoo\"" },
        { Level("""[ { "kind": "group", "pattern": "horde", "entries": [] } ]"""), "entries[0] (group)", "\"entries\" is an empty list" },
        { Level("""[ { "kind": "group", "pattern": "horde", "entries": [ { "kind": "group", "pattern": "horde", "entries": [] } ] } ]"""), "entries[0] (group) entries[0]", "unknown kind \"group\"" },
        { Level("""[ { "kind": "group", "pattern": "minefield", "at": 100, "entries": [ { "kind": "mine", "x": 5, "z": 60 } ] } ]"""), "entries[0] (group) entries[0] (mine)", "\"z\" is 60, outside 0 to 50" },
        // far more of one kind than a level may hold: rejected at the entry that goes over
        { Level(Repeat(101, """{ "kind": "scatter", "of": "zombie", "count": 200, "from": 10, "to": 140 }""")), "entries[1] (scatter)", "more than 250 of kind \"zombie\"" },
        { Level(Repeat(2, """{ "kind": "scatter", "of": "mine", "count": 50, "from": 10, "to": 140 }""")), "entries[1] (scatter)", "more than 80 of kind \"mine\"" },
        { Level("[" + string.Join(",", new[] { ("obstacle", 140), ("box", 140), ("pickup", 140), ("zombie", 200), ("barrel", 90) }.Select(k =>
            $$"""{ "kind": "scatter", "of": "{{k.Item1}}", "count": {{k.Item2}}, "from": 10, "to": 140, "with": { {{(k.Item1 == "pickup" ? "\"loot\": \"LootFuel\"" : "")}} } }""")) + "]"),
            "entries[4] (scatter)", "more than 700 things in one level" },
    };

    /// <summary>
    /// Joins the copies with commas inside one pair of brackets, so the result is a complete
    /// entries list. The 101 copies of a 200-zombie scatter would make 20,200 zombies, yet the
    /// expected error names the second copy, which shows the count is checked while entries are
    /// read.
    /// </summary>
    private static string Repeat(int times, string entry) => "[" + string.Join(",", Enumerable.Repeat(entry, times)) + "]";

    /// <summary>
    /// Runs once for each row of BadFiles. A new rule in the loader needs a row there and no new
    /// test method.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_is_rejected_naming_file_entry_and_problem(string json, string entry, string problem)
    {
        // Parse gets the name as plain text and no such file exists on disk; the name serves to
        // label the error.
        var e = Assert.Throws<LevelFormatException>(() => LevelLoader.Parse("level07.json", json));
        Assert.Equal("level07.json", e.File);
        // An exact match, because the entry is the path a level author follows to the mistake:
        // "entries[0] (group) entries[0] (mine)" leads through the group to the mine inside it.
        Assert.Equal(entry, e.Entry);
        Assert.Contains(problem, e.Problem);
        // Fixes the order of the message as file, entry, then problem, with a colon and a space
        // after the first two.
        Assert.StartsWith($"level07.json: {entry}: ", e.Message);
    }

    [Fact]
    public void A_good_file_gives_placements_and_a_finish_of_rising_walls()
    {
        // The entries list ends with a comma after its last item, so this also shows that the
        // loader accepts trailing commas.
        var level = LevelLoader.Parse("level01.json", Level(
            """
            [
              { "kind": "obstacle", "x": 4, "z": 30, "heavy": true },
              { "kind": "zombie", "x": 6, "z": 40, "enemy": "Police", "loot": "LootFuel" },
              { "kind": "pickup", "x": 3, "z": 50, "loot": "LootMoney" },
              { "kind": "gate", "x": 3, "z": 60, "type": "FireRate", "value": -4 },
              { "kind": "row", "of": "box", "count": 4, "z": 70, "xMin": 2, "xMax": 10 },
            ]
            """,
            finish: """{ "z": 150, "extraWalls": 3, "unlockWall": true, "walls": { "count": 5, "firstLevel": 2, "step": 3, "spacing": 5 } }"""));

        // Four single entries plus the four boxes the row expands into.
        Assert.Equal(8, level.Placements.Count);
        Assert.Equal(new ObstaclePlacement(4, 30, true), level.Placements[0]);
        // The 100 is not in the JSON; the loader fills it in when the entry leaves it out.
        Assert.Equal(new ZombiePlacement(6, 40, EnemyKind.Police, 100, "LootFuel"), level.Placements[1]);
        Assert.Equal(new GatePlacement(3, 60, GateKind.FireRate, -4), level.Placements[3]);
        // The row splits the 8 units from xMin 2 to xMax 10 into four cells of 2 and puts a box in
        // the middle of each: 2 + 1 = 3, then 5, 7 and 9.
        Assert.Equal(new[] { 3f, 5f, 7f, 9f }, level.Placements.Skip(4).Select(p => p.X));

        var f = level.Finish;
        // Each level is firstLevel plus the wall's index times step, so the fifth is 2 + 4 × 3 =
        // 14.
        Assert.Equal(new[] { 2, 5, 8, 11, 14 }, f.Walls.Select(w => w.Level));
        // Without an extraStep the extra walls carry on from the last wall by the walls' own step:
        // 14 + 3 = 17, then 20 and 23.
        Assert.Equal(new[] { 17, 20, 23 }, f.ExtraWalls.Select(w => w.Level));
        // Zip pairs each wall with the one after it, giving four gaps for five walls, and each
        // must equal the spacing of 5 exactly.
        Assert.True(f.Walls.Zip(f.Walls.Skip(1)).All(p => p.Second.Z - p.First.Z == 5f));
        Assert.True(f.Walls[0].Z > f.Z + FinishDefinition.ZoneDepth, "the first wall stands behind the finish zone");
        Assert.True(f.PodiumZ > f.Walls[^1].Z && f.ExtraWalls[0].Z >= f.PodiumZ,
            "extra walls fill the room the podium leaves when it moves back");
        Assert.True(f.UnlockWall);

        // Extra walls may climb by a step of their own from the last wall.
        var steep = LevelLoader.Parse("level01.json", Level(
            finish: """{ "z": 150, "extraWalls": 3, "extraStep": 4, "walls": { "count": 5, "firstLevel": 2, "step": 3, "spacing": 5 } }"""));
        // The last ordinary wall is again at 14, and the extra ones now climb by 4: 18, 22 and 26.
        Assert.Equal(new[] { 18, 22, 26 }, steep.Finish.ExtraWalls.Select(w => w.Level));
    }

    [Fact]
    public void A_scatter_lays_out_the_same_every_time_and_stays_in_its_range()
    {
        // The seed is written into the file so that the next lines can change it and nothing else.
        // Twenty items over the 120 units from 20 to 140 give slices of 6 units.
        var json = Level("""[ { "kind": "scatter", "of": "pickup", "count": 20, "from": 20, "to": 140, "xMin": 3, "xMax": 8, "with": { "loot": "LootFuel" } } ]""", extra: "\"seed\": 42,");
        var a = LevelLoader.Parse("a.json", json).Placements;
        var b = LevelLoader.Parse("a.json", json).Placements;
        var other = LevelLoader.Parse("a.json", json.Replace("\"seed\": 42", "\"seed\": 43")).Placements;

        // Two separate parses of the same text must agree item by item, so the layout may depend
        // on the file's content but not on a clock or a shared random source.
        Assert.Equal(a, b);
        // Guards against a loader that ignores the seed, which would still pass the check above.
        Assert.NotEqual(a, other);
        Assert.All(a, p => Assert.InRange(p.X, 3f, 8f));
        Assert.All(a, p => Assert.InRange(p.Z, 20f, 140f));
        Assert.All(a, p => Assert.Equal("LootFuel", ((PickupPlacement)p).Loot));
        // one per slice of the range: no two items in the same 6-unit slice
        Assert.Equal(20, a.Select(p => (int)((p.Z - 20f) / 6f)).Distinct().Count());
    }

    [Fact]
    public void A_named_group_lays_its_entries_out_from_its_start_and_is_kept_with_its_stretch()
    {
        var level = LevelLoader.Parse("level01.json", Level(
            """
            [
              { "kind": "zombie", "x": 5, "z": 20 },
              { "kind": "group", "pattern": "barrel alley", "at": 100, "entries": [
                { "kind": "barrel", "x": 4, "z": 2 },
                { "kind": "row", "of": "zombie", "count": 2, "z": 6 }
              ] },
              { "kind": "group", "pattern": "minefield", "at": 40, "entries": [ { "kind": "scatter", "of": "mine", "count": 4, "from": 0, "to": 20 } ] }
            ]
            """));

        // An entry's z is added to the group's start: 100 + 2 = 102, and both zombies of the row
        // stand at 100 + 6 = 106. The list keeps the order of the file and is not sorted by z, or
        // mines from the group at 40 would come second.
        Assert.Equal(new[] { 20f, 102f, 106f, 106f }, level.Placements.Take(4).Select(p => p.Z));
        // The stretch runs from the first to the last thing placed, 102 to 106, and not from the
        // group's start at 100. The count of 3 is one barrel plus the two zombies of the expanded
        // row.
        Assert.Equal(new PatternGroup("barrel alley", 102f, 106f, 3), level.Patterns[0]);
        // The mines are scattered, so the exact stretch is left out and just the name and count
        // are compared.
        Assert.Equal(("minefield", 4), (level.Patterns[1].Pattern, level.Patterns[1].Count));
        Assert.All(level.Placements.OfType<MinePlacement>(), m => Assert.InRange(m.Z, 40f, 60f));
    }

    [Fact]
    public void A_file_far_bigger_than_any_level_is_rejected_unread()
    {
        // A fresh GUID keeps parallel or repeated runs from sharing a path.
        var path = Path.Combine(Path.GetTempPath(), $"level-big-{Guid.NewGuid():N}.json");
        // Trailing spaces are legal in JSON, so size is the one thing added to the level text. The
        // padding alone equals the limit, and the level's own text takes the file over it.
        File.WriteAllText(path, Level() + new string(' ', (int)LevelLoader.FileSizeLimit));
        try
        {
            var e = Assert.Throws<LevelFormatException>(() => LevelLoader.Load(path));
            Assert.Equal("file", e.Entry);
            // The number is 1024 × 1024 and is spelled out here, so changing FileSizeLimit means
            // changing this text too.
            Assert.Contains("more than the 1048576", e.Problem);
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public async Task A_FIFO_in_place_of_a_level_file_is_refused_instead_of_waited_on()
    {
        var path = Path.Combine(Path.GetTempPath(), $"level-fifo-{Guid.NewGuid():N}.json");
        // The test needs a mkfifo program on the path, so it runs on Unix-like systems. The wait
        // matters: the path must exist before the loader looks at it.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path])) await mkfifo.WaitForExitAsync();
        try
        {
            // Opening a FIFO for reading blocks until something opens it for writing, and nothing
            // here does. The load runs on another thread so that a blocked loader fails the test
            // instead of hanging it.
            var load = Task.Run(() => Assert.Throws<LevelFormatException>(() => LevelLoader.Load(path)));
            // WhenAny gives back whichever task ends first, so the comparison is true if the
            // loader answered within ten seconds.
            Assert.True(await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(10))) == load, "the loader waited on the FIFO");
            // Awaiting the finished task hands over the exception, or rethrows the assertion
            // failure if the loader threw nothing or something else.
            var e = await load;
            // Load reports the bare file name, without the folder it was given.
            Assert.Equal((Path.GetFileName(path), "file"), (e.File, e.Entry));
            Assert.Contains("not a regular file", e.Problem);
        }
        finally { File.Delete(path); }
    }
}
