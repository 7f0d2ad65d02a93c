/*
 * Plays whole runs of the headless game through GameWorld and checks what the player finds
 * afterwards: screen texts, wallet, stored settings and the reloaded scene. A test may seed
 * MemoryPrefs first, then taps or lets the auto player drive, waits with Until and compares.
 * Stored level numbers count from zero while the screens count from one. GameWorld's Game and Car
 * look up the current instance on each use, so a test that crosses a reload keeps its own
 * reference to the old scene.
 */
using WreckRoad.Engine;
using WreckRoad.Engine.UI;
using WreckRoad.Game;
using Xunit;
using Object = WreckRoad.Engine.Object;

namespace WreckRoad.EndToEnd.Tests;

public class PlayTests
{
    [Fact]
    public void A_fresh_car_on_a_long_level_runs_dry_and_fails_on_fuel()
    {
        // The last level is far longer than a new car's ten units of fuel carry it. Its enemies
        // would wreck a new car long before, so this one is given armour enough to see the tank empty.
        using var w = new GameWorld(new MemoryPrefs().With("SelectedLevel", 18));
        Assert.Equal("Level 19", w.Game.currentLevelText!.text);
        // Game time stands still until the start tap.
        Assert.Equal(0f, Time.timeScale);

        w.TapStart();
        Assert.True(w.Car.isStartCar, "the start tap starts the car");
        // Set together, so the health does not exceed its maximum.
        w.Car.health = w.Car.healthMax = 100000;
        Assert.True(w.Until(() => w.EndScreenShown, 120f), "the run ended");

        Assert.False(w.Car.isStartCar);
        Assert.True(w.Car.fuel <= 0f);
        Assert.False(w.Car.isLevelEnd, "the car never reached the finish");
        Assert.Equal("LEVEL 19 FAILED", w.Game.titleTextLvl!.text);
        Assert.Equal("Out of fuel", w.Game.descriptionLvlFailed!.text);
        Assert.True(w.Game.descriptionLvlFailed.gameObject.activeInHierarchy);
        Assert.True(w.Game.btnNoThanks!.activeInHierarchy);
        w.Fixture.Frame();
        // A failed run leaves the stored level where it was; a win would have moved it on.
        Assert.Equal(18, w.Prefs.Int("SelectedLevel"));
        Assert.Equal((0, 1), (w.Tracker.Completed, w.Tracker.Failed));
    }

    [Fact]
    public void The_first_level_reaches_the_finish_breaks_walls_and_completes()
    {
        using var w = new GameWorld(autoplay: true);
        // Counted before the drive, because a broken wall is no longer found afterwards and the
        // difference gives the number rammed.
        var walls = Object.FindObjectsOfType<WallPrizeController>().Count;
        Assert.True(walls > 0);

        Assert.True(w.Until(() => w.Car.isLevelEnd, 90f), "the car reached the finish zone");
        Assert.True(w.Until(() => w.EndScreenShown, 90f), "the run ended");

        var broken = walls - Object.FindObjectsOfType<WallPrizeController>().Count;
        Assert.True(broken >= 1, "the car rammed at least one wall");
        // A lower bound: with 3 walls broken the car must hold at least 3 times PrizePerWall, and
        // other income may come on top.
        Assert.True(w.Car.currentPrizeMoney >= broken * WallPrizeController.PrizePerWall);
        Assert.Equal("LEVEL 1 COMPLETED", w.Game.titleTextLvl!.text);
        Assert.True(w.Game.iconSmileCompleted!.activeInHierarchy);
        Assert.False(w.Game.descriptionLvlFailed!.gameObject.activeInHierarchy);
        w.Fixture.Frame();
        // Index 1 is the second level, the one the next run will play.
        Assert.Equal(1, w.Prefs.Int("SelectedLevel"));
        Assert.Equal(1, w.Tracker.Completed);
    }

    [Fact]
    public void Buying_fuel_in_the_shop_charges_the_wallet_stores_the_level_and_refills_the_car()
    {
        using var w = new GameWorld(new MemoryPrefs().With("Balance", 1000));
        var shop = Object.FindObjectOfType<ShopController>()!;
        // The shop's items are taken by position: 1 is fuel and 2, further down, is armour.
        var fuelCell = shop.shopItems[1];
        Assert.Equal("$500", fuelCell.priceText!.text);
        Assert.Equal(10f, w.Car.fuelMax);

        w.Tap(fuelCell.btnBuy!);

        Assert.Equal(500, BalanceController.Instance!.balance);
        Assert.Equal("$ 500", BalanceController.Instance.balanceText!.text);
        // The purchase raises the maximum from 10 to 11 and fills the tank up to it.
        Assert.Equal((11f, 11f), (w.Car.fuel, w.Car.fuelMax));
        Assert.Equal("Level 2", fuelCell.levelText!.text);
        Assert.Equal("$600", fuelCell.priceText.text);
        // Buying must not start the run, so time is still stopped.
        Assert.Equal(0f, Time.timeScale);
        // One purchase is stored as 1 but shown as "Level 2"; the wallet keeps 1000 - 500 = 500.
        Assert.Equal((1, 500), (w.Prefs.Int("Fuel_0"), w.Prefs.Int("Balance")));

        // Too little left for the 800 armour: the price turns red and a tap buys nothing.
        var armour = shop.shopItems[2];
        Assert.Equal(ShopController.PriceUnaffordable, armour.priceText!.color);
        w.Tap(armour.btnBuy!);
        Assert.Equal(500, BalanceController.Instance.balance);
        Assert.Equal(0, w.Prefs.Int("Armor_0"));
    }

    [Fact]
    public void Taking_the_prize_pays_the_wallet_and_the_reloaded_scene_continues_from_the_stored_level_and_balance()
    {
        using var w = new GameWorld(new MemoryPrefs().With("Balance", 40), autoplay: true);
        // Held now because w.Game will return the new scene's controller after the reload;
        // comparing the two is how the reload is noticed.
        var firstScene = w.Game;
        var sdk = Orvane.Toolhaven.OVManager.instance;
        Assert.NotNull(sdk);
        Assert.True(w.Until(() => w.EndScreenShown, 150f), "the run ended");
        var prize = firstScene.earnedMoney;
        Assert.True(prize >= 100);
        // Fetched while the old scene is still up, since its choice and prize are read after the
        // reload.
        var bar = firstScene.blockFortune!.GetComponent<FortuneController>()!;

        Assert.True(w.Until(() => GameController.Instance != firstScene, 20f), "the scene was reloaded");
        w.Fixture.Frames(5);

        // After a win the bot watches the advertisement, so the bar's multiplied prize is paid.
        Assert.True(bar.isClick);
        Assert.Equal(prize * FortuneController.Multipliers[bar.selectBtn], bar.prizeMoneyTemp);
        // Whole hundreds are paid: a prize of 250 would give 200, and the wallet would go from 40
        // to 240.
        var paid = bar.prizeMoneyTemp / 100 * 100;
        Assert.Equal(40 + paid, w.Prefs.Int("Balance"));
        Assert.Equal(40 + paid, BalanceController.Instance!.balance);
        Assert.Equal(1, w.Prefs.Int("SelectedLevel"));
        Assert.Equal("Level 2", w.Game.currentLevelText!.text);
        Assert.NotNull(GameObject.Find("Level 2"));
        // The SDK root must outlive the scene, so the same instance is expected and not an equal
        // one.
        Assert.Same(sdk, Orvane.Toolhaven.OVManager.instance);
        Assert.Equal(1, w.Tracker.Runs);
        Assert.Equal(0f, Time.timeScale);
    }

    [Fact]
    public void A_well_upgraded_car_reaches_the_unlock_wall_and_the_next_attempt_drives_the_second_car()
    {
        // Level 5 ends in the unlock wall behind its prize walls; full fuel and armour get the car there.
        var prefs = new MemoryPrefs().With("SelectedLevel", 4).With("Fuel_0", 20).With("Armor_0", 20);
        using var w = new GameWorld(prefs, autoplay: true);
        // Single throws unless the level has exactly one unlock wall.
        var unlock = Object.FindObjectsOfType<WallPrizeController>().Single(c => c.isFinishNewCar);
        var firstScene = w.Game;

        // The unlock is stored on touch, before the end screen appears, which is why the hold can
        // be checked next.
        Assert.True(w.Until(() => w.Prefs.Int("ShopCar") == 1, 90f), "the car touched the unlock wall");
        Assert.False(w.Car.isStartCar, "the car is held while the new car turns");
        Assert.True(unlock != null, "the unlock wall is never broken");
        Assert.True(w.Until(() => w.EndScreenShown, 10f));
        Assert.Equal("LEVEL 5 COMPLETED", w.Game.titleTextLvl!.text);

        Assert.True(w.Until(() => GameController.Instance != firstScene, 20f), "the scene was reloaded");
        w.Fixture.Frames(5);
        Assert.Equal("Car2", w.Car.name);
        Assert.False(w.Game.car1!.activeSelf);
        // An owner of the second car meets the extra walls and finds the podium moved back.
        var finish = Object.FindObjectOfType<LevelEndController>()!;
        // Car indexes count from zero, so 1 is the second car.
        Assert.Equal(1, finish.carIdx);
        Assert.NotEmpty(finish.listWalls);
        Assert.All(finish.listWalls, wall => Assert.True(wall.activeInHierarchy));
        Assert.True(finish.car2!.activeInHierarchy);
        // The car drives towards larger Z, so a smaller Z means it meets the last extra wall
        // before the podium.
        Assert.True(finish.listWalls[^1].transform.position.Z < finish.carScene!.transform.position.Z,
            "the extra walls stand before the podium");
    }
}
