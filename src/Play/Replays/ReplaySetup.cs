using WreckRoad.Engine;
using WreckRoad.Engine.Storage;
using WreckRoad.Files;

namespace WreckRoad.Play.Replays;

/// <summary>The app's side of replays: what --record keeps of the start, and where --replay plays.</summary>
public static class ReplaySetup
{
    /// <summary>
    /// Starts recording <paramref name="context"/> to <paramref name="path"/>, with the stored
    /// settings as they are now: call it before the context's first save.
    /// </summary>
    /// <exception cref="IOException">The replay cannot be written there.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder cannot be written.</exception>
    public static ReplayRecorder Record(EngineContext context, AppOptions options, string path, string dataFolder)
    {
        var header = new ReplayHeader
        {
            Game = context.Version,
            Seed = options.Seed,
            Ads = options.Ads,
            Dev = options.Dev,
            Autoplay = options.Autoplay,
            Runs = options.Runs,
            SafeArea = options.SafeArea is { } a ? [a.X, a.Y, a.Width, a.Height] : null,
            Consent = options.Consent,
            AskConsent = SdkSetup.Consent(options).AskPlayer,
            Locale = SdkSetup.Locale(options),
            Settings = StoredSettings(dataFolder) is { } bytes ? Convert.ToBase64String(bytes) : null,
        };
        var writer = ReplayWriter.Create(path);
        try
        {
            return context.AddSystem(new ReplayRecorder(context, header, writer));
        }
        catch
        {
            writer.Dispose();
            throw;
        }
    }

    /// <summary>
    /// A fresh folder holding the replay's starting settings, so the playback never touches the
    /// player's own progress; the caller removes it after the run.
    /// </summary>
    public static string ScratchFolder(ReplayHeader header)
    {
        var folder = Directory.CreateTempSubdirectory("wreck-road-replay-").FullName;
        if (header.Settings is { } settings)
        {
            byte[] bytes;
            try { bytes = Convert.FromBase64String(settings); }
            catch (FormatException) { throw new ReplayRefusedException("the replay's starting settings are not readable"); }
            SafeFile.WriteAtomically(folder, JsonFilePrefsBackend.DefaultFileName, bytes);
        }
        return folder;
    }

    /// <summary>Removes the scratch folder after the playback; what cannot be removed stays in the temporary folder.</summary>
    public static void RemoveScratchFolder(string folder)
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Plays <paramref name="replay"/> in <paramref name="context"/>, which must run this game's version.</summary>
    /// <exception cref="ReplayRefusedException">The replay is of another version.</exception>
    public static ReplayPlayback Play(EngineContext context, ReplayFile replay, string name)
    {
        replay.RefuseOtherVersion(context.Version, name);
        return new ReplayPlayback(context, replay);
    }

    /// <summary>prefs.json as it is, or null when there is none (or none the game could read either).</summary>
    private static byte[]? StoredSettings(string dataFolder)
    {
        try { return SafeFile.ReadAllBytes(Path.Combine(dataFolder, JsonFilePrefsBackend.DefaultFileName)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }
}
