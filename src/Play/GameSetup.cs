using WreckRoad.Content;
using WreckRoad.Content.Levels;
using WreckRoad.Content.Scene;
using WreckRoad.Engine;
using WreckRoad.Game;

namespace WreckRoad.Play;

/// <summary>
/// Plugs the game into the app: the content, the run tracker with its limit, the auto player if
/// asked for, and the game's figures in the report.
/// </summary>
public static class GameSetup
{
    /// <param name="output">Where a campaign writes its lines (stdout in the app).</param>
    /// <param name="readingLevels">The shipped levels, when the caller began reading them ahead; read here otherwise.</param>
    public static SceneSetup For(AppOptions options, TextWriter? output = null, Task<LevelCatalog>? readingLevels = null) =>
        (context, report) => Register(context, report, options, output, readingLevels);

    /// <summary>Starts reading the shipped level files on another thread: files and numbers in, levels out, nothing shared.</summary>
    public static Task<LevelCatalog> ReadLevelsAhead() => Task.Run(LevelCatalog.LoadShipped);

    /// <exception cref="InvalidDataException">No level file could be played; the message says which and why.</exception>
    /// <exception cref="RunRefusedException">A campaign was asked for on a data folder that holds progress.</exception>
    public static void Register(EngineContext context, RunReport report, AppOptions options, TextWriter? output = null,
        Task<LevelCatalog>? readingLevels = null)
    {
        // A curve measured from someone's saved progress would say nothing about a new player.
        if (options.Campaign && !CampaignRunner.IsFreshInstall(context.Prefs))
            throw new RunRefusedException("--campaign plays from a fresh install, but the data folder holds progress (a level, money, upgrades or the second car); give an empty --data-dir");

        // The level files and the SDK's settings are read beside the rest of the SDK's setup: each is
        // mostly the JIT's first pass over its code, and none reads anything the others make.
        readingLevels ??= ReadLevelsAhead();
        var sdk = SdkSetup.For(context, options, Task.Run(() => SdkSettingsFile.Load()));
        var installed = GameContent.Install(context, readingLevels.GetAwaiter().GetResult(), sdkConfig: sdk.Config, sdkPlatform: sdk.Platform, sdkDevelopmentBuild: options.Dev,
            consent: sdk.Consent);
        if (!installed.Playable)
            throw new InvalidDataException("no playable level: " +
                string.Join("; ", installed.Levels.Errors.Select(e => e.Message)));

        var tracker = context.AddSystem(new RunTracker(options.Runs));
        context.AddSystem(new ReportFields(report, tracker));
        // The cue counts change with every shot; they are read once, when the report is printed.
        report.BeforePrint += () =>
        {
            report.Fields["shots"] = tracker.Shots;
            report.Fields["kills"] = tracker.Kills;
            report.Fields["explosions"] = tracker.Explosions;
            report.Fields["pickups"] = tracker.Pickups;
        };
        if (options.Campaign)
        {
            var levels = installed.Templates.Count;
            context.AddSystem(new CampaignRunner(levels, options.Runs ?? CampaignRunner.AttemptsPerLevel * levels, output ?? TextWriter.Null));
        }
        if (options.Autoplay)
        {
            // The window's host puts in the mouse just before boot; the player takes its place then.
            var player = new AutoPlayer();
            context.AddStartupHook(() => context.InputSource = player);
        }
    }

    /// <summary>Keeps the game's figures in the report up to date, writing only when one changes.</summary>
    private sealed class ReportFields(RunReport report, RunTracker tracker) : IEngineSystem
    {
        private (int, int, int, int, int, int)? _last;

        void IEngineSystem.EndOfFrame()
        {
            var now = (tracker.Runs, tracker.Completed, tracker.Failed,
                PlayerPrefs.GetInt(Tags.SelectedLevel, 0), PlayerPrefs.GetInt(Tags.Balance, 0), PlayerPrefs.GetInt(Tags.ShopCar, 0));
            if (now == _last) return;
            _last = now;
            var f = report.Fields;
            f["runs"] = now.Item1;
            f["completed"] = now.Item2;
            f["failed"] = now.Item3;
            f[Tags.SelectedLevel] = now.Item4;
            f[Tags.Balance] = now.Item5;
            f[Tags.ShopCar] = now.Item6;
        }
    }
}
