using System.Text.Json;

namespace WreckRoad.DevServer.Sessions;

/// <summary>
/// Typed reads of one JSON object's fields. An absent field or a JSON null reads as absent (the game
/// writes never-set strings as null); a field of the wrong kind is refused with its path.
/// </summary>
internal readonly struct JsonFields
{
    private readonly JsonElement _obj;

    public JsonFields(JsonElement obj, string path)
    {
        if (obj.ValueKind != JsonValueKind.Object)
            throw new SessionFormatException($"{path} must be an object");
        _obj = obj;
        Path = path;
    }

    public string Path { get; }

    public JsonElement Element => _obj;

    public string? String(string name) =>
        TryGet(name, out var v) ? v.ValueKind == JsonValueKind.String ? v.GetString() : throw Wrong(name, "a string") : null;

    public int? Int(string name) =>
        TryGet(name, out var v) ? v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : throw Wrong(name, "a whole number") : null;

    /// <summary>A whole number that counts or times something, so never below zero.</summary>
    public int? Count(string name) =>
        Int(name) switch
        {
            < 0 => throw Wrong(name, "zero or more"),
            var i => i,
        };

    public double? Double(string name) =>
        TryGet(name, out var v) ? v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d) && double.IsFinite(d) ? d : throw Wrong(name, "a number") : null;

    /// <summary>A finite number within [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public double? Double(string name, double min, double max) =>
        Double(name) switch
        {
            { } d when d < min || d > max => throw Wrong(name, $"a number from {Show(min)} to {Show(max)}"),
            var d => d,
        };

    private static string Show(double value) => value.ToString("G6", System.Globalization.CultureInfo.InvariantCulture);

    public bool? Bool(string name) =>
        TryGet(name, out var v) ? v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Wrong(name, "true or false"),
        } : null;

    public JsonFields? Object(string name) =>
        TryGet(name, out var v) ? new JsonFields(v, $"{Path}.{name}") : null;

    /// <summary>The elements of an array field; an absent field is an empty list.</summary>
    public IEnumerable<JsonElement> Array(string name)
    {
        if (!TryGet(name, out var v))
            return [];
        return v.ValueKind == JsonValueKind.Array ? v.EnumerateArray() : throw Wrong(name, "an array");
    }

    /// <summary>How many elements an array field holds, without reading them; an absent field holds none.</summary>
    public int Length(string name)
    {
        if (!TryGet(name, out var v))
            return 0;
        return v.ValueKind == JsonValueKind.Array ? v.GetArrayLength() : throw Wrong(name, "an array");
    }

    private bool TryGet(string name, out JsonElement value) =>
        _obj.TryGetProperty(name, out value) && value.ValueKind != JsonValueKind.Null;

    private SessionFormatException Wrong(string name, string expected) => new($"{Path}.{name} must be {expected}");
}
