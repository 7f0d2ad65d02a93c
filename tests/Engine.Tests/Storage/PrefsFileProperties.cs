/*
 * Tests the settings file with generated input instead of picked cases. One property saves random
 * stores and expects the same keys and values back; the other writes bytes the game did not
 * produce and accepts either of two outcomes, a clean read or a refusal with the file kept aside.
 * The generators at the top build keys, values, whole stores and foreign files, and
 * HostileInput.Check runs each property over them. Every case works in its own temporary folder,
 * so nothing carries over from one to the next.
 */
using System.Text;
using CsCheck;
using WreckRoad.Engine.Storage;
using WreckRoad.Tests.Shared;
using Xunit;

namespace WreckRoad.Engine.Tests.Storage;

/// <summary>
/// The settings file as anyone may leave it: what the game wrote comes back exactly, and anything
/// else is either read as the file says or refused with one warning, the file kept aside byte for
/// byte and the store starting empty; never an exception, and the next save works.
/// </summary>
[Collection(HostileInput.Collection)]
public class PrefsFileProperties
{
    /// <summary>
    /// Builds strings from the given characters only, with a length from min to max, so quotes,
    /// backslashes and control characters turn up far more often than in plain random text.
    /// </summary>
    private static Gen<string> Text(string chars, int min, int max) => Gen.Char[chars].Array[min, max].Select(a => new string(a));

    /// <summary>
    /// Half fixed awkward keys, among them the empty string, a lone quote and a character outside
    /// the basic plane, and half random ones that need escaping in JSON.
    /// </summary>
    private static readonly Gen<string> Keys = Gen.OneOf(
        Gen.OneOf("Balance", "SelectedLevel", "Weapon_0", "", " ", "MMP_EVENT_1_level_played1", "\"", "\\", "\u00e9t\u00e9", "\u4e2d", "\U0001F600"),
        Text("abcXYZ019_ \"\\/\u00e9\u4e2d\t\n", 0, 40));

    /// <summary>
    /// Boundary values get their own branches because plain random numbers would seldom hit them.
    /// The last branch makes strings of 10,000 to 300,000 characters, to exercise files far larger
    /// than usual.
    /// </summary>
    private static readonly Gen<PrefValue> Values = Gen.OneOf(
        Gen.Int.Select(PrefValue.Of),
        Gen.OneOf(int.MinValue, int.MaxValue, 0, -1).Select(PrefValue.Of),
        Gen.Float.Select(PrefValue.Of),
        Gen.OneOf(float.NaN, float.PositiveInfinity, float.NegativeInfinity, float.MaxValue, float.Epsilon, -0f).Select(PrefValue.Of),
        Text("az \"\\\u0000\u001f\u00e9\u4e2d", 0, 200).Select(PrefValue.Of),
        Gen.Int[10_000, 300_000].Select(n => PrefValue.Of(new string('x', n))));

    /// <summary>
    /// The bounds count generated pairs, not entries: a repeated key overwrites the earlier one, so
    /// two pairs with the key "Balance" give a store of one.
    /// </summary>
    private static Gen<Dictionary<string, PrefValue>> StoresOf(int min, int max) =>
        Gen.Select(Keys, Values).Array[min, max].Select(pairs =>
        {
            // Ordinal comparison keeps keys that differ only in case or in their code points
            // apart.
            var store = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
            foreach (var (k, v) in pairs) store[k] = v;
            return store;
        });

    private static readonly Gen<Dictionary<string, PrefValue>> Stores = StoresOf(0, 60);

    /// <summary>
    /// The kind is compared first, so an int 3 does not match a float 3. Floats go through Equals
    /// because NaN == NaN is false, while NaN.Equals(NaN) is true; Equals also takes 0 and -0 as
    /// the same.
    /// </summary>
    private static bool Same(PrefValue a, PrefValue b) =>
        a.Kind == b.Kind && a.Kind switch
        {
            PrefKind.Int => a.Int == b.Int,
            PrefKind.Float => a.Float.Equals(b.Float),
            _ => a.String == b.String,
        };

    [Fact]
    public void WhatTheGameSavedComesBackExactly()
    {
        HostileInput.Check(Stores, store =>
        {
            using var dir = new TempFolder();
            new JsonFilePrefsBackend(dir.Path).Save(store);
            var log = new MemoryLogSink();
            var back = new JsonFilePrefsBackend(dir.Path, log).Load();
            // An empty log shows that the file was accepted; a refused one would also load, but as
            // an empty store with a warning.
            Assert.Empty(log.Lines);
            // Comparing the key sets catches entries that appeared from nowhere, which the walk
            // over the saved store below would miss.
            Assert.Equal(store.Keys.Order(StringComparer.Ordinal), back.Keys.Order(StringComparer.Ordinal));
            Assert.All(store, kv => Assert.True(Same(kv.Value, back[kv.Key]), $"\"{kv.Key}\" came back as {back[kv.Key]}"));
        }, iter: 150);
    }

    /// <summary>Files no game wrote: noise, damaged good files, and JSON of the wrong shape, nesting or size.</summary>
    private static readonly Gen<byte[]> Foreign = Gen.OneOf(
        Gen.Byte.Array[0, 2000],
        Gen.Const(Array.Empty<byte>()),
        StoresOf(1, 8).SelectMany(s =>
        {
            // A real save supplies the good bytes, so the damage starts from the format the
            // backend writes now and follows it if it changes.
            using var dir = new TempFolder();
            new JsonFilePrefsBackend(dir.Path).Save(s);
            return HostileInput.Damaged(File.ReadAllBytes(dir["prefs.json"]));
        }),
        Gen.Int[1, 5000].SelectMany(depth => Gen.Bool.Select(objects =>
            Encoding.UTF8.GetBytes($"{{\"version\":1,\"values\":{{\"Deep\":{HostileInput.Nested(depth, objects)}}}}}"))),
        Gen.OneOf("1", "1.0", "1e0", "\"1\"", "2", "0", "-1", "2147483648", "1e309", "null", "true", "[]", "{}")
            .Select(v => Encoding.UTF8.GetBytes($"{{\"version\":{v},\"values\":{{}}}}")),
        Gen.OneOf("{\"int\":2147483648}", "{\"int\":-2147483649}", "{\"int\":1e3}", "{\"int\":1.0}", "{\"float\":1e39}", "{\"float\":-1e39}",
                "{\"float\":1e-50}", "{\"float\":\"nan\"}", "{\"float\":\"Infinity\"}", "{\"string\":null}", "{\"string\":\"\\ud800\"}", "{}", "[]", "null",
                "{\"int\":1,\"int\":2}", "{\"INT\":1}")
            .Select(v => Encoding.UTF8.GetBytes($"{{\"version\":1,\"values\":{{\"K\":{v}}}}}")),
        Gen.Int[1, 200_000].Select(n => Encoding.UTF8.GetBytes("{\"version\":1,\"values\":{" +
            string.Join(",", Enumerable.Range(0, n).Select(i => $"\"k{i}\":{{\"int\":{i}}}")) + "}}")));

    [Fact]
    public void AFileNoGameWroteIsReadAsItSaysOrKeptAsideWithAWarning()
    {
        // The property does not predict which files are acceptable, since damage can leave a file
        // valid. It asks only that the outcome be consistent. A failing input longer than 300
        // bytes is printed as its size and its first 300 bytes.
        HostileInput.Check(Foreign, bytes =>
        {
            using var dir = new TempFolder();
            File.WriteAllBytes(dir["prefs.json"], bytes);
            var log = new MemoryLogSink();
            var backend = new JsonFilePrefsBackend(dir.Path, log);
            var values = backend.Load();

            // The log decides which outcome applies: silence means the file was accepted, and
            // anything else has to be a complete refusal.
            if (log.Lines.Count == 0)
            {
                // Taken as it is: the file stays, untouched, and reads the same again.
                Assert.Equal(bytes, File.ReadAllBytes(dir["prefs.json"]));
                Assert.Equal(values.Count, new JsonFilePrefsBackend(dir.Path).Load().Count);
            }
            else
            {
                Assert.Empty(values);
                var warning = Assert.Single(log.Lines);
                Assert.Equal(LogLevel.Warning, warning.Level);
                Assert.Contains("could not be used", warning.Message);
                Assert.False(File.Exists(dir["prefs.json"]));
                // Exactly one kept file, compared as bytes because the content need not be valid
                // UTF-8.
                var kept = Assert.Single(Directory.GetFiles(dir.Path, "prefs.json.corrupt-*"));
                Assert.Equal(bytes, File.ReadAllBytes(kept));
            }

            // Whatever was found, the game goes on saving and reading its own file.
            backend.Save(new Dictionary<string, PrefValue> { ["Balance"] = PrefValue.Of(7) });
            // A new backend does the reading, so the 7 must have come from the disk.
            Assert.Equal(7, new JsonFilePrefsBackend(dir.Path).Load()["Balance"].Int);
        }, iter: 400, print: b => b.Length > 300 ? $"{b.Length} bytes: {Encoding.UTF8.GetString(b, 0, 300)}..." : Encoding.UTF8.GetString(b));
    }
}
