/*
 * Turns the SDK's JSON settings into one record. Load reads the text and passes it to Parse, which
 * takes three things from the same root object: the generated serializer fills the configuration,
 * ReadSimulator checks the house network's block key by key, and a loop flattens the deep-link
 * block into strings. Unreadable files, malformed JSON and out-of-range numbers surface as
 * InvalidDataException, so callers have one type to catch for them. An absent block or key is no
 * error and keeps its default.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Orvane.Toolhaven;
using WreckRoad.Platform;

namespace WreckRoad.Content.Scene;

/// <summary>
/// The SDK's settings as they ship (content/sdk/OVConfig.json): the configuration asset's values,
/// the API bases and keys, how the house advertisement network behaves and the deep-link data the
/// attribution stand-in delivers. A bad file is refused with a message naming it and the problem.
/// </summary>
public sealed record SdkSettingsFile(OVConfig Config, AdSimulatorSettings AdSimulator, IReadOnlyDictionary<string, string> DeepLink)
{
    // The file's key for the house network's settings; the file's spelling, whatever the C# names.
    private const string SimulatorKey = "AdSimulator";

    /// <summary>
    /// Built from the program's own folder, so the working directory at launch does not matter.
    /// </summary>
    public static string ShippedPath => Path.Combine(AppContext.BaseDirectory, "content", "sdk", "OVConfig.json");


    /// <exception cref="InvalidDataException">The file is missing or not what the SDK expects.</exception>
    public static SdkSettingsFile Load(string? path = null)
    {
        path ??= ShippedPath;
        string text;
        // A missing file or folder also lands in this catch, since both of their exceptions derive
        // from IOException.
        try { text = WreckRoad.Files.SafeFile.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"SDK settings {path}: cannot be read ({e.Message})");
        }
        return Parse(text, path);
    }

    /// <summary>
    /// The source only labels error messages; nothing is opened here, so text from anywhere can be
    /// parsed.
    /// </summary>
    public static SdkSettingsFile Parse(string text, string source)
    {
        try
        {
            // The document is disposed on return, so what goes into the record must be plain
            // values and strings, not JsonElement views of it.
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var rootElement = doc.RootElement;
            // This check has to come first: TryGetProperty throws InvalidOperationException on a
            // non-object, which the catch below would let through.
            if (rootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"SDK settings {source}: the top level must be an object");
            var config = rootElement.Deserialize(SdkSettingsJson.Default.OVConfig) ?? new OVConfig();
            var ads = new AdSimulatorSettings();
            if (rootElement.TryGetProperty(SimulatorKey, out var sim)) ads = ReadSimulator(sim, source);
            var deepLink = new Dictionary<string, string>();
            if (rootElement.TryGetProperty("AttributionDeepLink", out var link))
            {
                if (link.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"SDK settings {source}: AttributionDeepLink must be an object of strings");
                // Non-string values keep their JSON spelling, so 5 becomes "5" and true becomes
                // "true". With a repeated name the last one wins.
                foreach (var p in link.EnumerateObject()) deepLink[p.Name] = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : p.Value.GetRawText();
            }
            return new SdkSettingsFile(config, ads, deepLink);
        }
        catch (JsonException e)
        {
            // Only JsonException is rewrapped; the InvalidDataExceptions thrown inside the try
            // pass through with their own wording.
            throw new InvalidDataException($"SDK settings {source}: {e.Message}");
        }
    }

    private static AdSimulatorSettings ReadSimulator(JsonElement e, string source)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"SDK settings {source}: AdSimulator must be an object");
        var s = new AdSimulatorSettings();
        // An absent key returns the fallback unchecked. A present one must lie within the
        // inclusive bounds: FillRate 1 passes, while 1.5, "1" or null is refused rather than
        // clamped.
        float F(string name, float fallback, float min, float max)
        {
            if (!e.TryGetProperty(name, out var v)) return fallback;
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out var f) || !float.IsFinite(f) || f < min || f > max)
                throw new InvalidDataException($"SDK settings {source}: AdSimulator.{name} must be a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}");
            return f;
        }
        (float, float) Range(string name, (float Min, float Max) fallback)
        {
            // [3, 3] passes and [3, 2] is refused. Only b needs the finite test, because 0 <= a <=
            // b then bounds a as well.
            if (!e.TryGetProperty(name, out var v)) return fallback;
            // TryGetSingle throws on anything but a number, so the kinds are checked first.
            if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2
                || v[0].ValueKind != JsonValueKind.Number || v[1].ValueKind != JsonValueKind.Number
                || !v[0].TryGetSingle(out var a) || !v[1].TryGetSingle(out var b) || !float.IsFinite(b) || a < 0f || b < a)
                throw new InvalidDataException($"SDK settings {source}: AdSimulator.{name} must be [min, max] with 0 <= min <= max");
            return (a, b);
        }
        // The defaults in s serve as both the base of the copy and the fallbacks. CountryCode is
        // the lenient one: a value that is not a string falls back silently, where a bad number or
        // range throws.
        return s with
        {
            InitLatency = F("InitLatency", s.InitLatency, 0f, 60f),
            LoadLatency = F("LoadLatency", s.LoadLatency, 0f, 60f),
            FillRate = F("FillRate", s.FillRate, 0f, 1f),
            LoadFailRate = F("LoadFailRate", s.LoadFailRate, 0f, 1f),
            DisplayFailRate = F("DisplayFailRate", s.DisplayFailRate, 0f, 1f),
            WatchSeconds = F("WatchSeconds", s.WatchSeconds, 0f, 120f),
            CloseAfterReward = F("CloseAfterReward", s.CloseAfterReward, 0f, 60f),
            BannerRefreshSeconds = F("BannerRefreshSeconds", s.BannerRefreshSeconds, 1f, 3600f),
            CountryCode = e.TryGetProperty("CountryCode", out var cc) && cc.ValueKind == JsonValueKind.String ? cc.GetString()! : s.CountryCode,
            InterstitialEcpm = Range("InterstitialEcpm", s.InterstitialEcpm),
            RewardedEcpm = Range("RewardedEcpm", s.RewardedEcpm),
            BannerEcpm = Range("BannerEcpm", s.BannerEcpm),
        };
    }
}

/// <summary>The configuration's reader, made when the game is built: reading it by reflection cost a start-up a noticeable wait.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(OVConfig))]
internal sealed partial class SdkSettingsJson : JsonSerializerContext;
