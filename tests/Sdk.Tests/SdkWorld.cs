using Orvane.Toolhaven;
using WreckRoad.Engine;
using WreckRoad.Engine.Testing;

namespace WreckRoad.Sdk.Tests;

/// <summary>Stands in for the data, analytics and attribution managers, registering the way real ones do.</summary>
internal sealed class RecordingManagers : BaseManager, IDataManager, IAnalyticsManager, IMmpManager
{
    public int launchCount;
    public int gameCount;
    public readonly List<int> starts = new();
    public readonly List<(bool Win, float Score)> finishes = new();
    public readonly List<bool> levelsPlayed = new();
    public readonly List<string> events = new();

    public event Action? OnMmpsInit;

    protected override void Awake()
    {
        ovManager!.dataManager = this;
        ovManager.analyticsManager = this;
        ovManager.mmpManager = this;
    }

    public int GetPlayerLaunchCount() => launchCount;
    public void IncrementPlayerLaunchCount() => launchCount++;
    public void IncrementPlayerGameCount() => gameCount++;
    public void IncrementLevelPlayed(bool win) => levelsPlayed.Add(win);
    public void OnGameStarted(int level) => starts.Add(level);
    public void OnGameFinished(bool levelComplete, float score) => finishes.Add((levelComplete, score));
    public void SendEvent(string eventName) => events.Add(eventName);
    public void RaiseMmpsInit() => OnMmpsInit?.Invoke();
}

/// <summary>A booted world whose start-up hook creates the SDK root from its template, then an empty game scene.</summary>
internal sealed class SdkWorld : IDisposable
{
    public SdkWorld(bool withManagers = true, bool withTemplate = true, int storedLaunches = 0, bool developmentBuild = false)
    {
        OVManager.instance = null;
        BaseManager.OVMANAGER = null;
        OVManager.developmentBuild = developmentBuild;
        Fixture = new EngineFixture();
        var ctx = Fixture.Context;
        if (withTemplate)
        {
            ctx.Templates.Register(new Template(OVManager.TemplateName, () =>
            {
                var go = new GameObject(OVManager.TemplateName);
                var root = go.AddComponent<OVManager>();
                root.ovConfig.activeLogs = 7;
                if (withManagers) go.AddComponent<RecordingManagers>().launchCount = storedLaunches;
                return go;
            }));
        }
        OVBootstrapper.Register(ctx);
        ctx.Scenes.Add(() => new GameObject("Level"));
        Fixture.Boot();
        Fixture.Frame();
    }

    public EngineFixture Fixture { get; }

    public OVManager Root => OVManager.instance ?? throw new InvalidOperationException("No SDK root.");

    public RecordingManagers Managers => Root.GetComponent<RecordingManagers>() ?? throw new InvalidOperationException("No managers.");

    public void Reload()
    {
        SceneManager.LoadSceneAsync(0);
        Fixture.Frames(2);
    }

    public void Dispose()
    {
        OVManager.developmentBuild = false;
        Fixture.Dispose();
    }
}
