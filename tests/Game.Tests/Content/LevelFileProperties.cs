/*
 * Feeds generated bytes to LevelLoader.Load through a real file and checks both permitted
 * outcomes. The generators build on one another: ShippedText picks a shipped file, Edited changes
 * it at a slot found by Collect, and Files mixes those edits with random bytes, damaged text, deep
 * nesting and oversized files. For each sample the property either checks the details of the
 * refusal and returns, or goes on to check the bounds of the level it got.
 */
using System.Text;
using System.Text.Json.Nodes;
using CsCheck;
using WreckRoad.Content;
using WreckRoad.Content.Levels;
using WreckRoad.Tests.Shared;
using Xunit;

namespace WreckRoad.Game.Tests.Content;

/// <summary>
/// Level files as a modder or a bad disk may leave them: each is either refused with a
/// <see cref="LevelFormatException"/> that says which file and why, or read into a level whose
/// things all stand on its road; never another exception, never a hang.
/// </summary>
[Collection(HostileInput.Collection)]
public class LevelFileProperties
{
    /// <summary>
    /// Sorted so that a generated index means the same file whatever order the file system lists
    /// them in.
    /// </summary>
    private static readonly string[] Shipped = Directory.GetFiles(ContentPaths.Levels, "*.json").Order(StringComparer.Ordinal).ToArray();

    private static readonly Gen<string> ShippedText = Gen.Int[0, Shipped.Length - 1].Select(i => File.ReadAllText(Shipped[i]));

    /// <summary>
    /// Covers wrong types and number edges: 2147483648 is one past int.MaxValue, and 1e308 fits a
    /// double but is too large for a float.
    /// </summary>
    private static readonly JsonNode?[] Odd =
    [
        null, true, "", "zombie", "#ff8800", "\ud83d\ude00", new JsonArray(), new JsonObject(),
        0, -0.0, -1, 0.5, 1e-320, 1e308, -1e308, int.MaxValue, int.MinValue, 2147483648L, long.MaxValue, 9.999999e29,
    ];

    /// <summary>A shipped level with one value somewhere in it swapped for an odd one, dropped, or multiplied.</summary>
    private static readonly Gen<string> Edited = ShippedText.SelectMany(text => Gen.Int[0, 3].SelectMany(edit => Gen.Int.SelectMany(pick => Gen.Int[0, Odd.Length - 1].Select(odd =>
    {
        var root = JsonNode.Parse(text, documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
        var slots = new List<(JsonNode Parent, object Key)>();
        Collect(root, slots);
        // The cast to uint keeps the index valid for negative picks: -1 becomes 4294967295, which
        // with 10 slots gives index 5.
        var (parent, key) = slots[(int)((uint)pick % (uint)slots.Count)];
        // A JsonNode can have only one parent, and the entries of Odd are shared between samples,
        // so a copy is inserted.
        var replacement = Odd[odd]?.DeepClone();
        switch (edit, parent, key)
        {
            case (0, JsonObject o, string k): o[k] = replacement; break;
            case (0, JsonArray a, int i): a[i] = replacement; break;
            case (1, JsonObject o, string k): o.Remove(k); break;
            case (1, JsonArray a, int i): a.RemoveAt(i); break;
            case (2, JsonArray a, int i):
                var item = a[i];
                // Appends 800 copies of one element, so an array of 5 grows to 805 and pushes
                // against the placement limit.
                for (var n = 0; n < 800; n++) a.Add(item?.DeepClone());
                break;
            default:
                // Reached by edit 3, and by edit 2 when the slot is in an object. If edit 3 lands
                // in an array, the level stays unchanged.
                if (parent is JsonObject extra) extra["unexpected"] = replacement;
                break;
        }
        return root.ToJsonString();
    }))));

    /// <summary>
    /// Lists the places where a value sits, as parent and key, depth first. Nulls are listed but
    /// not entered, and the root has no slot of its own.
    /// </summary>
    private static void Collect(JsonNode node, List<(JsonNode, object)> slots)
    {
        switch (node)
        {
            case JsonObject o:
                foreach (var (k, v) in o.ToList())
                {
                    slots.Add((o, k));
                    if (v is not null) Collect(v, slots);
                }
                break;
            case JsonArray a:
                for (var i = 0; i < a.Count; i++)
                {
                    slots.Add((a, i));
                    if (a[i] is { } v) Collect(v, slots);
                }
                break;
        }
    }

    /// <summary>
    /// The weights add up to 13, so about 8 samples in 13 are edited levels, which are still
    /// well-formed JSON and get past the parser.
    /// </summary>
    private static readonly Gen<byte[]> Files = Gen.Frequency(
        (1, Gen.Byte.Array[0, 3000]),
        (2, ShippedText.SelectMany(t => HostileInput.Damaged(Encoding.UTF8.GetBytes(t)))),
        (8, Edited.Select(Encoding.UTF8.GetBytes)),
        (1, Gen.Int[1, 20_000].SelectMany(depth => Gen.Bool.Select(objects =>
            Encoding.UTF8.GetBytes("{\"name\":\"deep\",\"track\":" + HostileInput.Nested(depth, objects) + "}")))),
        // Past the size a level file may have, though every byte of it is fine.
        (1, ShippedText.Select(t => Encoding.UTF8.GetBytes(t + new string(' ', (int)LevelLoader.FileSizeLimit)))));

    [Fact]
    public void ALevelFileIsRefusedWithItsNameAndReasonOrReadOntoItsRoad()
    {
        HostileInput.Check(Files, bytes =>
        {
            var dir = Path.Combine(Path.GetTempPath(), "wreck-road-tests", "levels-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(dir);
            var path = Path.Combine(dir, "level42.json");
            try
            {
                File.WriteAllBytes(path, bytes);
                LevelDefinition level;
                // Only the format exception is caught; any other type escapes and fails the
                // sample.
                try
                {
                    level = LevelLoader.Load(path);
                }
                catch (LevelFormatException e)
                {
                    Assert.Equal("level42.json", e.File);
                    Assert.False(string.IsNullOrWhiteSpace(e.Entry));
                    Assert.False(string.IsNullOrWhiteSpace(e.Problem));
                    Assert.StartsWith("level42.json: ", e.Message);
                    return;
                }
                Assert.InRange(level.Placements.Count, 0, LevelLoader.PlacementLimit);
                Assert.InRange(level.TrackLength, 100f, 5000f);
                Assert.All(level.Placements, p =>
                {
                    Assert.InRange(p.X, 0f, LevelDefinition.RoadWidth);
                    Assert.InRange(p.Z, 0f, level.TrackLength);
                });
                Assert.InRange(level.Finish.Z, 0f, level.TrackLength);
                // Walls may stand beyond the track by the second car's shift plus the podium's
                // depth. The finite check also stops negative infinity, which the upper bound
                // alone would let through.
                Assert.All(level.Finish.Walls.Concat(level.Finish.ExtraWalls), w => Assert.True(float.IsFinite(w.Z) && w.Z <= level.TrackLength + FinishDefinition.SecondCarShift + FinishDefinition.PodiumDepth, $"wall at {w.Z}"));
            }
            finally
            {
                Directory.Delete(dir, recursive: true);
            }
        }, iter: 800, print: b => b.Length > 400 ? $"{b.Length} bytes: {Encoding.UTF8.GetString(b, 0, 400)}..." : Encoding.UTF8.GetString(b));
    }
}
