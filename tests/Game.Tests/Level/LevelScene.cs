using Orvane.Toolhaven;
using WreckRoad.Engine;
using WreckRoad.Engine.Testing;
using WreckRoad.Engine.UI;
using WreckRoad.Game.Tests.Car;

namespace WreckRoad.Game.Tests.Level;

/// <summary>What the SDK root passes on to analytics, so a test can see the game events it accepted.</summary>
internal sealed class RecordingAnalytics : AnalyticsManager
{
    public readonly List<int> starts = new();
    public readonly List<bool> finishes = new();
    public override void OnGameStarted(int level) => starts.Add(level);
    public override void OnGameFinished(bool levelComplete, float score) => finishes.Add(levelComplete);
}

/// <summary>
/// The game scene in miniature, registered as build index 0 so the lifecycle can reload it: the
/// level conductor with its screens, numbered level templates, two car slots, the wallet and the
/// coin attractor, with the SDK root created at start-up.
/// </summary>
internal sealed class LevelScene : IDisposable
{
    private readonly int _templates;
    private readonly bool _withCar;

    public LevelScene(int templates = 19, Action? storedBefore = null, bool withCar = false, int seed = 1)
    {
        _templates = templates;
        _withCar = withCar;
        Fixture = new EngineFixture(seed);
        var ctx = Fixture.Context;
        storedBefore?.Invoke();
        ctx.AddStartupHook(() => new GameObject(OVManager.TemplateName).AddComponent<OVManager>());
        ctx.Scenes.Add(Build);
        Fixture.Boot();
        OVManager.instance!.analyticsManager = Analytics;
        Fixture.Frame();
    }

    public EngineFixture Fixture { get; }
    public RecordingAnalytics Analytics { get; } = new();
    public GameController Game => GameController.Instance!;
    public BalanceController Wallet => BalanceController.Instance!;
    public int Builds { get; private set; }

    // The objects of the scene built last.
    public GameObject Car1 { get; private set; } = null!;
    public GameObject Car2 { get; private set; } = null!;
    public Material Sky { get; private set; } = null!;
    public UIParticleSystem Coins { get; private set; } = null!;

    /// <summary>Names of the level objects built from templates in the current scene.</summary>
    public List<string> BuiltLevels() =>
        Fixture.Context.Roots.Where(r => r != null && r.name.StartsWith("Level ", StringComparison.Ordinal)).Select(r => r.name).ToList();

    private void Build()
    {
        Builds++;
        var go = new GameObject("Game");
        var gc = go.AddComponent<GameController>();
        for (var i = 0; i < _templates; i++)
        {
            var name = "Level " + i;
            gc.listLevelPrefabs.Add(new Template(name, () => new GameObject(name)));
        }

        Car1 = new GameObject("Car1") { tag = Tags.Car };
        if (_withCar)
        {
            Car1.AddComponent<Rigidbody>();
            Car1.AddComponent<CarController>();
        }
        Car1.SetActive(false);
        Car2 = new GameObject("Car2") { tag = Tags.Car };
        Car2.SetActive(false);
        gc.car1 = Car1;
        gc.car2 = Car2;

        Sky = new Material();
        RenderSettings.skybox = Sky;

        gc.textTapToStart = Ui("TapToStart");
        gc.currentLevelText = Ui("LevelLabel").AddComponent<Text>();
        gc.canvasShop = Ui("CanvasShop");
        gc.panelBottomShop = Rect("PanelBottomShop", gc.canvasShop);
        gc.panelTutor = Ui("PanelTutor", active: false);
        gc.handleTutor = Rect("HandleTutor", gc.panelTutor);
        gc.panelFireRPG = Ui("FireRPG", active: false);
        gc.canvasMenu = Ui("CanvasMenu", active: false);
        gc.panelLevelEnd = Ui("PanelLevelEnd", gc.canvasMenu, active: false);
        gc.titleTextLvl = Ui("Title", gc.panelLevelEnd).AddComponent<Text>();
        var description = Ui("Description", gc.panelLevelEnd, active: false).AddComponent<Text>();
        description.text = "authored";
        gc.descriptionLvlFailed = description;
        // Both icons start shown, so each end screen has to hide the other's.
        gc.iconSmileCompleted = Ui("Smile", gc.panelLevelEnd);
        gc.iconFailedCompleted = Ui("Failed", gc.panelLevelEnd);
        gc.blockPrizeMoney = Ui("Prize", gc.panelLevelEnd, active: false);
        gc.moneyPrizeText = Ui("PrizeText", gc.blockPrizeMoney).AddComponent<Text>();
        gc.blockFortune = Ui("Fortune", gc.panelLevelEnd, active: false);
        gc.btnNoThanks = Ui("NoThanks", gc.panelLevelEnd, active: false);
        gc.btnTryAgain = Ui("TryAgain", gc.panelLevelEnd);
        gc.bottomShop = Ui("BottomShop");

        var hud = Ui("Hud");
        var walletGo = Ui("Wallet", hud);
        var wallet = walletGo.AddComponent<BalanceController>();
        wallet.balanceText = walletGo.AddComponent<Text>();
        var coinsGo = Ui("Coins", hud);
        Coins = coinsGo.AddComponent<UIParticleSystem>();
        var attractor = coinsGo.AddComponent<UIParticleAttractor>();
        attractor.particleSystem = Coins;
        attractor.target = (RectTransform)walletGo.transform;
        gc.coinAttractor = attractor;
    }

    private static GameObject Ui(string name, GameObject? parent = null, bool active = true)
    {
        var go = GameObject.WithTransform<RectTransform>(name);
        if (parent != null) go.transform.SetParent(parent.transform, false);
        go.SetActive(active);
        return go;
    }

    private static RectTransform Rect(string name, GameObject parent) => (RectTransform)Ui(name, parent).transform;

    /// <summary>The car's report of the end of a run, and the 1 s until the end screen shows.</summary>
    public void EndRun(int prize, string? tagOver)
    {
        Game.OnComletedLevel(prize, tagOver);
        Fixture.Seconds(1.05f);
    }

    public void Dispose()
    {
        Fixture.Dispose();
    }
}
