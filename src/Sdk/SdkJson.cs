using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Orvane.Toolhaven;

/// <summary>
/// Every JSON shape the SDK writes or reads, generated with the build: no reflection at start-up or
/// on a post. The records are plain fields, written in the order they are declared.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(AnalyticsManager.AppData))]
[JsonSerializable(typeof(AnalyticsManager.SessionData))]
[JsonSerializable(typeof(Dictionary<string, double>))]
internal sealed partial class SdkJson : JsonSerializerContext
{
    /// <summary>The generated shape of <typeparamref name="T"/>; a type the SDK does not store is a programming error.</summary>
    public static JsonTypeInfo<T> Shape<T>() =>
        Default.GetTypeInfo(typeof(T)) as JsonTypeInfo<T>
        ?? throw new NotSupportedException($"the SDK stores no JSON of type {typeof(T).Name}; add it to {nameof(SdkJson)}");
}
