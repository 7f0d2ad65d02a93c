namespace WreckRoad.DevServer.Hosting;

/// <summary>
/// Log levels when nothing else is said: the start-up lines, warnings and failures, but nothing per
/// request, which would cost more than storing the post. The command line and environment override them.
/// </summary>
public static class LoggingDefaults
{
    public static readonly IReadOnlyDictionary<string, string?> Levels = new Dictionary<string, string?>
    {
        ["Logging:LogLevel:Default"] = "Information",
        ["Logging:LogLevel:Microsoft.AspNetCore"] = "Warning",
    };

    /// <summary>Put under every other source, so that each of them still decides.</summary>
    public static void Apply(ConfigurationManager configuration) =>
        configuration.Sources.Insert(0, new Microsoft.Extensions.Configuration.Memory.MemoryConfigurationSource
        {
            InitialData = Levels,
        });
}
