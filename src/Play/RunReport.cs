using System.Buffers;
using System.Text;
using System.Text.Json;

namespace WreckRoad.Play;

/// <summary>
/// Statistics of one run, printed as one JSON line at exit with --report. Whatever is put in
/// <see cref="Fields"/> (by the scene setup, the game) is printed after the standard figures.
/// </summary>
public sealed class RunReport
{
    // Fixed memory, however many frames a run has.
    private readonly FrameStatistics _frames = new();

    public Dictionary<string, object?> Fields { get; } = new(StringComparer.Ordinal);

    /// <summary>Runs just before the report is printed, for figures that change too often to copy every frame.</summary>
    public event Action? BeforePrint;

    public int Frames => (int)Math.Min(_frames.Count, int.MaxValue);

    /// <summary>Host (unscaled) seconds and scaled game seconds at the end.</summary>
    public double GameSeconds { get; set; }
    public double ScaledSeconds { get; set; }

    public void Record(double frameMs, long allocatedBytes) => _frames.Record(frameMs, allocatedBytes);

    /// <summary>The first frames (start-up, first-time compilation) are left out of the figures when there are enough frames after them.</summary>
    public int WarmupFrames => _frames.WarmupFrames;

    public double FrameMsMedian => _frames.Percentile(0.5);
    public double FrameMsP99 => _frames.Percentile(0.99);

    public double AllocatedBytesPerFrame => _frames.AllocatedBytesPerFrame;

    /// <summary>
    /// The report's line: the standard figures, then the fields (a field named like a figure is
    /// left out). Written by hand rather than by the serialiser's reflection, which cost a headless
    /// run's line about 30 ms of compiling at its end; the text is the serialiser's all the same.
    /// </summary>
    public string ToJson()
    {
        BeforePrint?.Invoke();
        var buffer = new ArrayBufferWriter<byte>(512);
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteNumber("frames", Frames);
            json.WriteNumber("gameSeconds", Math.Round(GameSeconds, 4));
            json.WriteNumber("scaledSeconds", Math.Round(ScaledSeconds, 4));
            json.WriteNumber("frameMsMedian", Math.Round(FrameMsMedian, 4));
            json.WriteNumber("frameMsP99", Math.Round(FrameMsP99, 4));
            json.WriteNumber("allocatedBytesPerFrame", Math.Round(AllocatedBytesPerFrame, 1));
            json.WriteNumber("warmupFrames", WarmupFrames);
            foreach (var (key, value) in Fields)
            {
                if (StandardNames.Contains(key)) continue;
                json.WritePropertyName(key);
                WriteValue(json, value);
            }
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static readonly HashSet<string> StandardNames = new(StringComparer.Ordinal)
    {
        "frames", "gameSeconds", "scaledSeconds", "frameMsMedian", "frameMsP99", "allocatedBytesPerFrame", "warmupFrames",
    };

    private static void WriteValue(Utf8JsonWriter json, object? value)
    {
        switch (value)
        {
            case null: json.WriteNullValue(); break;
            case int i: json.WriteNumberValue(i); break;
            case long l: json.WriteNumberValue(l); break;
            case double d: json.WriteNumberValue(d); break;
            case float f: json.WriteNumberValue(f); break;
            case bool b: json.WriteBooleanValue(b); break;
            case string text: json.WriteStringValue(text); break;
            // Anything else the way the serialiser writes it.
            default: JsonSerializer.Serialize(json, value, value.GetType()); break;
        }
    }
}
