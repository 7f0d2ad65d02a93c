/*
 * Checks and converts the fields of a JSON object for the level loader. A caller builds a reader
 * over the object, asks for fields by name and calls RejectUnknownFields last, since that check
 * compares the object with the names asked for up to then. The typed getters take file values
 * through Element and end in Fail on a wrong kind or range; overloads with a fallback ask Has
 * first. Override slips in computed numbers that the object lacks.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace WreckRoad.Content.Levels;

/// <summary>
/// Reads the fields of one JSON object of a level file and turns every mistake into a
/// <see cref="LevelFormatException"/> that names the file and the entry. Fields it was not asked
/// for are reported by <see cref="RejectUnknownFields"/>, so a misspelt field never goes unnoticed.
/// </summary>
internal sealed class LevelEntryReader
{
    private readonly JsonElement _obj;
    /// <summary>
    /// Names asked for through Has or Element, whether or not the object holds them.
    /// </summary>
    private readonly HashSet<string> _known = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _overrides = new(StringComparer.Ordinal);

    public LevelEntryReader(string file, string entry, JsonElement obj)
    {
        // Set before the kind check below, because Fail puts both into its message.
        File = file;
        Entry = entry;
        if (obj.ValueKind != JsonValueKind.Object) throw Fail($"must be a JSON object, not {Describe(obj)}");
        _obj = obj;
    }

    public string File { get; }
    public string Entry { get; }

    public LevelFormatException Fail(string problem) => new(File, Entry, problem);

    /// <summary>Supplies a number the object itself must not hold (a generated position).</summary>
    public void Override(string field, float value)
    {
        // An explicit null counts as given here, unlike in Has.
        if (_obj.TryGetProperty(field, out _)) throw Fail($"field \"{field}\" is generated here and must not be given");
        _overrides[field] = value;
    }

    public bool Has(string field)
    {
        // Recorded before the lookup, so an optional field that is asked about is known even when
        // absent. A field set to null counts as absent and takes the fallback.
        _known.Add(field);
        if (_overrides.ContainsKey(field)) return true;
        return _obj.TryGetProperty(field, out var v) && v.ValueKind != JsonValueKind.Null;
    }

    public JsonElement Element(string field)
    {
        // Overrides are not consulted here; only Has and Number see them.
        _known.Add(field);
        if (!_obj.TryGetProperty(field, out var v) || v.ValueKind == JsonValueKind.Null)
            throw Fail($"missing field \"{field}\"");
        return v;
    }

    public float Number(string field, float min, float max)
    {
        if (_overrides.TryGetValue(field, out var o))
        {
            if (o < min || o > max) throw Fail($"field \"{field}\" is {Show(o)}, outside {Show(min)} to {Show(max)}");
            return o;
        }
        var v = Element(field);
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var d))
            throw Fail($"field \"{field}\" must be a number, not {Describe(v)}");
        // The range is tested on the double; as both limits are floats, narrowing afterwards
        // cannot round the result past them. A number too large for a double arrives as infinity
        // and fails here too.
        if (double.IsNaN(d) || d < min || d > max)
            throw Fail($"field \"{field}\" is {Show(d)}, outside {Show(min)} to {Show(max)}");
        return (float)d;
    }

    public float Number(string field, float min, float max, float fallback) =>
        Has(field) ? Number(field, min, max) : fallback;

    public int Integer(string field, int min, int max)
    {
        // Read as a double so that 3.0 passes as 3 while 3.5 is refused; a double holds every int
        // exactly, so the cast after the range check loses nothing.
        var v = Element(field);
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var d))
            throw Fail($"field \"{field}\" must be a whole number, not {Describe(v)}");
        if (d != Math.Floor(d)) throw Fail($"field \"{field}\" must be a whole number, not {Show(d)}");
        if (d < min || d > max) throw Fail($"field \"{field}\" is {Show(d)}, outside {min} to {max}");
        return (int)d;
    }

    public int Integer(string field, int min, int max, int fallback) =>
        Has(field) ? Integer(field, min, max) : fallback;

    public bool Flag(string field, bool fallback)
    {
        if (!Has(field)) return fallback;
        var v = Element(field);
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Fail($"field \"{field}\" must be true or false, not {Describe(v)}"),
        };
    }

    public string Text(string field)
    {
        var v = Element(field);
        if (v.ValueKind != JsonValueKind.String) throw Fail($"field \"{field}\" must be a string, not {Describe(v)}");
        return v.GetString()!;
    }

    public string Text(string field, string fallback) => Has(field) ? Text(field) : fallback;

    /// <summary>A string that must be one of <paramref name="choices"/> (exact letter case).</summary>
    public string Choice(string field, IReadOnlyCollection<string> choices)
    {
        var s = Text(field);
        if (!choices.Contains(s))
            throw Fail($"field \"{field}\" is \"{s}\", expected one of {string.Join(", ", choices)}");
        return s;
    }

    /// <summary>
    /// Going through Choice with the declared names keeps out what Enum.Parse alone would accept,
    /// such as the text "1" for a numeric value.
    /// </summary>
    public TEnum Enum<TEnum>(string field) where TEnum : struct, System.Enum =>
        System.Enum.Parse<TEnum>(Choice(field, System.Enum.GetNames<TEnum>()));

    public TEnum Enum<TEnum>(string field, TEnum fallback) where TEnum : struct, System.Enum =>
        Has(field) ? Enum<TEnum>(field) : fallback;

    /// <summary>A colour written "#rrggbb" or "#rrggbbaa".</summary>
    public Vector4 Color(string field)
    {
        var s = Text(field);
        if (TryParseColor(s, out var c)) return c;
        throw Fail($"field \"{field}\" is \"{s}\", expected a colour like \"#ff8800\"");
    }

    public JsonElement Array(string field)
    {
        var v = Element(field);
        if (v.ValueKind != JsonValueKind.Array) throw Fail($"field \"{field}\" must be a list, not {Describe(v)}");
        return v;
    }

    public LevelEntryReader Child(string field, string label)
    {
        // The child keeps its own set of known names, so RejectUnknownFields has to be called on
        // it as well as on the parent.
        var v = Element(field);
        return new LevelEntryReader(File, label, v);
    }

    /// <summary>The raw object, for entries that hand their fields on (generated entries).</summary>
    public JsonElement Raw => _obj;

    /// <summary>
    /// Run it after the last read: a field asked for later would be reported as unknown. It stops
    /// at the first unknown name and does not look into nested objects.
    /// </summary>
    public void RejectUnknownFields()
    {
        foreach (var p in _obj.EnumerateObject())
            if (!_known.Contains(p.Name)) throw Fail($"unknown field \"{p.Name}\"");
    }

    internal static bool TryParseColor(string s, out Vector4 color)
    {
        color = default;
        // Seven characters give three bytes and nine give four, so "#ff8800" becomes (1, 0.533, 0)
        // with alpha left at 1. On failure the result stays all zero.
        if (s.Length is not (7 or 9) || s[0] != '#') return false;
        Span<float> c = stackalloc float[4];
        c[3] = 1f;
        for (var i = 0; i < (s.Length - 1) / 2; i++)
        {
            if (!byte.TryParse(s.AsSpan(1 + i * 2, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var b))
                return false;
            c[i] = b / 255f;
        }
        color = new Vector4(c[0], c[1], c[2], c[3]);
        return true;
    }

    private static string Show(double d) => d.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>
    /// Numbers are shown as written in the file, so 1e3 is reported as 1e3 and not as 1000.
    /// </summary>
    private static string Describe(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => $"the string \"{v.GetString()}\"",
        JsonValueKind.Number => $"the number {v.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => v.GetRawText(),
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        _ => "null",
    };
}
