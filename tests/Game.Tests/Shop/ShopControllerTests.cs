/*
 * Checks the shop from the player's side: what a cell shows, what a tap does, and what reaches the
 * wallet, the stored levels and the car. Every test builds a ShopScene with a balance and levels
 * already stored, taps a cell or calls BuyItem, and reads the results at once. Cell 0 sells
 * weapons, cell 1 fuel and cell 2 armour. A level is paid with money when the balance covers it;
 * from level 3 on, an advertisement can pay instead.
 */
using WreckRoad.Engine;
using WreckRoad.Engine.UI;
using Xunit;

namespace WreckRoad.Game.Tests.Shop;

public class ShopControllerTests
{
    private static readonly Color Green = ShopController.PriceAffordable;
    private static readonly Color Red = ShopController.PriceUnaffordable;

    // Weapon prices of the first car: 700 at level 0, 1000 at level 2, 1100 at level 3, 6000 at 19.
    [Theory]
    [InlineData(0, 700, "buy", "green", "Level 1", "$700")]
    [InlineData(0, 699, "buy", "red", "Level 1", "$700")]
    [InlineData(2, 0, "buy", "red", "Level 3", "$1K")]
    [InlineData(3, 1099, "reward", "white", "Level 4", "$1.1K")]
    [InlineData(19, 0, "reward", "white", "Level 20", "$6K")]
    [InlineData(20, 0, "buy", "white", "Level 20", "Max")]
    public void ACellShowsItsLevelPriceAndFace(int level, int balance, string face, string colour, string levelText, string price)
    {
        // The label names the level on sale, one above the level owned, and stops at 20. A price
        // out of reach turns red below level 3, but from level 3 the cell switches to the reward
        // face and the price stays white.
        using var s = new ShopScene(balance, weapon: level);
        var cell = s.Cell(0);
        Assert.Equal(face, s.Face(0));
        Assert.Equal(colour switch { "green" => Green, "red" => Red, _ => Color.white }, cell.priceText!.color);
        Assert.Equal((levelText, price), (cell.levelText!.text, cell.priceText.text));
        // Only the finished track locks the button. A cell that is too expensive stays tappable,
        // because the tap is answered with a refusal or an advertisement.
        Assert.Equal(level < 20, cell.btnBuy!.interactable);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheCellsAreRightWhicheverOfShopAndWalletStartsFirst(bool shopBeforeWallet)
    {
        using var s = new ShopScene(10000, weapon: 5, shopBeforeWallet: shopBeforeWallet);
        Assert.Equal(("buy", Green), (s.Face(0), s.Cell(0).priceText!.color));
        // Drawn from the stored level, not from the empty cell the wallet may have refreshed first.
        Assert.Equal(("Level 6", "$1.5K"), (s.Cell(0).levelText!.text, s.Cell(0).priceText!.text));
    }

    [Fact]
    public void ABalanceEqualToThePriceBuysTheLevel()
    {
        using var s = new ShopScene(700);
        s.Tap(0);
        // 700 − 700 = 0: the comparison with the price includes equality.
        Assert.Equal(0, s.Wallet!.balance);
        Assert.Equal(1, s.Cell(0).level);
        Assert.Equal(1, PlayerPrefs.GetInt("Weapon_0"));
        Assert.Equal(("Level 2", "$800"), (s.Cell(0).levelText!.text, s.Cell(0).priceText!.text));
        Assert.Equal(10, s.Shop.psEffectUpdate!.particleCount);
        // The sparkles are moved to the button that was tapped before they are emitted.
        Assert.Equal(s.Cell(0).btnBuy!.transform.localPosition, s.Shop.psEffectParent!.transform.localPosition);

        // The bought cell's button pulses on the paused start screen and comes back to its size.
        var button = s.Cell(0).btnBuy!.transform;
        s.Fixture.Seconds(0.2f);
        // 0.2 seconds in, the pulse is still under way; after 0.5 seconds in all it must have
        // ended at exactly the starting size.
        Assert.True(button.localScale.X > 1.05f, $"the button pulses after a purchase; its scale is {button.localScale.X}");
        s.Fixture.Seconds(0.3f);
        Assert.Equal(1f, button.localScale.X, 3);
    }

    [Fact]
    public void TooLittleMoneyBelowLevelThreeDoesNothing()
    {
        var ads = new ScriptedAds();
        // Level 2 costs 1000, so the balance is one short, and level 2 is the last one at which no
        // advertisement is offered. The scripted ads would pay if asked, so a count of 0 shows
        // that they were not.
        using var s = new ShopScene(999, weapon: 2, ads: ads);
        s.Tap(0);
        Assert.Equal((2, 999, 0), (s.Cell(0).level, s.Wallet!.balance, ads.shown));
        Assert.Equal(0, s.Shop.psEffectUpdate!.particleCount);
    }

    [Fact]
    public void ARefusedTapShakesTheCellAndFlashesItsPriceThenSettles()
    {
        using var s = new ShopScene(0, weapon: 1);
        var cell = s.Cell(0).btnBuy!.rectTransform;
        // Taken before any tap, so the later comparison detects drift that a restarted shake could
        // leave behind.
        var home = cell.anchoredPosition;
        Assert.Equal(ShopController.PriceUnaffordable, s.Cell(0).priceText!.color);

        // Time stands still on the start screen; the answer runs on all the same.
        Time.timeScale = 0f;
        s.Tap(0);
        s.Fixture.Frames(3);
        Assert.NotEqual(home.X, cell.anchoredPosition.X);
        // Midway through the flash the colour has left the red of an unaffordable price; it must
        // return to that red at the end.
        Assert.NotEqual(ShopController.PriceUnaffordable, s.Cell(0).priceText!.color);

        // A second tap in the middle of the shake does not walk the cell away from its place.
        s.Tap(0);
        // Counted from the second tap, with a margin of 0.1 seconds beyond the length of the
        // animation.
        s.Fixture.Seconds(ShopController.RefuseSeconds + 0.1f);
        Assert.Equal(home, cell.anchoredPosition);
        Assert.Equal(ShopController.PriceUnaffordable, s.Cell(0).priceText!.color);
        Assert.Equal((1, 0), (s.Cell(0).level, s.Wallet!.balance));
    }

    [Theory]
    [InlineData(true, true, 4)]
    [InlineData(true, false, 3)]
    [InlineData(false, true, 3)]
    public void FromLevelThreeAnAdvertisementPaysForTheLevel(bool ready, bool pays, int levelAfter)
    {
        var ads = new ScriptedAds { ready = ready, pays = pays };
        // Level 3 costs 1100, so a balance of 50 leaves the advertisement as the only way to pay.
        // Only one that is both ready and paid out raises the level to 4, and the balance stays
        // untouched in every case.
        using var s = new ShopScene(50, weapon: 3, ads: ads);
        s.Tap(0);
        Assert.Equal(levelAfter, s.Cell(0).level);
        Assert.Equal(levelAfter, PlayerPrefs.GetInt("Weapon_0"));
        Assert.Equal(50, s.Wallet!.balance);
    }

    [Fact]
    public void ALevelPaidByAnAdvertisementCostsNothingWhateverTheBalance()
    {
        using var s = new ShopScene(5000, weapon: 3);
        // The second argument marks the level as already paid: 5000 would cover the price of 1100,
        // yet nothing is taken.
        s.Shop.BuyItem(0, true);
        Assert.Equal((4, 5000), (s.Cell(0).level, s.Wallet!.balance));
    }

    [Fact]
    public void WithoutAnAdsManagerTheAdvertisementIsNotReady()
    {
        // No ads are passed, so the scene has no OVManager at all; the tap must cope with that and
        // change nothing.
        using var s = new ShopScene(50, weapon: 3);
        s.Tap(0);
        Assert.Equal((3, 50), (s.Cell(0).level, s.Wallet!.balance));
    }

    [Fact]
    public void TheLastLevelEndsTheTrack()
    {
        using var s = new ShopScene(100000, weapon: 19);
        s.Tap(0);
        var cell = s.Cell(0);
        Assert.Equal(("Level 20", "Max", false), (cell.levelText!.text, cell.priceText!.text, cell.btnBuy!.interactable));
        // At level 19 the reward face is possible, but the balance covers 6000, so the level is
        // paid with money.
        Assert.Equal(100000 - 6000, s.Wallet!.balance);
        // At level 20 both ways of paying are refused, with money and with an advertisement.
        s.Shop.BuyItem(0, false);
        s.Shop.BuyItem(0, true);
        Assert.Equal((20, 94000), (cell.level, s.Wallet.balance));
    }

    [Fact]
    public void AFuelPurchaseRefillsTheCarAtOnce()
    {
        using var s = new ShopScene(600, withCar: true);
        s.Tap(1);
        // The first fuel level costs 500, so 600 − 500 = 100 remains.
        Assert.Equal(100, s.Wallet!.balance);
        Assert.Equal(1, PlayerPrefs.GetInt("Fuel_0"));
        // Levels are stored per car, so the second car's fuel must not move.
        Assert.Equal(0, PlayerPrefs.GetInt("Fuel_1"));
        // Capacity goes from 10 to 11, and the tank is filled to the new maximum rather than
        // keeping its old content.
        Assert.Equal((11f, 11f), (s.Car!.fuel, s.Car.fuelMax));
        Assert.Equal(20, s.Shop.psEffectFuel!.particleCount);
    }

    [Fact]
    public void WeaponAndArmorPurchasesReachTheCar()
    {
        using var s = new ShopScene(100000, withCar: true);
        s.Tap(0);
        s.Tap(2);
        Assert.Equal(ShopPrice.GetValueWeapon(1, 0), s.Car!.weaponFireRate);
        // Armour level 1 raises the first car's maximum from 100 to 105, and current health
        // follows it.
        Assert.Equal((105, 105), (s.Car.health, s.Car.healthMax));
        // The fuel sparkles belong to fuel purchases alone.
        Assert.Equal(0, s.Shop.psEffectFuel!.particleCount);
    }

    [Theory]
    [InlineData(0, "Car1", "$800", "$700")]
    [InlineData(1, "Car2", "$1.2K", "$1K")]
    public void EachCarShowsItsPictureAndItsPrices(int car, string picture, string armourPrice, string weaponPrice)
    {
        // All levels are 0, so the prices shown are the first entries of the chosen car's own
        // lists.
        using var s = new ShopScene(0, car: car, armor: 0);
        Assert.Equal(picture, s.Cell(2).img!.sprite?.name);
        Assert.Equal(armourPrice, s.Cell(2).priceText!.text);
        Assert.Equal(weaponPrice, s.Cell(0).priceText!.text);
    }
}
