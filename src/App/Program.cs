using System.Diagnostics;
using WreckRoad.Desktop;
using WreckRoad.Engine;
using WreckRoad.Engine.Hosting;
using WreckRoad.Engine.Storage;
using WreckRoad.Play;
using WreckRoad.Play.Replays;

// The app's own output: the report on stdout, its messages on stderr, and the wall time each frame
// took for the report's figures (play itself runs on the engine's clock).
#pragma warning disable RS0030

namespace WreckRoad;

public static class Program
{
    /// <summary>The game's folder under the user's data home.</summary>
    public const string DataFolderName = "wreck-road";

    public static int Main(string[] args)
    {
        StartTrace.Mark("Main");
        var options = AppOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine($"WreckRoad: {error}");
            Console.Error.WriteLine("Try --help.");
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(AppOptions.Usage);
            return 0;
        }
        if (options.Version)
        {
            Console.WriteLine(GameVersion.Current);
            return 0;
        }
        // A game is about to be set up: its compiling and its level files start on other threads now.
        var jitProfile = StartupJitProfile.Start(StartupJitProfile.CacheFolder(DataFolderName, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile)), options.Headless, seedFolder: AppContext.BaseDirectory);
        var levels = Play.GameSetup.ReadLevelsAhead();
        try { return PlayGame(options, jitProfile, levels); }
        // A launch that ends before its first frame (refused, say) leaves no recording behind.
        finally { jitProfile?.Drop(); }
    }

    private static int PlayGame(AppOptions options, StartupJitProfile? jitProfile, Task<Content.Levels.LevelCatalog> levels)
    {
        ReplayFile? replay = null;
        if (options.ReplayPath is { } replayPath)
        {
            try { replay = ReplayFile.Load(replayPath); }
            catch (ReplayRefusedException e)
            {
                Console.Error.WriteLine($"WreckRoad: {e.Message}");
                return ExitCodes.Refused;
            }
            options = replay.Header.PlayOptions(options);
        }

        string dataFolder;
        try
        {
            dataFolder = replay is not null ? ReplaySetup.ScratchFolder(replay.Header) : DataFolder.Resolve(DataFolderName, options.DataDir);
        }
        catch (ReplayRefusedException e)
        {
            Console.Error.WriteLine($"WreckRoad: {e.Message}");
            return ExitCodes.Refused;
        }
        catch (Exception e) when (e is ArgumentException or IOException or UnauthorizedAccessException or InvalidOperationException or NotSupportedException)
        {
            Console.Error.WriteLine($"WreckRoad: cannot use the data folder: {e.Message}");
            return 2;
        }

        // Held until the process ends: a second game on this folder would overwrite this one's progress.
        using var folderLock = DataFolderLock.TryTake(dataFolder, out var lockProblem, out var folderInUse);
        if (folderInUse)
        {
            Console.Error.WriteLine($"WreckRoad: {lockProblem}");
            return 2;
        }
        // A folder that cannot hold the lock (read-only, say) is still played; what cannot be saved is said at the exit.
        if (folderLock is null) Console.Error.WriteLine($"WreckRoad: {lockProblem}; playing on without the lock");

        StartTrace.Mark("data folder locked");
        var log = new ConsoleLogSink();
        var prefs = new JsonFilePrefsBackend(dataFolder, log);
        if (folderLock is not null)
        {
            prefs.RemoveLeftoverTemporaryFiles();
            WreckRoad.Platform.MachineDeviceInfo.RemoveLeftoverTemporaryFiles(dataFolder);
        }
        var context = new EngineContext(new EngineOptions
        {
            Seed = options.Seed,
            Log = log,
            DataPath = dataFolder,
            PrefsBackend = prefs,
            Version = GameVersion.Current,
            SaveSettingsInBackground = true,
        });
        var report = new RunReport();
        StartTrace.Mark("context made");

        // In the window the setup runs beside the window's opening; a replay, recorded or played,
        // keeps everything in one line, as the recorder and the playback hook into the world as it is set up.
        ReplayRecorder? recorder = null;
        ReplayPlayback? playback = null;
        SetupAside? aside = null;
        DesktopHost? window = null;
        if (!options.Headless && replay is null && options.RecordPath is null)
        {
            // The first scene is built there too, once the content is in: it needs no window.
            window = WindowHost(context, options, report, null, () => aside, jitProfile);
            aside = SetupAside.Start(context, () =>
            {
                if (InstallContent(context, options, report, levels) is { } problem) return problem;
                window.BootAhead();
                return null;
            });
        }
        else
        {
            if (InstallContent(context, options, report, levels) is { } problem) return Refuse(problem);
            StartTrace.Mark("content installed");
            recorder = StartReplay(context, options, dataFolder, replay, out playback, out var replayProblem);
            if (replayProblem is not null) return Refuse(new SetupProblem(ExitCodes.Refused, replayProblem));
        }

        var code = options.Headless ? RunHeadless(context, options, report, playback, jitProfile)
            : RunWindow(window ?? WindowHost(context, options, report, playback, () => aside, jitProfile), options, aside);
        // A setup that refused ended the window before its first frame; its problem is the run's.
        if (aside?.Wait() is { } refused) return Refuse(refused);
        context.NotifyApplicationQuit();
        recorder?.Finish();
        if (recorder?.Problem is { } recordProblem)
        {
            Console.Error.WriteLine($"WreckRoad: the replay could not be written to '{options.RecordPath}': {recordProblem}");
            if (code == ExitCodes.Ok) code = ExitCodes.Failed;
        }
        // The report is play's own figures, done once play is: it does not wait for the posts.
        report.GameSeconds = context.Clock.unscaledTime;
        report.ScaledSeconds = context.Clock.time;
        if (options.Report) Console.WriteLine(report.ToJson());
        // The session posted at the quit is still on its way; a moment's wait keeps it from being lost.
        Play.SdkSetup.WaitForPosts(context, TimeSpan.FromSeconds(2));
        if (context.Prefs.IsDirty)
        {
            Console.Error.WriteLine($"WreckRoad: progress could not be saved to '{prefs.FilePath}' ({context.Prefs.SaveProblem}); the changes of this session are lost.");
            if (code == ExitCodes.Ok) code = ExitCodes.ProgressNotKept;
        }

        context.Dispose();
        if (replay is not null) ReplaySetup.RemoveScratchFolder(dataFolder);
        return code;
    }

    /// <summary>The game's content into the world; what refused the run, if anything.</summary>
    private static SetupProblem? InstallContent(EngineContext context, AppOptions options, RunReport report, Task<Content.Levels.LevelCatalog> levels)
    {
        try
        {
            Play.GameSetup.For(options, Console.Out, levels)(context, report);
            return null;
        }
        catch (RunRefusedException e) { return new SetupProblem(ExitCodes.Refused, e.Message); }
        catch (InvalidDataException e) { return new SetupProblem(ExitCodes.Failed, e.Message); }
    }

    private static int Refuse(SetupProblem problem)
    {
        Console.Error.WriteLine($"WreckRoad: {problem.Message}");
        return problem.ExitCode;
    }

    /// <summary>Starts recording for --record, or the playback for --replay; a problem refuses the run before play.</summary>
    private static ReplayRecorder? StartReplay(EngineContext context, AppOptions options, string dataFolder, ReplayFile? replay,
        out ReplayPlayback? playback, out string? problem)
    {
        playback = null;
        problem = null;
        try
        {
            if (replay is not null) playback = ReplaySetup.Play(context, replay, options.ReplayPath!);
            if (options.RecordPath is { } path) return ReplaySetup.Record(context, options, path, dataFolder);
        }
        catch (ReplayRefusedException e) { problem = e.Message; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"cannot record to '{options.RecordPath}': {e.Message}";
        }
        return null;
    }

    private static int RunHeadless(EngineContext context, AppOptions options, RunReport report, ReplayPlayback? playback, StartupJitProfile? jitProfile)
    {
        using var host = new HeadlessHost(context);
        host.Boot();
        StartTrace.Mark("booted");
        var watch = new Stopwatch();
        var limits = playback is not null ? new RunLimits(playback.FrameCount, null) : new RunLimits(options.Frames, options.Seconds);
        var frames = 0;
        while (!context.QuitRequested)
        {
            if (limits.Reached(frames, context.Clock.unscaledTime)) break;
            var before = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            if (playback is not null) host.FrameTime = playback.NextStep();
            host.Frame();
            report.Record(watch.Elapsed.TotalMilliseconds, GC.GetAllocatedBytesForCurrentThread() - before);
            if (frames == 0)
            {
                report.Fields["firstFrameMs"] = StartupClock.MillisecondsSinceProcessStart();
                StartTrace.Mark("first frame");
                StartTrace.Write(Console.Error);
            }
            frames++;
        }
        // A headless run's line comes at its end, so the profile covers the whole run: its first
        // attempt's start compiles about as much again as the first frame did.
        if (frames > 0) jitProfile?.Keep();
        context.NotifyApplicationQuit();
        return 0;
    }

    /// <summary>The window's host; <paramref name="aside"/> gives the setup running beside it, if any, once the window waits for it.</summary>
    private static DesktopHost WindowHost(EngineContext context, AppOptions options, RunReport report, ReplayPlayback? playback, Func<SetupAside?> aside,
        StartupJitProfile? jitProfile)
    {
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        return new DesktopHost(context, new DesktopRunOptions
        {
            Title = "Wreck Road",
            FixedFrameTime = options.Scripted ? HeadlessHost.DefaultFrameTime : null,
            FrameStep = playback is null ? null : playback.NextStep,
            Limits = playback is not null ? new RunLimits(playback.FrameCount, null) : new RunLimits(options.Frames, options.Seconds),
            ScreenshotPath = options.ScreenshotPath,
            ScreenshotAt = options.ScreenshotAt ?? 0f,
            SafeArea = options.SafeArea,
            ExitAfterScreenshot = options.Frames is null && options.Seconds is null,
            StageReached = StartTrace.Enabled ? StartTrace.Mark : null,
            BeforeBoot = () =>
            {
                if (aside() is not { } setup) return true;
                var ready = setup.Wait() is null;
                StartTrace.Mark("content installed, first scene built");
                return ready;
            },
            FrameTimed = ms =>
            {
                var now = GC.GetAllocatedBytesForCurrentThread();
                report.Record(ms, now - allocatedBefore);
                if (report.Frames == 1)
                {
                    report.Fields["firstFrameMs"] = StartupClock.MillisecondsSinceProcessStart();
                    StartTrace.Mark("first frame");
                    StartTrace.Write(Console.Error);
                    jitProfile?.Keep();
                }
                allocatedBefore = now;
            },
        });
    }

    private static int RunWindow(DesktopHost host, AppOptions options, SetupAside? aside)
    {
        try
        {
            host.Run();
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"WreckRoad: {e.Message}");
            return 1;
        }
        // A refused setup is said by the caller; no frame was meant to be drawn.
        if (aside?.Wait() is not null) return ExitCodes.Failed;
        if (host.ScreenshotError is not null)
        {
            Console.Error.WriteLine($"WreckRoad: {host.ScreenshotError}");
            return 1;
        }
        if (options.ScreenshotPath is not null && !host.ScreenshotWritten)
        {
            Console.Error.WriteLine($"WreckRoad: the run ended before {options.ScreenshotAt ?? 0f} s, so no screenshot was taken");
            return 1;
        }
        return 0;
    }
}
