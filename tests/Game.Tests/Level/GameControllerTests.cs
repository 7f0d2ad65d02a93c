/*
 * Checks the level conductor over one whole run, from the stored values it reads at scene start to
 * the reload that follows the payout. A test writes PlayerPrefs in storedBefore, which LevelScene
 * runs before it boots the scene, because the template, the car and the label are settled by then.
 * OnStartGame starts the clock, OnComletedLevel brings up the end screen after 1 s, and
 * OnBtnNoThanks pays in coins and reloads about 2 s later. LevelScene looks up Game and Wallet
 * through the static Instance on each access, so after a reload they give the new scene's objects,
 * while a saved reference stays with the old one.
 */
using Orvane.Toolhaven;
using WreckRoad.Engine;
using WreckRoad.Engine.UI;
using Xunit;

namespace WreckRoad.Game.Tests.Level;

public class GameControllerTests
{
    /// <summary>
    /// Templates are numbered from 0, so level 19 of 19 is already past the end. The draw is capped
    /// at the last index: with 12 templates a draw of 15 becomes 11, while with 25 a draw of 18
    /// stands.
    /// </summary>
    [Theory]
    [InlineData(12, 12, 10, 10)]
    [InlineData(12, 12, 11, 11)]
    [InlineData(12, 12, 12, 11)]
    [InlineData(12, 12, 15, 11)]
    [InlineData(12, 12, 18, 11)]
    [InlineData(25, 30, 10, 10)]
    [InlineData(25, 30, 18, 18)]
    [InlineData(19, 19, 14, 14)]
    public void APlayerPastTheTemplatesGetsARandomOneFromTenToEighteen(int templates, int level, int draw, int expected)
    {
        Assert.Equal(expected, GameController.ChooseLevelTemplate(level, templates, () => draw));
    }

    [Fact]
    public void ALevelWithItsOwnTemplateDrawsNothing()
    {
        // The draw delegate throws, so the test passes only if a level that has its own template
        // never calls it.
        Assert.Equal(5, GameController.ChooseLevelTemplate(5, 19, () => throw new InvalidOperationException("drew")));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void StoredLevelThirtyOfTwentyFivePlaysOneOfTenToEighteenAndCountsOn(int seed)
    {
        using var s = new LevelScene(templates: 25, storedBefore: () => PlayerPrefs.SetInt(Tags.SelectedLevel, 30), seed: seed);
        var built = Assert.Single(s.BuiltLevels());
        var index = int.Parse(built["Level ".Length..]);
        Assert.InRange(index, 10, 18);
        // The label is the stored index plus one, whichever template was drawn, and the stored 30
        // is left as it was.
        Assert.Equal("Level 31", s.Game.currentLevelText!.text);
        Assert.Equal(30, PlayerPrefs.GetInt(Tags.SelectedLevel));
    }

    [Fact]
    public void TheFallbackDrawCoversTenToEighteen()
    {
        using var s = new LevelScene(templates: 25, storedBefore: () => PlayerPrefs.SetInt(Tags.SelectedLevel, 30));
        var seen = new HashSet<string>();
        // Levels are collected before each reload, so the first build counts and the last does
        // not. If nine values are equally likely, 80 draws miss one of them less than once in a
        // thousand runs, and the default seed is the same every time.
        for (var i = 0; i < 80; i++)
        {
            seen.UnionWith(s.BuiltLevels());
            SceneManager.LoadSceneAsync(0);
            s.Fixture.Frames(2);
        }
        // The second argument of Range is a count, so this is 10 to 18 inclusive.
        Assert.Equal(Enumerable.Range(10, 9).Select(i => "Level " + i).ToHashSet(), seen);
    }

    [Fact]
    public void AFreshInstallPlaysLevelOneAndSchedulesTheTutorialAtOnce()
    {
        using var s = new LevelScene();
        Assert.Equal(new[] { "Level 0" }, s.BuiltLevels());
        Assert.Equal("Level 1", s.Game.currentLevelText!.text);
        Assert.Equal(0f, Time.timeScale);
        // The flag is stored at scene start, before the start tap has shown the panel.
        Assert.Equal(1, PlayerPrefs.GetInt(Tags.Tutor));
        Assert.True(s.Car1.activeSelf);
        Assert.False(s.Car2.activeSelf);

        s.Game.OnStartGame();
        Assert.True(s.Game.panelTutor!.activeSelf);
        // The hand swipes out and back twice, 2 s each way.
        s.Fixture.Seconds(6f);
        // Six seconds is the end of the third leg, so the hand is fully out at 200. The fourth leg
        // ends at 8 s, which is why the panel is still up at 7.9 s and gone at 8.1 s.
        Assert.Equal(200f, s.Game.handleTutor!.anchoredPosition.X, 1);
        s.Fixture.Seconds(1.9f);
        Assert.True(s.Game.panelTutor.activeSelf);
        s.Fixture.Seconds(0.2f);
        Assert.False(s.Game.panelTutor.activeSelf);
        Assert.Equal(0f, s.Game.handleTutor.anchoredPosition.X, 3);
    }

    [Fact]
    public void TheTutorialIsNotShownOnceItWasScheduled()
    {
        using var s = new LevelScene(storedBefore: () => PlayerPrefs.SetInt(Tags.Tutor, 1));
        s.Game.OnStartGame();
        s.Fixture.Frame();
        Assert.False(s.Game.panelTutor!.activeSelf);
    }

    /// <summary>
    /// Only index 1 selects the second car; 2 belongs to no car and falls back to the first.
    /// </summary>
    [Theory]
    [InlineData(0, true, false)]
    [InlineData(1, false, true)]
    [InlineData(2, true, false)]
    public void TheStoredCarIndexShowsItsCar(int carIdx, bool car1, bool car2)
    {
        using var s = new LevelScene(storedBefore: () => PlayerPrefs.SetInt(Tags.ShopCar, carIdx));
        Assert.Equal((car1, car2), (s.Car1.activeSelf, s.Car2.activeSelf));
    }

    [Fact]
    public void TheStartScreenStandsStillWhileTheSkyAndTheTapLabelMove()
    {
        using var s = new LevelScene(withCar: true);
        var time = Time.time;
        s.Fixture.Seconds(0.5f);

        // With timeScale at 0 the scaled clock must not move, so whatever does move here has to
        // run on unscaled time. The sky angle follows the unscaled clock directly at 0.75 per
        // second, so half a second adds 0.375.
        Assert.Equal(time, Time.time);
        Assert.False(CarController.Instance!.isStartCar);
        Assert.NotEqual(1f, s.Game.textTapToStart!.transform.localScale.X);
        Assert.Equal(0.75f * Time.unscaledTime, s.Sky.GetFloat(Material.Rotation), 4);
    }

    [Fact]
    public void TheStartTapRunsTimeTheCarAndTheSdkGameAndClosesTheShop()
    {
        using var s = new LevelScene(withCar: true, storedBefore: () => PlayerPrefs.SetInt(Tags.SelectedLevel, 4));
        s.Game.OnStartGame();
        Assert.Equal(1f, Time.timeScale);
        Assert.True(CarController.Instance!.isStartCar);
        // Analytics counts levels from 1, so stored index 4 is reported as 5.
        Assert.Equal(new[] { 5 }, s.Analytics.starts);
        Assert.True(OVManager.instance!.HasGameStarted);

        s.Fixture.Seconds(0.6f);
        Assert.Equal(-500f, s.Game.panelBottomShop!.anchoredPosition.Y, 3);
        Assert.False(s.Game.canvasShop!.activeSelf);
    }

    /// <summary>
    /// A null tag is a win and raises the stored level; any other tag is a loss and leaves it. Fuel
    /// and Health have their own text, while an unknown tag keeps the "authored" text from the
    /// scene but still shows it. The int.MaxValue row needs a title number that does not fit in an
    /// int.
    /// </summary>
    [Theory]
    [InlineData(null, 0, "LEVEL 1 COMPLETED", "authored", false, 1)]
    [InlineData("Fuel", 0, "LEVEL 1 FAILED", "Out of fuel", true, 0)]
    [InlineData("Health", 4, "LEVEL 5 FAILED", "The health of the car is over", true, 4)]
    [InlineData("Other", 2, "LEVEL 3 FAILED", "authored", true, 2)]
    [InlineData("Fuel", int.MaxValue, "LEVEL 2147483648 FAILED", "Out of fuel", true, int.MaxValue)]
    public void TheEndScreenNamesTheLevelAndTheReason(string? tagOver, int level, string title, string description, bool descriptionShown, int storedAfter)
    {
        using var s = new LevelScene(storedBefore: () => PlayerPrefs.SetInt(Tags.SelectedLevel, level));
        s.Game.OnStartGame();
        s.Game.OnComletedLevel(1500, tagOver);
        // At 0.9 s neither the menu nor the analytics event may have appeared; both come with the
        // end screen at 1 s.
        s.Fixture.Seconds(0.9f);
        Assert.False(s.Game.canvasMenu!.activeSelf);
        Assert.Empty(s.Analytics.finishes);

        s.Fixture.Seconds(0.2f);
        var g = s.Game;
        Assert.Equal(title, g.titleTextLvl!.text);
        Assert.Equal(description, g.descriptionLvlFailed!.text);
        Assert.Equal(descriptionShown, g.descriptionLvlFailed.gameObject.activeSelf);
        Assert.Equal(storedAfter, PlayerPrefs.GetInt(Tags.SelectedLevel));
        Assert.Equal(new[] { tagOver == null }, s.Analytics.finishes);
        Assert.Equal((tagOver == null, tagOver != null), (g.iconSmileCompleted!.activeSelf, g.iconFailedCompleted!.activeSelf));
        Assert.Equal("$1.5K", g.moneyPrizeText!.text);
        Assert.Equal(1500, g.earnedMoney);
        Assert.True(g.canvasMenu.activeSelf && g.panelLevelEnd!.activeSelf && g.blockPrizeMoney!.activeSelf
            && g.blockFortune!.activeSelf && g.btnNoThanks!.activeSelf);
        // LevelScene creates both of these active, so the end screen has to switch them off
        // itself.
        Assert.False(g.btnTryAgain!.activeSelf || g.bottomShop!.activeSelf);

        s.Fixture.Seconds(0.5f);
        Assert.Equal(System.Numerics.Vector3.One, g.panelLevelEnd.transform.localScale);
    }

    /// <summary>
    /// Repeats are tried both before and after the end screen appears. The late one has another
    /// prize and a loss tag, so accepting it would change the title, the money or the analytics
    /// list.
    /// </summary>
    [Fact]
    public void ASecondReportOfTheSameRunIsIgnored()
    {
        using var s = new LevelScene();
        s.Game.OnStartGame();
        s.Game.OnComletedLevel(300, null);
        s.Game.OnComletedLevel(300, null);
        s.Fixture.Seconds(1.1f);
        s.Game.OnComletedLevel(500, Tags.Health);
        s.Fixture.Seconds(1.1f);

        Assert.Equal(1, PlayerPrefs.GetInt(Tags.SelectedLevel));
        Assert.Equal("LEVEL 1 COMPLETED", s.Game.titleTextLvl!.text);
        Assert.Equal(new[] { true }, s.Analytics.finishes);
        Assert.Equal(300, s.Game.earnedMoney);
    }

    /// <summary>
    /// A fortune prize replaces the earned money instead of adding to it: 250 with 750 gives 7
    /// coins, not 10. The remainder below a hundred is dropped, so 90 pays nothing. At 60000 there
    /// are 500 coins rather than 600, yet the full sum arrives, 120 to a coin.
    /// </summary>
    [Theory]
    [InlineData(250, 0, 2, 200)]
    [InlineData(90, 0, 0, 0)]
    [InlineData(250, 750, 7, 700)]
    [InlineData(1500, 0, 15, 1500)]
    [InlineData(60000, 0, 500, 60000)]
    public void ThePrizeArrivesInWholeHundreds(int earned, int fortune, int coins, int paid)
    {
        using var s = new LevelScene(storedBefore: () => PlayerPrefs.SetInt(Tags.Balance, 40));
        s.Game.OnStartGame();
        s.EndRun(earned, null);
        s.Game.OnBtnNoThanks(fortune);
        Assert.Equal(coins, s.Coins.particleCount);

        s.Fixture.Seconds(1.9f);
        Assert.Equal(40 + paid, s.Wallet.balance);
        // At 1.9 s the coins are all credited and the old scene still stands. By 2.1 s the reload
        // has happened, so the last balance check reads the new scene's wallet.
        Assert.Equal(1, s.Builds);
        s.Fixture.Seconds(0.2f);
        Assert.Equal(2, s.Builds);
        Assert.Equal(40 + paid, PlayerPrefs.GetInt(Tags.Balance));
        Assert.Equal(40 + paid, s.Wallet.balance);
    }

    /// <summary>
    /// The first press settles the amount, so the later 750 is ignored too. The run was lost on
    /// fuel, and a lost run still pays.
    /// </summary>
    [Fact]
    public void PressingNoThanksTwicePaysOnce()
    {
        using var s = new LevelScene();
        s.Game.OnStartGame();
        s.EndRun(250, Tags.Fuel);
        s.Game.OnBtnNoThanks(0);
        s.Game.OnBtnNoThanks(0);
        s.Game.OnBtnNoThanks(750);
        s.Fixture.Seconds(3f);
        Assert.Equal(200, PlayerPrefs.GetInt(Tags.Balance));
    }

    [Fact]
    public void TheReloadBuildsAFreshSceneAndKeepsTheSdkRoot()
    {
        using var s = new LevelScene();
        var root = OVManager.instance;
        var first = s.Game;
        s.Game.OnStartGame();
        s.EndRun(0, null);
        s.Game.OnBtnNoThanks(0);
        s.Fixture.Seconds(2.1f);

        // The variable still holds a reference, so only the engine's own == can report the
        // destroyed object as null; Assert.Null would look at the bare reference.
        Assert.True(first == null);
        Assert.NotSame(first, s.Game);
        Assert.Same(root, OVManager.instance);
        Assert.Equal(new[] { "Level 1" }, s.BuiltLevels());
        Assert.Equal("Level 2", s.Game.currentLevelText!.text);
        Assert.Equal(0f, Time.timeScale);
    }

    [Fact]
    public void RocketsHeldDriveTheRocketButton()
    {
        using var s = new LevelScene();
        var g = s.Game;
        g.OnClickFireRPG();
        Assert.Equal(0, g.countRPGBullet);

        g.AddRPGBullet();
        g.AddRPGBullet();
        Assert.True(g.panelFireRPG!.activeSelf);
        g.OnClickFireRPG();
        Assert.Equal(1, g.countRPGBullet);
        // Firing hides the button even with a rocket left, and the next pickup shows it again. The
        // end of the run hides it at once, without the 1 s wait.
        Assert.False(g.panelFireRPG.activeSelf);
        g.AddRPGBullet();
        Assert.True(g.panelFireRPG.activeSelf);

        g.OnComletedLevel(0, null);
        Assert.False(g.panelFireRPG.activeSelf);
    }

    [Fact]
    public void UnlockingTheSecondCarStoresIt()
    {
        using var s = new LevelScene();
        s.Game.OpenNewCar(s.Car2);
        Assert.Equal(1, PlayerPrefs.GetInt(Tags.ShopCar));
    }
}
