using System.Collections;
using Orvane.Toolhaven;
using WreckRoad.Engine;
using WreckRoad.Engine.Tweening;

namespace WreckRoad.Game;

/// <summary>
/// The scene's conductor: builds the level, waits for the start tap, shows the end screen, pays
/// the prize and reloads the scene for the next attempt. It also counts the rockets held.
/// </summary>
public class GameController : Behaviour
{
    public static GameController? Instance;

    public List<Template> listLevelPrefabs = new();
    public GameObject? car1;
    public GameObject? car2;

    public int selectedLevel;
    public int earnedMoney;
    public int countRPGBullet;
    public bool isClickNoThanks;
    public int isTutor;

    protected override void Awake() => Instance = this;

    public void OnStartGame()
    {
    }

    public void OnStartTutor()
    {
    }

    public void OnComletedLevel(int moneyPrize, string? tagOver)
    {
    }

    public void OnGameOver(int moneyPrize, string? tagOver) => OnComletedLevel(moneyPrize, tagOver);

    public void OnBtnNoThanks(int fortuneMoney)
    {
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
    }

    public void OnClickFireRPG()
    {
        if (countRPGBullet < 1) return;
        countRPGBullet--;
        if (CarController.Instance != null) CarController.Instance.FireRPG();
    }

    public int GetLevelNumber() => selectedLevel;

    public string moneyToK(int val) => MoneyText.ToK(val);
}
