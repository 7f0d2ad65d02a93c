/*
 * Turns level JSON into a checked LevelDefinition. Load guards the file access and hands the text
 * to Parse, which opens the document and passes its root to Read. Read takes the track first,
 * since its length bounds the finish, and the finish next, since its z bounds the entries. Entries
 * then go through ReadEntry, directly or by way of Group, and end in ReadPlacement, which Scatter
 * and Row call once per generated item. They share one Placements object, so its limits hold for
 * the whole level.
 */
using System.Numerics;
using System.Text.Json;
using WreckRoad.Game;

namespace WreckRoad.Content.Levels;

/// <summary>
/// Reads a level file into a <see cref="LevelDefinition"/>. Anything it cannot use is rejected with a
/// <see cref="LevelFormatException"/> naming the file, the entry and the problem; nothing in a file
/// is guessed or silently dropped.
/// </summary>
public static class LevelLoader
{
    public static readonly IReadOnlyList<string> LootTags =
        [Tags.LootHealth, Tags.LootFuel, Tags.LootLMG, Tags.LootAWM, Tags.LootRPG, Tags.LootMoney];

    /// <summary>
    /// These names must agree with the arms of ReadPlacement, the keys of KindLimits and the
    /// results of KindName; change them together.
    /// </summary>
    private static readonly string[] PlacedKinds = ["obstacle", "zombie", "box", "pickup", "gate", "barrel", "mine"];
    private static readonly string[] GeneratorKinds = ["scatter", "row"];
    /// <summary>
    /// Static fields are set in textual order, so both arrays above must come before this one.
    /// </summary>
    private static readonly string[] AllKinds = [.. PlacedKinds, .. GeneratorKinds, "group"];
    /// <summary>
    /// Leaves out "group", so groups cannot be nested.
    /// </summary>
    private static readonly string[] GroupedKinds = [.. PlacedKinds, .. GeneratorKinds];

    /// <summary>The layouts a group of entries can be named as.</summary>
    public static readonly IReadOnlyList<string> Patterns =
        ["warm-up", "horde", "police checkpoint", "barrel alley", "minefield", "gate slalom", "crate maze", "armoury",
         "crate convoy", "police barricade", "gates under fire", "mine slalom"];

    /// <summary>
    /// The most of each kind one level may hold, and of everything together: far more than any
    /// level needs, and few enough that the heaviest level still plays smoothly.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, int> KindLimits = new Dictionary<string, int>(StringComparer.Ordinal)
    {
        ["obstacle"] = 150,
        ["zombie"] = 250,
        ["box"] = 150,
        ["pickup"] = 150,
        ["gate"] = 40,
        ["barrel"] = 100,
        ["mine"] = 80,
    };

    /// <summary>
    /// The kind limits add up to 920, so a level can break this total while keeping within each of
    /// them.
    /// </summary>
    public const int PlacementLimit = 700;

    /// <summary>A level file is a few kilobytes; anything this big is not one.</summary>
    public const long FileSizeLimit = 1 << 20;

    private const float MinTrack = 100f, MaxTrack = 5000f;
    private const float FirstWallGap = 8f;
    private const float PodiumGap = 6f;

    private static readonly JsonDocumentOptions JsonOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public static LevelDefinition Load(string path)
    {
        // Only the bare name goes on, and it matters beyond messages: without "name" or "seed" in
        // the JSON, both are derived from it, so renaming such a file changes its scattered
        // layout.
        var file = Path.GetFileName(path);
        string text;
        try
        {
            // A FIFO or a device is refused before it is opened: reading one would wait or never end.
            WreckRoad.Files.SafeFile.ThrowUnlessRegular(path);
            var size = new FileInfo(path).Length;
            // Checked before reading, so an oversized file is not loaded into memory. The
            // exception thrown here passes the filter below, which takes only I/O and access
            // errors.
            if (size > FileSizeLimit)
                throw new LevelFormatException(file, "file", $"is {size} bytes, more than the {FileSizeLimit} a level file may have");
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelFormatException(file, "file", $"cannot be read: {e.Message}", e);
        }
        return Parse(file, text);
    }

    public static LevelDefinition Parse(string file, string json)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, JsonOptions); }
        catch (JsonException e)
        {
            // Both positions count from zero and may be null. The column counts UTF-8 bytes, so it
            // runs ahead of the visible one after non-ASCII characters.
            var line = (e.LineNumber ?? 0) + 1;
            var column = (e.BytePositionInLine ?? 0) + 1;
            throw new LevelFormatException(file, "file", $"bad JSON at line {line}, column {column}: {FirstSentence(e.Message)}", e);
        }
        // The document is disposed once Read returns, so no JsonElement taken from it may be kept
        // in the result.
        using (doc) return Read(file, doc.RootElement);
    }

    private static LevelDefinition Read(string file, JsonElement root)
    {
        var level = new LevelEntryReader(file, "level", root);
        var name = level.Text("name", Path.GetFileNameWithoutExtension(file));
        var seed = level.Integer("seed", 0, int.MaxValue, LevelRandom.StableHash(file));
        var theme = LevelThemes.ByName[level.Has("theme") ? level.Choice("theme", LevelThemes.ByName.Keys.ToArray()) : LevelThemes.Meadow.Name];

        var track = level.Child("track", "track");
        var length = track.Number("length", MinTrack, MaxTrack);
        var road = RoadPathReader.Read(track, length);
        track.RejectUnknownFields();

        var finish = ReadFinish(level.Child("finish", "finish"), length);
        // The finish z is already within the length, but what stands behind it may still run past
        // the end, which is known only once the walls are laid out.
        if (finish.FarthestZ > length)
            throw track.Fail($"field \"length\" is {length:0.###}, too short: the finish reaches z {finish.FarthestZ:0.###}");

        var placements = new Placements();
        var groups = new List<PatternGroup>();
        var entries = level.Array("entries");
        // Counts groups and single entries alike and selects the entry's random stream, so
        // inserting an entry ahead of a scatter changes how that scatter falls.
        var index = 0;
        foreach (var e in entries.EnumerateArray())
        {
            var label = $"entries[{index}]";
            var kind = KindOf(file, label, e, AllKinds);
            if (kind == "group") groups.Add(Group(new LevelEntryReader(file, $"{label} (group)", e), seed, index, finish.Z, placements));
            else ReadEntry(new LevelEntryReader(file, $"{label} ({kind})", e), kind, new LevelRandom(seed, index), 0f, finish.Z, placements);
            index++;
        }
        level.RejectUnknownFields();
        return new LevelDefinition(file, name, seed, theme, length, placements.All, finish) { Patterns = groups, Road = road };
    }

    /// <summary>
    /// A named stretch of the level: its entries are laid out from "at" on (their z counts from
    /// there), so one layout can be written once and read as what it is.
    /// </summary>
    private static PatternGroup Group(LevelEntryReader r, int seed, int index, float finishZ, Placements into)
    {
        // KindOf read "kind" through another reader; asking again marks it as known in this one.
        r.Text("kind");
        var pattern = r.Choice("pattern", Patterns.ToArray());
        var at = r.Number("at", 0f, finishZ, 0f);
        var list = r.Array("entries");
        r.RejectUnknownFields();
        if (list.GetArrayLength() == 0) throw r.Fail("field \"entries\" is an empty list");

        // Where this group's share of the common list begins. One scatter can add many placements,
        // so the share is measured here and not taken from the number of entries.
        var first = into.All.Count;
        var i = 0;
        foreach (var e in list.EnumerateArray())
        {
            var label = $"{r.Entry} entries[{i}]";
            var kind = KindOf(r.File, label, e, GroupedKinds);
            // A stream of its own per grouped entry, apart from the level's top-level entries.
            ReadEntry(new LevelEntryReader(r.File, $"{label} ({kind})", e), kind, new LevelRandom(seed, (index + 1) * 1000 + i), at, finishZ, into);
            i++;
        }
        // These z are absolute, with "at" included, and need not be in order. The empty-list check
        // above gives Min and Max a value to work on.
        var zs = into.All.Skip(first).Select(p => p.Z).ToList();
        return new PatternGroup(pattern, zs.Min(), zs.Max(), zs.Count);
    }

    /// <summary>
    /// Reads the kind through a throwaway reader, because the label of the real one contains it. An
    /// entry that is not an object already fails here.
    /// </summary>
    private static string KindOf(string file, string label, JsonElement e, string[] allowed)
    {
        var kind = new LevelEntryReader(file, label, e).Text("kind");
        if (!allowed.Contains(kind))
            throw new LevelFormatException(file, label, $"unknown kind \"{kind}\", expected one of {string.Join(", ", allowed)}");
        return kind;
    }

    private static FinishDefinition ReadFinish(LevelEntryReader r, float trackLength)
    {
        var z = r.Number("z", 20f, trackLength);
        var extraCount = r.Integer("extraWalls", 0, 40, 0);
        // Null means not given and falls back to the walls' own step, whereas a given 0 keeps the
        // extra walls at the last wall's level.
        var extraStep = r.Has("extraStep") ? r.Integer("extraStep", 0, 20) : (int?)null;
        var unlock = r.Flag("unlockWall", false);

        var w = r.Child("walls", "finish.walls");
        var count = w.Integer("count", 1, 60);
        var first = w.Integer("firstLevel", 1, 100);
        var step = w.Integer("step", 0, 10, 1);
        var spacing = w.Number("spacing", 3f, 20f, 6f);
        Vector4[]? palette = null;
        if (w.Has("colors"))
        {
            var list = w.Array("colors");
            palette = new Vector4[list.GetArrayLength()];
            // An empty palette would make the remainder in the wall loops divide by zero.
            if (palette.Length == 0) throw w.Fail("field \"colors\" is an empty list");
            var i = 0;
            foreach (var c in list.EnumerateArray())
            {
                if (c.ValueKind != JsonValueKind.String || !LevelEntryReader.TryParseColor(c.GetString()!, out palette[i]))
                    throw w.Fail($"field \"colors\" entry {i} is not a colour like \"#ff8800\"");
                i++;
            }
        }
        w.RejectUnknownFields();

        // The extra walls go on from the last wall, by their own step if they have one.
        int ExtraLevel(int i) => first + (count - 1) * step + (i + 1) * (extraStep ?? step);
        // Steps cannot be negative, so the last wall has the highest level and one check covers
        // them all. With firstLevel 1, count 10, step 1, five extra walls and extraStep 2, it is 1
        // + 9 + 5 * 2 = 20.
        var lastLevel = extraCount > 0 ? ExtraLevel(extraCount - 1) : first + (count - 1) * step;
        if (lastLevel > 100)
            throw w.Fail($"wall levels rise to {lastLevel}, above the highest level 100");

        var walls = new List<WallDefinition>(count);
        var wallZ = z + FinishDefinition.ZoneDepth + FirstWallGap;
        for (var i = 0; i < count; i++, wallZ += spacing)
        {
            var lvl = first + i * step;
            walls.Add(new WallDefinition(lvl, wallZ, palette is null ? WallPalette.ForLevel(lvl) : palette[i % palette.Length]));
        }
        // The loop leaves wallZ one spacing past the last wall, so at spacing 6 the podium stands
        // 12 beyond that wall.
        var podiumZ = wallZ + PodiumGap;

        // The extra walls fill the room the podium leaves when it moves back for the second car.
        var extras = new List<WallDefinition>(extraCount);
        var extraZ = podiumZ;
        for (var i = 0; i < extraCount; i++, extraZ += spacing)
        {
            var lvl = ExtraLevel(i);
            // The colours continue the cycle: after 10 walls with 3 colours, the first extra wall
            // takes index 10 % 3 = 1.
            extras.Add(new WallDefinition(lvl, extraZ, palette is null ? WallPalette.ForLevel(lvl) : palette[(count + i) % palette.Length]));
        }
        // The last extra wall, at extraZ - spacing, must stay a PodiumGap short of the moved
        // podium. Five walls at spacing 6 reach 24 past podiumZ, so they need a shift of at least
        // 30.
        if (extraCount > 0 && extraZ - spacing > podiumZ + FinishDefinition.SecondCarShift - PodiumGap)
            throw r.Fail($"field \"extraWalls\" is {extraCount}: at spacing {spacing:0.###} they do not fit in the " +
                         $"{FinishDefinition.SecondCarShift:0} units the podium moves back");
        r.RejectUnknownFields();
        return new FinishDefinition(z, walls, extras, podiumZ, unlock);
    }

    /// <summary>One entry, its z counted from <paramref name="at"/>; the room left before the finish is what its z may use.</summary>
    private static void ReadEntry(LevelEntryReader r, string kind, LevelRandom random, float at, float finishZ, Placements into)
    {
        r.Text("kind");
        // With the finish at 400 and a group at 150, an entry's own z may run from 0 to 250.
        var room = finishZ - at;
        switch (kind)
        {
            case "scatter": Scatter(r, random, at, room, into); break;
            case "row": Row(r, at, room, into); break;
            default:
                into.Add(r, ReadPlacement(kind, r, at, room));
                r.RejectUnknownFields();
                break;
        }
    }

    private static void Scatter(LevelEntryReader r, LevelRandom random, float at, float room, Placements into)
    {
        var of = OfKind(r);
        var count = r.Integer("count", 1, 200);
        var from = r.Number("from", 0f, room);
        var to = r.Number("to", 0f, room);
        if (to < from) throw r.Fail($"field \"to\" ({to:0.###}) is before \"from\" ({from:0.###})");
        var (xMin, xMax) = XRange(r);
        // Left as default, the element has the kind Undefined, which ItemReader takes as no "with"
        // at all.
        var with = r.Has("with") ? r.Element("with") : default;
        // Checked before the items are made: a field meant for them, such as "health", is refused
        // unless it stands inside "with".
        r.RejectUnknownFields();

        // One item per slice of the range, so a scatter spreads out instead of clumping.
        var slice = (to - from) / count;
        // From 100 to 200 with count 4, slice is 25 and item 2 falls between 150 and 175.
        for (var i = 0; i < count; i++)
        {
            var item = ItemReader(r, $"{r.Entry} item {i}", with);
            // x is drawn before z; swapping the two draws would change existing scattered layouts.
            item.Override("x", random.Range(xMin, xMax));
            item.Override("z", from + slice * i + random.Range(0f, slice));
            // Limits are reported against the scatter entry, field mistakes against the single
            // item.
            into.Add(r, ReadPlacement(of, item, at, room));
            item.RejectUnknownFields();
        }
    }

    private static void Row(LevelEntryReader r, float at, float room, Placements into)
    {
        var of = OfKind(r);
        var count = r.Integer("count", 1, 8);
        var z = r.Number("z", 0f, room);
        var (xMin, xMax) = XRange(r);
        var with = r.Has("with") ? r.Element("with") : default;
        r.RejectUnknownFields();

        // Items stand in the middle of equal parts: from x 2 to 10 with count 4, gap is 2 and they
        // stand at 3, 5, 7 and 9.
        var gap = (xMax - xMin) / count;
        for (var i = 0; i < count; i++)
        {
            var item = ItemReader(r, $"{r.Entry} item {i}", with);
            item.Override("x", xMin + gap * (i + 0.5f));
            item.Override("z", z);
            into.Add(r, ReadPlacement(of, item, at, room));
            item.RejectUnknownFields();
        }
    }

    /// <summary>
    /// Accepts placed kinds only, so a scatter or row cannot produce another generator or a group.
    /// </summary>
    private static string OfKind(LevelEntryReader r)
    {
        var of = r.Text("of");
        if (!PlacedKinds.Contains(of))
            throw r.Fail($"field \"of\" is \"{of}\", expected one of {string.Join(", ", PlacedKinds)}");
        return of;
    }

    private static (float Min, float Max) XRange(LevelEntryReader r)
    {
        // With just one end given, the other stays at its lane default, and the order check covers
        // that mix too. Equal ends are allowed.
        var min = r.Number("xMin", 0f, LevelDefinition.RoadWidth, LevelDefinition.LaneMin);
        var max = r.Number("xMax", 0f, LevelDefinition.RoadWidth, LevelDefinition.LaneMax);
        if (max < min) throw r.Fail($"field \"xMax\" ({max:0.###}) is below \"xMin\" ({min:0.###})");
        return (min, max);
    }

    private static LevelEntryReader ItemReader(LevelEntryReader r, string label, JsonElement with) =>
        with.ValueKind == JsonValueKind.Undefined
            ? new LevelEntryReader(r.File, label, EmptyObject)
            : new LevelEntryReader(r.File, label, with);

    /// <summary>
    /// Clone detaches the element from its document, so it can be kept and shared for the whole
    /// run.
    /// </summary>
    private static readonly JsonElement EmptyObject = JsonDocument.Parse("{}").RootElement.Clone();

    private static Placement ReadPlacement(string kind, LevelEntryReader r, float at, float room)
    {
        var x = r.Number("x", 0f, LevelDefinition.RoadWidth);
        // The range check is on the entry's own z; "at" is added afterwards, so 20 in a group at
        // 150 becomes 170.
        var z = at + r.Number("z", 0f, room);
        return kind switch
        {
            "obstacle" => new ObstaclePlacement(x, z, r.Flag("heavy", false)),
            "zombie" => new ZombiePlacement(x, z, r.Enum("enemy", EnemyKind.Zombie), r.Integer("health", 1, 100000, 100), Loot(r, required: false)),
            "box" => new BoxPlacement(x, z, r.Integer("health", 1, 100000, 50), Loot(r, required: false)),
            "pickup" => new PickupPlacement(x, z, Loot(r, required: true)!, r.Flag("awake", true)),
            "gate" => new GatePlacement(x, z, r.Enum<GateKind>("type"), r.Integer("value", -100, 100)),
            "barrel" => new BarrelPlacement(x, z, r.Integer("health", 0, 100000, 20)),
            "mine" => new MinePlacement(x, z),
            _ => throw r.Fail($"unknown kind \"{kind}\""),
        };
    }

    /// <summary>
    /// A missing "loot" gives null when optional. When required, Choice fails on it, which is why
    /// the pickup can treat the result as not null.
    /// </summary>
    private static string? Loot(LevelEntryReader r, bool required)
    {
        if (!required && !r.Has("loot")) return null;
        return r.Choice("loot", LootTags.ToArray());
    }

    /// <summary>The placements read so far, counted by kind against the level's limits as they come.</summary>
    private sealed class Placements
    {
        private readonly Dictionary<string, int> _counts = new(StringComparer.Ordinal);

        public List<Placement> All { get; } = new();

        public void Add(LevelEntryReader source, Placement p)
        {
            var kind = KindName(p);
            // Counted before the test, so the 150th obstacle passes and the 151st fails.
            // KindLimits needs a key for each name KindName returns.
            var n = _counts[kind] = _counts.GetValueOrDefault(kind) + 1;
            if (n > KindLimits[kind])
                throw source.Fail($"more than {KindLimits[kind]} of kind \"{kind}\" in one level");
            if (All.Count >= PlacementLimit)
                throw source.Fail($"more than {PlacementLimit} things in one level");
            All.Add(p);
        }

        /// <summary>
        /// The last arm takes whatever is not listed, so a new placement type without an arm here
        /// would count as a mine.
        /// </summary>
        private static string KindName(Placement p) => p switch
        {
            ObstaclePlacement => "obstacle",
            ZombiePlacement => "zombie",
            BoxPlacement => "box",
            PickupPlacement => "pickup",
            GatePlacement => "gate",
            BarrelPlacement => "barrel",
            _ => "mine",
        };
    }

    /// <summary>
    /// JSON error messages end with their own position, counted from zero, which would clash with
    /// the one Parse gives. The text is cut at " Path:" if present, else at " LineNumber:", and
    /// otherwise kept whole.
    /// </summary>
    private static string FirstSentence(string message)
    {
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut < 0) cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (cut < 0 ? message : message[..cut]).Trim();
    }
}
