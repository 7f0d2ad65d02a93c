/*
 * Turns the settings into UTF-8 JSON bytes and back without touching the disk;
 * JsonFilePrefsBackend reads and replaces the file around it. Write and TryRead mirror each other
 * through the same version number and kind names, so a change to one side needs the same change in
 * the other. TryRead checks the envelope first, then passes each entry to TryReadValue, and one
 * bad entry rejects the whole file. The backend then moves that file aside and starts from empty
 * settings, using the reason given here in its warning. No state is kept between calls.
 */
using System.Text.Encodings.Web;
using System.Text.Json;

namespace WreckRoad.Engine.Storage;

/// <summary>
/// The settings file: {"version":1,"values":{"Balance":{"int":1200},"Volume":{"float":0.5},"Name":{"string":"Ann"}}}.
/// Each value names its type, so an int never comes back as a float. Floats that JSON cannot hold as
/// numbers (NaN, ±Infinity) are written as the strings "NaN", "Infinity" and "-Infinity".
/// </summary>
internal static class PrefsFileFormat
{
    /// <summary>
    /// TryRead accepts this number only, so raising it without reading the old layout makes every
    /// existing file count as unusable.
    /// </summary>
    public const int Version = 1;

    /// <summary>
    /// These names are stored in players' files: renaming one makes files that hold such a value
    /// unreadable.
    /// </summary>
    private const string IntKind = "int";
    private const string FloatKind = "float";
    private const string StringKind = "string";

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // A local file read by people, not embedded in a page: keep accents and quotes readable.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static byte[] Write(IReadOnlyDictionary<string, PrefValue> values)
    {
        var buffer = new MemoryStream();
        // The writer buffers its output, so it must be disposed, which flushes it, before the
        // buffer is copied below.
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteNumber("version", Version);
            w.WriteStartObject("values");
            // Ordinal order makes the output independent of the dictionary's own order: equal
            // settings give equal bytes.
            foreach (var key in values.Keys.Order(StringComparer.Ordinal))
            {
                var v = values[key];
                w.WriteStartObject(key);
                switch (v.Kind)
                {
                    case PrefKind.Int:
                        w.WriteNumber(IntKind, v.Int);
                        break;
                    case PrefKind.Float when float.IsFinite(v.Float):
                        w.WriteNumber(FloatKind, v.Float);
                        break;
                    // Only NaN and the infinities get here, since the guarded case above takes
                    // finite values; WriteNumber would throw on them.
                    case PrefKind.Float:
                        w.WriteString(FloatKind, float.IsNaN(v.Float) ? "NaN" : v.Float > 0f ? "Infinity" : "-Infinity");
                        break;
                    default:
                        // A null string is stored as "", because the reader rejects a JSON null.
                        w.WriteString(StringKind, v.String ?? string.Empty);
                        break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>Parses a whole file; any deviation from the format rejects it, with the reason.</summary>
    public static bool TryRead(ReadOnlyMemory<byte> bytes, out Dictionary<string, PrefValue> values, out string problem)
    {
        // Stays empty until the whole file has passed, so a failure at the third entry does not
        // hand out the first two.
        values = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        var read = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        // The parser rejects a UTF-8 byte order mark, which some text editors add; it is three
        // bytes long.
        if (bytes.Span.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return Fail("it is not a JSON object", out problem);
            // The number must be written as a 32-bit integer: 1.0 or "1" is refused here, while 2
            // gets as far as the version check.
            if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number
                || !version.TryGetInt32(out var number))
                return Fail("it has no version number", out problem);
            if (number != Version) return Fail($"it has version {version.GetRawText()}, expected {Version}", out problem);
            if (!root.TryGetProperty("values", out var entries) || entries.ValueKind != JsonValueKind.Object)
                return Fail("it has no \"values\" object", out problem);

            foreach (var entry in entries.EnumerateObject())
            {
                if (!TryReadValue(entry.Value, out var value))
                    return Fail($"\"{entry.Name}\" is not one int, float or string value", out problem);
                // With a repeated key the last entry wins, where Add would throw.
                read[entry.Name] = value;
            }
            values = read;
            problem = string.Empty;
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            problem = $"it is not valid JSON: {e.Message}";
            return false;
        }
    }

    private static bool TryReadValue(JsonElement e, out PrefValue value)
    {
        value = default;
        if (e.ValueKind != JsonValueKind.Object) return false;
        using var props = e.EnumerateObject();
        // Exactly one property is allowed: {} fails here, and {"int":1,"float":2} fails at the
        // second MoveNext.
        if (!props.MoveNext()) return false;
        var p = props.Current;
        if (props.MoveNext()) return false;

        switch (p.Name)
        {
            case IntKind when p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var i):
                value = PrefValue.Of(i);
                return true;
            // A number too large for a float, such as 1e40, can parse as infinity, so it is
            // refused here; infinity is accepted only by name.
            case FloatKind when p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetSingle(out var f) && float.IsFinite(f):
                value = PrefValue.Of(f);
                return true;
            case FloatKind when p.Value.ValueKind == JsonValueKind.String && TryParseNamedFloat(p.Value.GetString(), out var named):
                value = PrefValue.Of(named);
                return true;
            case StringKind when p.Value.ValueKind == JsonValueKind.String:
                value = PrefValue.Of(p.Value.GetString()!);
                return true;
            default:
                return false;
        }
    }

    private static bool TryParseNamedFloat(string? text, out float value)
    {
        // The match is exact and case-sensitive, so "nan" or "+Infinity" rejects the file.
        switch (text)
        {
            case "NaN": value = float.NaN; return true;
            case "Infinity": value = float.PositiveInfinity; return true;
            case "-Infinity": value = float.NegativeInfinity; return true;
            default: value = 0f; return false;
        }
    }

    private static bool Fail(string why, out string problem)
    {
        problem = why;
        return false;
    }
}
