/*
 * Turns the command line into one immutable record, or into a single line saying why it was
 * refused. Parse walks the arguments once, checking each value as it meets it, and only afterwards
 * checks which options may go together, since they can come in any order. The small Try helpers
 * read values, ApiUrlProblem judges the analytics address, and Shown quotes whatever the user
 * typed in a refusal. Parse returns null exactly when it sets an error, and the first problem
 * found is the one reported. Nothing here touches the disk or the network, so a path or address
 * that passes may still fail when used.
 */
using System.Globalization;
using System.Text;
using WreckRoad.Engine;

namespace WreckRoad.Play;

/// <summary>What the command line asked for.</summary>
public sealed record AppOptions
{
    public bool Headless { get; init; }
    public string? DataDir { get; init; }
    /// <summary>
    /// Not nullable, so the record cannot tell a typed 1 from the default; Parse keeps its own list
    /// of given options for the check that needs to know.
    /// </summary>
    public int Seed { get; init; } = 1;
    /// <summary>
    /// Null means no limit was asked for, here as in Seconds and Runs; Parse refuses zero, so a
    /// value it sets is at least 1.
    /// </summary>
    public int? Frames { get; init; }
    public float? Seconds { get; init; }
    public string? ScreenshotPath { get; init; }
    /// <summary>
    /// Stays null when --at is missing, even beside --screenshot; the default of 0 the usage text
    /// promises is not filled in by Parse.
    /// </summary>
    public float? ScreenshotAt { get; init; }
    public bool Report { get; init; }
    public bool Help { get; init; }
    public bool Version { get; init; }
    public bool Autoplay { get; init; }
    public int? Runs { get; init; }
    public string? ApiUrl { get; init; }
    public string? Ads { get; init; }
    public bool Dev { get; init; }
    public bool Campaign { get; init; }
    /// <summary>Write what the player did to this replay file.</summary>
    public string? RecordPath { get; init; }
    /// <summary>Play this replay file back instead of live input.</summary>
    public string? ReplayPath { get; init; }

    /// <summary>"accept" or "refuse": the consent answer, given instead of the panel.</summary>
    public string? Consent { get; init; }

    /// <summary>The locale to take the first language from, instead of the system's.</summary>
    public string? Locale { get; init; }

    /// <summary>Whether the consent panel may ask the player; null is "when there is a window". A replay sets it as recorded.</summary>
    public bool? AskConsent { get; init; }

    /// <summary>The safe area to report, in pixels of the 720 × 1280 picture from its top left: x, y, width, height.</summary>
    public (int X, int Y, int Width, int Height)? SafeArea { get; init; }

    /// <summary>
    /// Only text: Parse does not read it. A new option, default or rule about combinations has to
    /// be changed both here and in Parse to keep the two in step.
    /// </summary>
    public const string Usage = """
        Usage: WreckRoad [options]

          --headless          run without a window (needs --frames, --seconds, --runs or --campaign)
          --data-dir DIR      keep the player's settings in DIR instead of the user's data folder
          --seed N            seed of the game's random numbers (default 1)
          --frames N          stop after N frames
          --seconds S         stop after S seconds of game time
          --screenshot PATH   write a PNG of the window to PATH ...
          --at S              ... at S seconds of game time (default 0), then exit
                              unless --frames or --seconds say how long to run
          --report            print one JSON line of run statistics at exit
          --autoplay          let a simple bot play: it buys upgrades, drives and takes the prize
          --runs N            stop after N attempts (scene reloads); with --headless it needs --autoplay
          --campaign          with --headless and --autoplay, from a fresh install: play the levels
                              in turn until the last is won or --runs N attempts are used (default
                              four per level); print one JSON line per level and a summary line
          --safe-area X,Y,W,H lay the screens out in this part of the 720 x 1280 picture
                              (pixels from its top left), as on a phone with a notch
          --api-url URL       post analytics under this API base (http(s), ending in "/v")
          --ads MODE          house advertisements: watch (default: watched to the reward),
                              skip (closed before the reward), empty (none fill), fail (fail to show)
          --dev               a development build: SDK logs on, analytics to the development server
          --consent ANSWER    accept or refuse analytics and personalised ads without the panel
                              (stored, as the panel stores it); headless runs otherwise ask nobody
          --locale NAME       take the first launch's language from NAME (fr-FR, de, pt_BR)
                              instead of the system's
          --version           print the game's version
          --record FILE       write a replay of this run to FILE: the input of every frame, the seed,
                              the options and the settings at the start, the game's version
          --replay FILE       play FILE back (with --headless: no window, as fast as it goes) in a
                              scratch data folder, ending with the recorded run's --report
          --help              show this text

        Game time is the host's clock: with --frames, --seconds or --screenshot every frame
        advances exactly 1/60 s, so runs repeat exactly.

        Exit codes: 0 played and saved; 1 the game could not run; 2 the command line or the
        data folder was refused; 3 played, but the progress could not be saved (a full disk,
        an unwritable data folder, something in the way of prefs.json).
        """;

    /// <summary>Parses the arguments; on failure <paramref name="error"/> says what is wrong.</summary>
    public static AppOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        // Each accepted option replaces this record with a changed copy, so a repeated option
        // simply overwrites: "--seed 1 --seed 2" gives 2.
        var o = new AppOptions();
        // Holds the option names as typed, without their values, because TryValue moves the index
        // past a value before the loop sees it. The replay check below searches this list, so a
        // value can never be taken for a clashing option.
        var given = new List<string>();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            given.Add(arg);
            // Names match whole and case-sensitively, so "--frames=60" and "--Frames" both end in
            // the default branch as unknown options.
            switch (arg)
            {
                case "--headless": o = o with { Headless = true }; break;
                case "--report": o = o with { Report = true }; break;
                case "--help" or "-h": o = o with { Help = true }; break;
                case "--version": o = o with { Version = true }; break;
                case "--autoplay": o = o with { Autoplay = true }; break;
                case "--dev": o = o with { Dev = true }; break;
                case "--campaign": o = o with { Campaign = true }; break;
                case "--api-url":
                    if (!TryValue(args, ref i, out var apiUrl, out error)) return null;
                    // ApiUrlProblem answers null for a usable address, so the pattern matches only
                    // when there is a reason to report.
                    if (ApiUrlProblem(apiUrl) is { } problem)
                    { error = $"--api-url needs an http(s) URL ending in \"/v\", not '{Shown(apiUrl)}': {problem}"; return null; }
                    o = o with { ApiUrl = apiUrl };
                    break;
                case "--ads":
                    if (!TryValue(args, ref i, out var ads, out error)) return null;
                    if (ads is not ("watch" or "skip" or "empty" or "fail"))
                    { error = $"--ads needs watch, skip, empty or fail, not '{Shown(ads)}'"; return null; }
                    o = o with { Ads = ads };
                    break;
                case "--consent":
                    if (!TryValue(args, ref i, out var consent, out error)) return null;
                    if (consent is not ("accept" or "refuse"))
                    { error = $"--consent needs accept or refuse, not '{Shown(consent)}'"; return null; }
                    o = o with { Consent = consent };
                    break;
                case "--locale":
                    if (!TryValue(args, ref i, out var locale, out error)) return null;
                    // The empty text needs its own test because All is true for it. The allowed
                    // characters let a full system name such as "pt_BR.UTF-8" through, while
                    // slashes and spaces are refused.
                    if (locale.Length == 0 || locale.Length > 32 || !locale.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.' or '@'))
                    { error = $"--locale needs a locale name such as fr-FR, not '{Shown(locale)}'"; return null; }
                    o = o with { Locale = locale };
                    break;
                case "--runs":
                    if (!TryValue(args, ref i, out var runsText, out error)) return null;
                    // NumberStyles.None takes digits alone, so "-3", "+3" and " 3" fail, as does a
                    // number too large for an int; zero does parse, hence the extra comparison.
                    if (!int.TryParse(runsText, NumberStyles.None, CultureInfo.InvariantCulture, out var runs) || runs <= 0)
                    { error = $"--runs needs a positive whole number, not '{Shown(runsText)}'"; return null; }
                    o = o with { Runs = runs };
                    break;
                case "--safe-area":
                    if (!TryValue(args, ref i, out var areaText, out error)) return null;
                    if (!TrySafeArea(areaText, out var area))
                    { error = $"--safe-area needs X,Y,W,H: whole pixels inside the 720 x 1280 picture with a positive size, not '{Shown(areaText)}'"; return null; }
                    o = o with { SafeArea = area };
                    break;
                case "--record" or "--replay":
                    if (!TryValue(args, ref i, out var file, out error)) return null;
                    // Checks only that the text could be a path. Whether the file exists or can be
                    // written is not looked at here.
                    if (string.IsNullOrWhiteSpace(file) || file.IndexOfAny(Path.GetInvalidPathChars()) >= 0)
                    { error = $"{arg} needs a file path, not '{Shown(file)}'"; return null; }
                    // Both options share this branch, so the name that was typed decides which
                    // property gets the path.
                    o = arg == "--record" ? o with { RecordPath = file } : o with { ReplayPath = file };
                    break;
                case "--data-dir":
                    if (!TryValue(args, ref i, out var dir, out error)) return null;
                    if (string.IsNullOrWhiteSpace(dir)) { error = "--data-dir needs a folder"; return null; }
                    o = o with { DataDir = dir };
                    break;
                case "--seed":
                    if (!TryValue(args, ref i, out var seedText, out error)) return null;
                    // Unlike the counts, a seed may carry a sign: "--seed -5" works, since
                    // TryValue refuses only values that begin with two dashes.
                    if (!int.TryParse(seedText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed))
                    { error = $"--seed needs a whole number, not '{Shown(seedText)}'"; return null; }
                    o = o with { Seed = seed };
                    break;
                case "--frames":
                    if (!TryValue(args, ref i, out var framesText, out error)) return null;
                    if (!int.TryParse(framesText, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames <= 0)
                    { error = $"--frames needs a positive whole number, not '{Shown(framesText)}'"; return null; }
                    o = o with { Frames = frames };
                    break;
                case "--seconds":
                    if (!TryValue(args, ref i, out var secondsText, out error)) return null;
                    if (!TryPositive(secondsText, allowZero: false, out var seconds))
                    { error = $"--seconds needs a positive number of seconds, not '{Shown(secondsText)}'"; return null; }
                    o = o with { Seconds = seconds };
                    break;
                case "--screenshot":
                    if (!TryValue(args, ref i, out var path, out error)) return null;
                    if (string.IsNullOrWhiteSpace(path) || path.IndexOfAny(Path.GetInvalidPathChars()) >= 0)
                    { error = $"--screenshot needs a file path, not '{Shown(path)}'"; return null; }
                    o = o with { ScreenshotPath = path };
                    break;
                case "--at":
                    if (!TryValue(args, ref i, out var atText, out error)) return null;
                    // Zero is allowed here, unlike for --seconds, because a picture at the very
                    // start is a valid wish.
                    if (!TryPositive(atText, allowZero: true, out var at))
                    { error = $"--at needs a number of seconds (0 or more), not '{Shown(atText)}'"; return null; }
                    o = o with { ScreenshotAt = at };
                    break;
                default:
                    // Also reached by a stray word that belongs to no option, such as a second
                    // value after "--seed 4".
                    error = $"unknown option '{Shown(arg)}'";
                    return null;
            }
        }
        // Leaves before the combination rules, so "--at 3 --help" still shows the help. Bad values
        // were refused inside the loop already, so "--frames x --help" remains an error.
        if (o.Help || o.Version) return o;
        // Compares with null rather than 0, so an explicit "--at 0" without --screenshot is
        // refused too.
        if (o.ScreenshotAt is not null && o.ScreenshotPath is null) { error = "--at only goes with --screenshot"; return null; }
        // Stands before the replay branch so that it covers replays as well: a windowed replay may
        // take a screenshot, a headless one may not.
        if (o.Headless && o.ScreenshotPath is not null) { error = "--screenshot needs a window; leave out --headless"; return null; }
        if (o.ReplayPath is not null)
        {
            // What shaped the recorded run comes from the file; the player's own folder stays out of it.
            if (given.FirstOrDefault(a => a is "--record" or "--seed" or "--ads" or "--dev" or "--autoplay" or "--runs" or "--frames"
                    or "--seconds" or "--safe-area" or "--data-dir" or "--consent" or "--locale" or "--campaign") is { } clash)
            {
                // The clash named is the first one typed, not the first in the pattern. The data
                // folder gets its own wording because it is refused for another reason than the
                // recorded options.
                error = clash == "--data-dir"
                    ? "--data-dir does not go with --replay: a replay plays in a scratch folder of its own, from the settings it recorded"
                    : $"{clash} does not go with --replay: the replay file holds the recorded run's options";
                return null;
            }
            // Returning here skips the rules below, which is what lets "--headless --replay FILE"
            // pass without --frames, --seconds or --runs.
            return o;
        }
        // Campaign is checked before the general headless rules so that its own message wins when
        // --autoplay is missing.
        if (o.Campaign && !(o.Headless && o.Autoplay)) { error = "--campaign needs --headless and --autoplay: the bot plays it"; return null; }
        if (o.Campaign && (o.Frames is not null || o.Seconds is not null)) { error = "--campaign ends by itself; bound it with --runs N, not --frames or --seconds"; return null; }
        // A headless run needs some limit; a campaign is exempt because it ends by itself. The
        // --runs rule that follows applies even when another limit is given, so "--headless
        // --frames 600 --runs 3" is refused without --autoplay.
        if (o.Headless && !o.Campaign && o.Frames is null && o.Seconds is null && o.Runs is null) { error = "--headless needs --frames N, --seconds S or --runs N"; return null; }
        // Without a window nobody can tap, so no attempt would ever end.
        if (o.Headless && o.Runs is not null && !o.Autoplay) { error = "--runs with --headless needs --autoplay: without a window nobody can tap"; return null; }
        return o;
    }

    /// <summary>A run with a fixed frame step, so it repeats exactly.</summary>
    public bool Scripted => Frames is not null || Seconds is not null || ScreenshotPath is not null;

    /// <summary>
    /// An argument as a refusal quotes it: control characters escaped, so the message stays one line
    /// whatever was typed, and a long one cut short.
    /// </summary>
    internal static string Shown(string arg)
    {
        const int Longest = 80;
        var shown = new StringBuilder();
        foreach (var c in arg.Length > Longest ? arg[..Longest] : arg)
        {
            if (char.IsControl(c)) shown.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:x4}");
            else shown.Append(c);
        }
        // Gives the full length so the reader can tell the quote was cut: 100 characters typed
        // show the first 80, then "... (100 characters)".
        if (arg.Length > Longest) shown.Append(CultureInfo.InvariantCulture, $"... ({arg.Length} characters)");
        return shown.ToString();
    }

    /// <summary>
    /// Reads the argument after the option at i and moves i onto it, so the loop's own step then
    /// lands on the next option. On failure i stays put and the error names the option.
    /// </summary>
    private static bool TryValue(IReadOnlyList<string> args, ref int i, out string value, out string? error)
    {
        // A following option counts as a missing value: "--data-dir --headless" is refused instead
        // of making a folder called "--headless". The price is that no value can begin with two
        // dashes.
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            value = "";
            error = $"{args[i]} needs a value";
            return false;
        }
        value = args[++i];
        error = null;
        return true;
    }

    /// <summary>Why <paramref name="url"/> cannot be the API base, or null when it can.</summary>
    internal static string? ApiUrlProblem(string url)
    {
        // Checked on the text as given: Uri trims spaces and drops line breaks silently.
        if (url.Any(char.IsWhiteSpace) || url.Any(char.IsControl)) return "it holds spaces, line breaks or control characters";
        if (!Uri.TryCreate(url, UriKind.Absolute, out var api)) return "it is not a URL";
        if (api.Scheme != Uri.UriSchemeHttp && api.Scheme != Uri.UriSchemeHttps) return $"the scheme is {api.Scheme}";
        if (api.UserInfo.Length > 0) return "it carries a user name or password, which would travel with every post";
        if (string.IsNullOrEmpty(api.Host)) return "it names no host";
        if (api.Port == 0) return "port 0 is no server's port";
        if (api.Query.Length > 0 || api.Fragment.Length > 0 || !url.EndsWith("/v", StringComparison.Ordinal)) return "it does not end in \"/v\"";
        return null;
    }

    /// <summary>
    /// Takes four comma-separated whole numbers, with spaces around each allowed. In the 720 × 1280
    /// picture "0,40,720,1200" passes, since 40 + 1200 = 1240 fits and a width reaching exactly 720
    /// is accepted. On failure area is left at its default, which callers must not use.
    /// </summary>
    private static bool TrySafeArea(string text, out (int X, int Y, int Width, int Height) area)
    {
        area = default;
        var parts = text.Split(',');
        if (parts.Length != 4) return false;
        var v = new int[4];
        // Digits only, so a minus sign fails here and X and Y need no separate test for being
        // negative.
        for (var k = 0; k < 4; k++)
            if (!int.TryParse(parts[k].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out v[k])) return false;
        if (v[2] <= 0 || v[3] <= 0 || v[0] + v[2] > ReferenceScreen.Width || v[1] + v[3] > ReferenceScreen.Height) return false;
        area = (v[0], v[1], v[2], v[3]);
        return true;
    }

    /// <summary>
    /// Reads with the invariant culture, so "1.5" means the same on every system and "1,5" is
    /// refused; "1e3" is 1000. The finite test is needed because "Infinity" parses as a float and
    /// would pass the comparison with zero.
    /// </summary>
    private static bool TryPositive(string text, bool allowZero, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) &&
        float.IsFinite(value) && (allowZero ? value >= 0f : value > 0f);
}
