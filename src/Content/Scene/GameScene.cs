/*
 * Assembles the playable scene in one pass, creating the objects in code and handing each
 * controller direct references to the parts it works with. GameController is the hub: it is made
 * early, passed to the builders of the start screen, play controls and end screen, and the parts
 * they return are written back into its fields. The balance bar and HUD also feed later builders,
 * so the calls must keep their order.
 */
using WreckRoad.Content.Cars;
using WreckRoad.Content.Effects;
using WreckRoad.Content.Screens;
using WreckRoad.Engine;
using WreckRoad.Game;

namespace WreckRoad.Content.Scene;

/// <summary>
/// The one game scene, rebuilt for every attempt: environment, camera, the two cars, the screens
/// and the controllers that run the level, all with their authored values set before they wake.
/// </summary>
public static class GameScene
{
    public static void Build(IReadOnlyList<Template> levels)
    {
        SceneEnvironment.Build();
        // Covers only the copy counts the templates themselves state; counts that depend on a
        // level need its definition and go through WarmFor.
        RecycledCopies.Warm();
        CameraRigBuilder.Build();

        var gameObject = new GameObject("GameController");
        var game = gameObject.AddComponent<GameController>();
        game.listLevelPrefabs.AddRange(levels);

        new GameObject("SpawnerBullet").AddComponent<SpawnerBullet>().prefabBullet = Ammo.Bullet;
        new GameObject("KillPop").AddComponent<KillPop>().pop = EffectTemplates.KillPop;

        // Both cars are built whichever one is to be driven; GameController gets the two objects
        // and no choice is made here.
        var car1 = CarFactory.Build("Car1", CarLook.Pickup, CarFactory.PickupTuning);
        var car2 = CarFactory.Build("Car2", CarLook.Offroader, CarFactory.OffroaderTuning);
        game.car1 = car1.gameObject;
        game.car2 = car2.gameObject;

        var balanceBar = BalanceBar.Build();
        // The wallet shares GameController's object, and needs the bar built just before for its
        // text and the shop built next.
        var wallet = gameObject.AddComponent<BalanceController>();
        wallet.balanceText = balanceBar.BalanceText;

        var shop = new GameObject("Shop").AddComponent<ShopController>();
        var shopPanel = ShopPanel.Build(shop);
        wallet.shopController = shop;
        // The refill effect is placed by the start position, not by a car, so it is tied to
        // neither of the two.
        shop.psEffectFuel = CarEffects.FuelRefill(CarFactory.StartPosition);
        game.canvasShop = shopPanel.Canvas.gameObject;
        game.panelBottomShop = shopPanel.Panel;
        game.bottomShop = shopPanel.Panel.gameObject;

        // Built before the start screen, which takes the HUD's group.
        var hud = Hud.Build();
        var start = StartScreen.Build(game, hud.Group);
        new GameObject("PlayKeys").AddComponent<PlayKeys>().startTap = start.StartTap;
        game.textTapToStart = start.TapToStart;
        game.currentLevelText = start.LevelText;

        var indicators = hud.Canvas.gameObject.AddComponent<IndicatorsUI>();
        indicators.fuelValueText = hud.FuelText;
        indicators.healthValueText = hud.HealthText;
        indicators.fuelProgressBar = hud.FuelBar;
        indicators.healthProgressBar = hud.HealthBar;
        indicators.damageFeedbackPlayer = hud.Damage;
        indicators.impulseFeedbackPlayer = hud.Impulse;
        indicators.warningIconFuel = hud.WarningFuel;
        var prize = hud.Canvas.gameObject.AddComponent<RunPrizeLabel>();
        prize.amountText = hud.PrizeText;
        prize.pulse = hud.PrizePill;

        var controls = PlayControls.Build(game);
        controls.Canvas.gameObject.AddComponent<GlobalJoystick>().dynamicJoystick = controls.Joystick;
        game.panelTutor = controls.PanelTutor;
        game.handleTutor = controls.Hand;
        game.panelFireRPG = controls.PanelFireRPG;

        // The end screen takes its coin target from the balance bar, so the bar must already
        // exist.
        var end = EndScreen.Build(game, balanceBar.CoinTarget);
        game.canvasMenu = end.Canvas.gameObject;
        game.panelLevelEnd = end.Panel;
        game.titleTextLvl = end.Title;
        game.descriptionLvlFailed = end.Description;
        game.iconSmileCompleted = end.IconSmile;
        game.iconFailedCompleted = end.IconFailed;
        game.blockPrizeMoney = end.BlockPrize;
        game.moneyPrizeText = end.PrizeText;
        game.blockFortune = end.BlockFortune;
        game.btnNoThanks = end.BtnNoThanks;
        game.btnTryAgain = end.BtnTryAgain;
        game.coinAttractor = end.Attractor;

        PauseScreen.Build();

        // Comes last because it takes the parts and canvases of the screens built above.
        FeelLayer.Build(hud, balanceBar, end, start.Canvas, shopPanel.Canvas, controls.Canvas, end.Canvas);
    }
}
