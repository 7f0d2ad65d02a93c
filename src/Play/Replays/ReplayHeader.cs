using System.Text.Json.Serialization;

namespace WreckRoad.Play.Replays;

/// <summary>What a replay starts from: the game's version, the options that shape play, the stored settings and the screen at start.</summary>
public sealed record ReplayHeader
{
    /// <summary>The game's version that recorded it; another version may play the same input differently.</summary>
    public string Game { get; init; } = "";
    public int Seed { get; init; } = 1;
    public string? Ads { get; init; }
    public bool Dev { get; init; }
    /// <summary>The bot played (its presses are in the frames like anyone's).</summary>
    public bool Autoplay { get; init; }
    public int? Runs { get; init; }
    public int[]? SafeArea { get; init; }
    /// <summary>The consent answer given on the command line, if any.</summary>
    public string? Consent { get; init; }
    /// <summary>Whether the consent panel could ask the player (a window run): its presses are in the frames.</summary>
    public bool AskConsent { get; init; }
    /// <summary>The locale the first language came from: texts, and so the layout a press lands on.</summary>
    public string? Locale { get; init; }
    /// <summary>prefs.json as it was at the start, base64; null on a fresh install.</summary>
    public string? Settings { get; init; }
    public BootScreen Screen { get; init; } = new();

    public sealed record BootScreen
    {
        public int Width { get; init; }
        public int Height { get; init; }
        /// <summary>x, y, width, height in screen pixels from the bottom left; null is the whole screen.</summary>
        public float[]? SafeArea { get; init; }
        public bool FullScreen { get; init; }
    }

    /// <summary>The play options as the game takes them, for the run that plays this back.</summary>
    public AppOptions PlayOptions(AppOptions shown) => shown with
    {
        Seed = Seed,
        Ads = Ads,
        Dev = Dev,
        Runs = Runs,
        SafeArea = SafeArea is [var x, var y, var w, var h] ? (x, y, w, h) : null,
        Autoplay = false,
        Consent = Consent,
        AskConsent = AskConsent,
        Locale = Locale,
    };
}

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(ReplayHeader))]
internal sealed partial class ReplayJson : JsonSerializerContext;
