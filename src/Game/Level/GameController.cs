using System.Collections;
using System.Globalization;
using System.Numerics;
using Orvane.Toolhaven;
using WreckRoad.Engine;
using WreckRoad.Engine.Tweening;
using WreckRoad.Engine.UI;

namespace WreckRoad.Game;

/// <summary>
/// The scene's conductor: builds the level, waits for the start tap, shows the end screen, pays
/// the prize and reloads the scene for the next attempt. It also counts the rockets held.
/// </summary>
public class GameController : Behaviour
{
    public const int FallbackLevelMin = 10;
    public const int FallbackLevelMax = 18;

    private static readonly ContextLocal<GameController> s_instance = new();

    /// <summary>The one in the current world.</summary>
    public static GameController? Instance
    {
        get => s_instance.Value;
        set => s_instance.Value = value;
    }

    // Editor-set scene content.
    public List<Template> listLevelPrefabs = new();
    public GameObject? car1;
    public GameObject? car2;
    public GameObject? textTapToStart;
    public Text? currentLevelText;
    public RectTransform? panelBottomShop;
    public GameObject? canvasShop;
    public GameObject? panelTutor;
    public RectTransform? handleTutor;
    public GameObject? panelFireRPG;
    public GameObject? canvasMenu;
    public GameObject? panelLevelEnd;
    public Text? titleTextLvl;
    public Text? descriptionLvlFailed;
    public GameObject? iconSmileCompleted;
    public GameObject? iconFailedCompleted;
    public GameObject? blockPrizeMoney;
    public Text? moneyPrizeText;
    public GameObject? blockFortune;
    public GameObject? btnNoThanks;
    public GameObject? btnTryAgain;
    public GameObject? bottomShop;
    public UIParticleAttractor? coinAttractor;

    /// <summary>What one coin of the prize is worth.</summary>
    public int dividePart = 100;

    public int selectedLevel;
    public int earnedMoney;
    public int countRPGBullet;
    public bool isClickNoThanks;
    public int isTutor;

    // The car may report the end of a run more than once (a stopped car can still lose health);
    // only the first report ends the level, so the level index is raised once per scene.
    private bool _isRunEnded;

    protected override void Awake()
    {
        Instance = this;
        // Before any component of the scene reads the car in use: a stored index of no car would leave
        // every attempt without a car, so the game could never be played again.
        var car = PlayerPrefs.GetInt(Tags.ShopCar, 0);
        if (car is not (0 or 1))
        {
            Debug.LogWarning($"Stored \"{Tags.ShopCar}\" is {car}, which is no car; the first car is used and stored instead.");
            PlayerPrefs.SetInt(Tags.ShopCar, 0);
        }
    }

    protected override void Start()
    {
        isClickNoThanks = false;
        Time.timeScale = 0f;

        selectedLevel = PlayerPrefs.GetInt(Tags.SelectedLevel, 0);
        if (selectedLevel < 0)
        {
            Debug.LogWarning($"Stored \"{Tags.SelectedLevel}\" is {selectedLevel}, below the first level; level index 0 is used and stored instead.");
            selectedLevel = 0;
            PlayerPrefs.SetInt(Tags.SelectedLevel, 0);
        }
        var carIdx = PlayerPrefs.GetInt(Tags.ShopCar, 0);
        countRPGBullet = 0;

        if (listLevelPrefabs.Count > 0)
        {
            var idx = ChooseLevelTemplate(selectedLevel, listLevelPrefabs.Count,
                () => Engine.Random.Range(FallbackLevelMin, FallbackLevelMax + 1));
            var template = listLevelPrefabs[idx];
            if (template != null) Instantiate(template);
        }

        if (carIdx == 1) { if (car2 != null) car2.SetActive(true); }
        else if (carIdx == 0) { if (car1 != null) car1.SetActive(true); }

        if (textTapToStart != null)
        {
            var t = textTapToStart.transform;
            Tweens.Scale(t, 1.25f, 1f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.OutBack).SetUpdate(true);
            t.localRotation = MathfEuler.FromEuler(0f, 0f, -3f);
            Tweens.LocalRotate(t, new Vector3(0f, 0f, 3f), 1f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.OutBack).SetUpdate(true);
        }

        WriteTexts();
        Texts.OnLanguageChanged(WriteTexts);

        isTutor = PlayerPrefs.GetInt(Tags.Tutor, 0);
        if (isTutor == 0) PlayerPrefs.SetInt(Tags.Tutor, 1);
    }

    /// <summary>
    /// The template index for a stored level: the level itself while there are templates for it,
    /// then a random pick from 10 to 18 (the last template when the pick is past the list).
    /// </summary>
    public static int ChooseLevelTemplate(int selectedLevel, int templateCount, Func<int> drawFallback)
    {
        if (selectedLevel >= 0 && selectedLevel < templateCount) return selectedLevel;
        var drawn = drawFallback();
        return drawn >= 0 && drawn < templateCount ? drawn : templateCount - 1;
    }

    protected override void Update()
    {
        // Unscaled, so the sky keeps turning on the frozen start screen.
        var sky = RenderSettings.skybox;
        if (sky != null) sky.SetFloat(Material.Rotation, 0.75f * Time.unscaledTime);
    }

    public void OnStartGame()
    {
        Time.timeScale = 1f;
        if (CarController.Instance != null) CarController.Instance.StartCar();

        if (panelBottomShop != null)
        {
            var panel = panelBottomShop;
            UiTweens.AnchorPosY(panel, -500f, 0.5f).SetEase(Ease.InOutBack).OnComplete(() =>
            {
                if (canvasShop != null) canvasShop.SetActive(false);
            });
        }

        if (isTutor == 0) OnStartTutor();

        OVManager.instance?.OnGameStarted((int)Math.Min(LevelNumber, int.MaxValue));
    }

    public void OnStartTutor()
    {
        if (panelTutor != null) panelTutor.SetActive(true);
        if (handleTutor == null) return;
        // Two swipes out and back, then the overlay goes.
        UiTweens.AnchorPosX(handleTutor, 200f, 2f).SetEase(Ease.InOutBack).SetLoops(4, LoopType.Yoyo).OnComplete(() =>
        {
            if (panelTutor != null) panelTutor.SetActive(false);
        });
    }

    public void OnComletedLevel(int moneyPrize, string? tagOver)
    {
        if (_isRunEnded) return;
        _isRunEnded = true;
        earnedMoney = moneyPrize;
        Tweens.Delay(1f, () => ShowLevelEnd(moneyPrize, tagOver), target: this);
        if (panelFireRPG != null) panelFireRPG.SetActive(false);
    }

    public void OnGameOver(int moneyPrize, string? tagOver) => OnComletedLevel(moneyPrize, tagOver);

    private void ShowLevelEnd(int moneyPrize, string? tagOver)
    {
        if (tagOver != null) ShowFailed(tagOver);
        else ShowCompleted();

        if (canvasMenu != null) canvasMenu.SetActive(true);
        if (panelLevelEnd != null) PopIn(panelLevelEnd);
        if (bottomShop != null) bottomShop.SetActive(false);
        if (blockPrizeMoney != null) blockPrizeMoney.SetActive(true);
        if (moneyPrizeText != null) moneyPrizeText.text = "$" + moneyToK(moneyPrize);
        if (blockFortune != null) blockFortune.SetActive(true);
        if (btnNoThanks != null) btnNoThanks.SetActive(true);
        if (btnTryAgain != null) btnTryAgain.SetActive(false);
    }

    private void ShowFailed(string tagOver)
    {
        OVManager.instance?.OnGameFinished(false, 0f);
        GameCues.Raise(GameCue.LevelFailed, default, 0);
        if (titleTextLvl != null)
            _endTitle = (EndFailed, LevelNumber);
        if (descriptionLvlFailed != null)
        {
            descriptionLvlFailed.gameObject.SetActive(true);
            _endReason = tagOver;
        }
        WriteTexts();
        if (iconSmileCompleted != null) iconSmileCompleted.SetActive(false);
        if (iconFailedCompleted != null)
        {
            var t = iconFailedCompleted.transform;
            PopIn(iconFailedCompleted).OnComplete(() =>
                Tweens.Scale(t, 1.25f, 1.25f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.OutBack));
        }
    }

    private void ShowCompleted()
    {
        OVManager.instance?.OnGameFinished(true, 0f);
        GameCues.Raise(GameCue.LevelCompleted, default, 0);
        // The last level index stays the last: counting on would wrap to a negative level.
        if (selectedLevel < int.MaxValue) selectedLevel++;
        PlayerPrefs.SetInt(Tags.SelectedLevel, selectedLevel);
        if (titleTextLvl != null)
            _endTitle = (EndCompleted, selectedLevel);
        WriteTexts();
        if (iconFailedCompleted != null) iconFailedCompleted.SetActive(false);
        if (iconSmileCompleted != null)
        {
            var t = iconSmileCompleted.transform;
            PopIn(iconSmileCompleted).OnComplete(() =>
            {
                Tweens.Scale(t, 1.3f, 1.5f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.OutBack);
                Tweens.LocalRotate(t, new Vector3(0f, 0f, 15f), 1.5f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.OutBack);
            });
        }
    }

    /// <summary>From nothing to full size: the way end-screen pieces appear.</summary>
    private static Tween PopIn(GameObject go)
    {
        go.transform.localScale = Vector3.Zero;
        go.SetActive(true);
        return Tweens.Scale(go.transform, 1f, 0.5f).SetEase(Ease.OutBack);
    }

    public void OnBtnNoThanks(int fortuneMoney)
    {
        if (isClickNoThanks) return;
        isClickNoThanks = true;
        // The prize is taken: a button that could do nothing more goes.
        if (btnNoThanks != null) btnNoThanks.SetActive(false);

        var amount = fortuneMoney != 0 ? fortuneMoney : earnedMoney;
        var coins = amount / dividePart;
        var system = coinAttractor != null ? coinAttractor.particleSystem : null;
        if (coinAttractor != null && system != null)
        {
            coinAttractor.onAttracted.AddListener(() =>
            {
                if (BalanceController.Instance != null) BalanceController.Instance.Add(dividePart);
                GameCues.Raise(GameCue.Coin, default, dividePart);
            });
            // A coin the system has no room for would never arrive; pay those hundreds at once.
            var flying = Math.Clamp(coins, 0, Math.Max(0, system.maxParticles - system.particleCount));
            system.Emit(flying);
            PayAtOnce((coins - flying) * dividePart);
        }
        else
        {
            PayAtOnce(coins * dividePart);
        }

        Tweens.Delay(2f, () => LoadScene(0), target: this);
    }

    private static void PayAtOnce(int money)
    {
        if (money > 0 && BalanceController.Instance != null) BalanceController.Instance.Add(money);
    }

    public void OpenNewCar(GameObject? objnewCar)
    {
        PlayerPrefs.SetInt(Tags.ShopCar, 1);
        if (VirtualCameraController.Instance != null) VirtualCameraController.Instance.UpdateFollowOffsetOpenCar(objnewCar);
    }

    public void LoadNextLevel() => LoadScene(0);

    public void LoadScene(int idScene) => StartCoroutine(LoadSceneRoutine(idScene));

    private static IEnumerator LoadSceneRoutine(int idScene)
    {
        var op = SceneManager.LoadSceneAsync(idScene);
        while (!op.isDone) yield return null;
    }

    public void AddRPGBullet()
    {
        countRPGBullet++;
        if (panelFireRPG != null) panelFireRPG.SetActive(true);
    }

    public void OnClickFireRPG()
    {
        if (countRPGBullet < 1) return;
        if (panelFireRPG != null) panelFireRPG.SetActive(false);
        countRPGBullet--;
        if (CarController.Instance != null) CarController.Instance.FireRPG();
    }

    public int GetLevelNumber() => selectedLevel;

    /// <summary>The number the player sees for this attempt's level; one more than the index, without wrapping.</summary>
    private long LevelNumber => selectedLevel + 1L;

    private const int EndFailed = 1;
    private const int EndCompleted = 2;
    // What the end screen says, kept so a change of language can say it again.
    private (int Kind, long Level) _endTitle;
    private string? _endReason;

    protected override void OnDestroy() => Texts.OffLanguageChanged(WriteTexts);

    /// <summary>Writes the level and end-screen texts in the current language.</summary>
    private void WriteTexts()
    {
        if (currentLevelText != null) currentLevelText.text = Texts.Format("level_n", "Level {0}", LevelNumber);
        if (titleTextLvl != null && _endTitle.Kind == EndFailed)
            titleTextLvl.text = Texts.Format("level_failed", "LEVEL {0} FAILED", _endTitle.Level);
        else if (titleTextLvl != null && _endTitle.Kind == EndCompleted)
            titleTextLvl.text = Texts.Format("level_completed", "LEVEL {0} COMPLETED", _endTitle.Level);
        if (descriptionLvlFailed != null && _endReason == Tags.Fuel) descriptionLvlFailed.text = Texts.Get("out_of_fuel", "Out of fuel");
        else if (descriptionLvlFailed != null && _endReason == Tags.Health)
            descriptionLvlFailed.text = Texts.Get("health_over", "The health of the car is over");
    }

    public string moneyToK(int val) => MoneyText.ToK(val);
}
