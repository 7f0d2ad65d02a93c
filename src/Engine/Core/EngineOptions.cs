namespace WreckRoad.Engine;

/// <summary>How a context is set up by its host.</summary>
public sealed class EngineOptions
{
    public int Seed { get; init; } = 1;
    public IPrefsBackend? PrefsBackend { get; init; }

    /// <summary>Settings are saved on a writer thread of their own; a scene load, a save asked for and the quit wait for it.</summary>
    public bool SaveSettingsInBackground { get; init; }
    public ILogSink? Log { get; init; }
    /// <summary>The app's data folder; the app names it, and a context without one (a test, a bench) uses a scratch folder.</summary>
    public string DataPath { get; init; } = Path.Combine(Path.GetTempPath(), "engine-data");
    /// <summary>The app's version; a context its host gave none (a test, a bench) says 0.0.0.</summary>
    public string Version { get; init; } = "0.0.0";
    public string PlatformName { get; init; } = "Desktop";

    /// <summary>Let an exception in a component callback escape the frame (tests) instead of logging it.</summary>
    public bool RethrowCallbackExceptions { get; init; }
}
