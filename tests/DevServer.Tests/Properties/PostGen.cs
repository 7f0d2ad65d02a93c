using System.Globalization;
using System.Text;
using CsCheck;
using WreckRoad.DevServer.Sessions;

namespace WreckRoad.DevServer.Tests.Properties;

/// <summary>
/// Session posts as the outside world might send them: shaped like the game's, with every field
/// possibly missing, of the wrong kind or at a boundary; lists at and past their bounds; deep nesting;
/// broken text and bytes; bodies at the size cap.
/// </summary>
public static class PostGen
{
    private enum Kind { Text, Count, Whole, Flag, Revenue, Score, Object }

    private static readonly (string Name, Kind Kind)[] AppFields =
    [
        ("device_key", Kind.Text), ("device_platform", Kind.Whole), ("device_advertising_id", Kind.Text),
        ("device_model", Kind.Text), ("device_os_version", Kind.Text), ("device_memory_size", Kind.Count),
        ("device_processor_count", Kind.Count), ("device_processor_frequency", Kind.Count),
        ("device_processor_type", Kind.Text), ("game_key", Kind.Text), ("game_version", Kind.Text),
        ("game_ab_testing", Kind.Text), ("sdk_version", Kind.Text),
    ];

    private static readonly (string Name, Kind Kind)[] SessionFields =
    [
        ("is_first", Kind.Flag), ("is_consent_flow_shown", Kind.Flag), ("consent_flow_status", Kind.Whole),
        ("nb_start", Kind.Count), ("nb_win", Kind.Count), ("nb_lose", Kind.Count), ("playtime", Kind.Count),
        ("time_load", Kind.Count), ("time_no_ads", Kind.Count), ("time_ads", Kind.Count), ("fps", Kind.Count),
        ("fps_no_ads", Kind.Count), ("fps_ads", Kind.Count), ("app_tracking_status", Kind.Text),
        ("push_notif_status", Kind.Text), ("bundleID", Kind.Text), ("mmp", Kind.Text), ("mediation", Kind.Text),
        ("installerName", Kind.Text), ("standin", Kind.Object), ("other_provider", Kind.Object),
    ];

    private static readonly (string Name, Kind Kind)[] GameFields =
        [("level", Kind.Count), ("score", Kind.Score), ("status", Kind.Text), ("playtime", Kind.Count)];

    private static readonly (string Name, Kind Kind)[] AdFields =
    [
        ("revenue", Kind.Revenue), ("country_code", Kind.Text), ("network_name", Kind.Text), ("ad_unit_id", Kind.Text),
        ("network_placement", Kind.Text), ("placement", Kind.Text), ("creative_id", Kind.Text),
    ];

    private static readonly string[] AdLists = ["ads_interstitial", "ads_rewarded", "ads_banner"];

    // Numbers at the edges of what the reader takes: whole and not, signed, past int, past double, the bounds.
    private static readonly string[] EdgeNumbers =
    [
        "0", "-0", "1", "-1", "0.5", "1.5", "2147483647", "2147483648", "-2147483648", "-2147483649", "1e12", "1e-320",
        "1.7e308", "-1.7e308", "1e400", "-1e400", "10000", "10000.0001", "9999.9999", "3.4028235e38", "3.5e38",
        "-3.4028235e38", "1E2", "0.0000", "123456789012345678901234567890",
    ];

    private static readonly Gen<string> Text = Gen.OneOf(
        Gen.String[0, 12],
        Gen.Char["<>\"'&\\/\u0000\u001f\u2028\ud83d\ude97é"].Array[0, 8].Select(c => new string(c)),
        Gen.OneOf("", " ", "WIN", "LOSE", "START", "<script>alert(1)</script>", "\ud800"));

    private static readonly Gen<string> Number = Gen.OneOf(
        Gen.OneOf(EdgeNumbers),
        Gen.Int.Select(i => i.ToString(CultureInfo.InvariantCulture)),
        Gen.Double.Select(d => d.ToString("R", CultureInfo.InvariantCulture)));

    private static readonly Gen<string> Scalar = Gen.Frequency(
        (6, Number),
        (3, Text.Select(Quote)),
        (1, Gen.OneOf("true", "false", "null")),
        (1, Gen.OneOf("{}", "[]", "[1]", "{\"a\":1}")));

    private static Gen<string> Right(Kind kind) => kind switch
    {
        Kind.Text => Gen.Frequency((6, Text.Select(Quote)), (1, Gen.Const("null"))),
        Kind.Count => Gen.Frequency((8, Gen.Int[0, 100_000].Select(Invariant)), (1, Gen.OneOf("0", "2147483647"))),
        Kind.Whole => Gen.Int.Select(Invariant),
        Kind.Flag => Gen.OneOf("true", "false"),
        Kind.Revenue => Gen.Frequency((8, Gen.Double[0, 0.1].Select(d => d.ToString("R", CultureInfo.InvariantCulture))),
            (1, Gen.OneOf("0", "10000", "9999.9999"))),
        Kind.Score => Gen.Float.Select(f => f.ToString("R", CultureInfo.InvariantCulture)),
        _ => Gen.OneOf("{}", "{\"is_init\":true,\"ad_network\":\"organic\"}", "{\"a\":[1,{\"b\":null}]}"),
    };

    // Each field: absent, of its own kind, or once in a while anything at all (so that most posts get past their first field).
    private static Gen<string> Obj((string Name, Kind Kind)[] fields) =>
        fields.Select(f => Gen.Frequency(
                (12, Gen.Const("")),
                (40, Right(f.Kind).Select(v => Quote(f.Name) + ":" + v)),
                (1, Scalar.Select(v => Quote(f.Name) + ":" + v))))
            .Aggregate(Gen.Const(""), (all, one) => Gen.Select(all, one, (a, b) => b == "" ? a : a == "" ? b : a + "," + b))
            .Select(body => "{" + body + "}");

    private static string Invariant(int i) => i.ToString(CultureInfo.InvariantCulture);

    // Mostly short lists; now and then one at, or just past, its bound.
    private static Gen<string> List(Gen<string> item, int bound) =>
        Gen.Select(item, Gen.Frequency(
                (12, Gen.Int[0, 4]), (1, Gen.OneOf(bound - 1, bound, bound + 1)), (1, Gen.Int[0, bound * 2])))
            .Select((one, count) => "[" + string.Join(",", Enumerable.Repeat(one, count)) + "]");

    private static readonly Gen<string> Events =
        Gen.Select(Text, Gen.Frequency((8, Gen.Int[0, 1000].Select(Invariant)), (1, Number))).Array[0, 6].Select(pairs =>
            "{" + string.Join(",", pairs.Select(p => Quote(p.Item1) + ":" + p.Item2)) + "}");

    private static readonly Gen<string> ManyEvents =
        Gen.OneOf(SessionLimits.MaxEvents, SessionLimits.MaxEvents + 1).Select(n =>
            "{" + string.Join(",", Enumerable.Range(0, n).Select(i => $"\"e{i}\":{i}")) + "}");

    /// <summary>A post shaped like the game's: the fields it knows, of any kind and at their edges.</summary>
    public static readonly Gen<string> Shaped =
        Gen.Select(
            Obj(AppFields),
            Gen.Select(Gen.Frequency((12, Text.Select(Quote)), (1, Scalar)), Obj(SessionFields)),
            List(Obj(GameFields), SessionLimits.MaxGames),
            Gen.Int[0, 2].SelectMany(which => List(Obj(AdFields), SessionLimits.MaxAds / 2 + 1)
                .Select(list => (AdLists[which], list))),
            Gen.Frequency((10, Events), (1, ManyEvents)),
            (app, session, games, ads, events) =>
            {
                var inner = "\"key\":" + session.Item1 + ",\"games\":" + games + "," + Quote(ads.Item1) + ":" + ads.list +
                            ",\"events\":" + events;
                var fields = session.Item2.Length > 2 ? "," + session.Item2[1..^1] : "";
                var appFields = app.Length > 2 ? app[1..^1] + "," : "";
                return "{" + appFields + "\"session\":{" + inner + fields + "}}";
            });

    /// <summary>Arrays and objects nested to any depth, in the places a session may hold objects.</summary>
    public static readonly Gen<string> Nested =
        Gen.Select(Gen.Int[1, 3000], Gen.Int[0, 3], Gen.Bool).Select((depth, where, objects) =>
        {
            var open = objects ? string.Concat(Enumerable.Repeat("{\"a\":", depth)) : new string('[', depth);
            var close = objects ? new string('}', depth) : new string(']', depth);
            var deep = open + "1" + close;
            return where switch
            {
                0 => "{\"session\":{\"key\":\"k\",\"standin\":" + deep + "}}",
                1 => "{\"session\":{\"key\":\"k\",\"games\":[{\"level\":" + deep + "}]}}",
                2 => "{\"session\":{\"key\":\"k\",\"inApps\":[" + deep + "]}}",
                _ => deep,
            };
        });

    /// <summary>A shaped post broken: cut short, a byte changed, bytes put in (not always UTF-8).</summary>
    public static readonly Gen<byte[]> Broken =
        Gen.Select(Shaped, Gen.Int[0, 2], Gen.Int, Gen.Byte.Array[1, 4]).Select((post, how, at, bytes) =>
        {
            var raw = Encoding.UTF8.GetBytes(post);
            var i = (int)((uint)at % raw.Length);
            return how switch
            {
                0 => raw[..i],
                1 => [.. raw[..i], bytes[0], .. raw[(i + 1)..]],
                _ => [.. raw[..i], .. bytes, .. raw[i..]],
            };
        });

    /// <summary>A valid small session padded to a few bytes either side of the size cap.</summary>
    public static readonly Gen<string> AtTheCap =
        Gen.Int[-64, 64].Select(offset =>
        {
            const string head = "{\"session\":{\"key\":\"k\",\"bundleID\":\"";
            const string tail = "\"}}";
            return head + new string('x', DevServerOptions.MaxBodyBytes + offset - head.Length - tail.Length) + tail;
        });

    /// <summary>Every kind above, as bytes.</summary>
    public static readonly Gen<byte[]> Any = Gen.Frequency(
        (10, Shaped.Select(Encoding.UTF8.GetBytes)),
        (2, Nested.Select(Encoding.UTF8.GetBytes)),
        (4, Broken),
        (1, AtTheCap.Select(Encoding.UTF8.GetBytes)));

    private static string Quote(string s) => System.Text.Json.JsonSerializer.Serialize(s);
}
