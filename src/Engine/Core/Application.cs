namespace WreckRoad.Engine;

/// <summary>Facts about the running application and its lifecycle.</summary>
public static class Application
{
    public static bool isPlaying => EngineContext.HasCurrent;

    public static bool isFocused => !EngineContext.Current.IsPaused;

    public static bool isQuitting => EngineContext.Current.IsQuitting;

    /// <summary>Folder for the player's data (stored settings, device id).</summary>
    public static string persistentDataPath => EngineContext.Current.DataPath;

    public static string version => EngineContext.Current.Version;

    public static string platform => EngineContext.Current.PlatformName;

    public static bool isEditor => false;

    public static int targetFrameRate { get; set; } = -1;

    /// <summary>Asks the host to stop after the current frame.</summary>
    public static void Quit() => EngineContext.Current.RequestQuit();
}
