/*
 * Builds the smallest start screen on which the shop can run, and gives the tests short ways to
 * read and tap it. The constructor stores balance and levels first, then creates the components,
 * wires their references and runs one frame, so a test begins with cells already drawn.
 * ScriptedAds stands in for the ads manager and answers within the call, so results can be checked
 * right after a tap. Disposing the scene disposes its engine fixture.
 */
using Orvane.Toolhaven;
using WreckRoad.Engine;
using WreckRoad.Engine.Testing;
using WreckRoad.Engine.UI;
using WreckRoad.Game.Tests.Level;

namespace WreckRoad.Game.Tests.Shop;

/// <summary>An ads manager whose advertisement is ready or not, and pays or not, as the test says.</summary>
internal sealed class ScriptedAds : AdsManager
{
    public bool ready = true;
    public bool pays = true;
    public int shown;

    /// <summary>
    /// An advertisement that is not ready reports false to the callback and is not counted. One
    /// that is ready counts as shown even when it does not pay.
    /// </summary>
    public override bool ShowRewarded(Action<bool> action)
    {
        if (!ready) { action(false); return false; }
        shown++;
        action(pays);
        return true;
    }
}

/// <summary>The start screen's shop: wallet, three cells, two car pictures, optionally a car and an ads manager.</summary>
internal sealed class ShopScene : IDisposable
{
    public ShopScene(int balance, int car = 0, int weapon = 0, int fuel = 0, int armor = 0, bool withCar = false,
        ScriptedAds? ads = null, bool shopBeforeWallet = true)
    {
        Fixture = new EngineFixture();
        using (Fixture.Context.Construct())
        {
            // Written before any component exists, because the shop and wallet read their state
            // from the prefs when they start. Levels go under the keys of the chosen car only.
            PlayerPrefs.SetInt(Tags.Balance, balance);
            PlayerPrefs.SetInt(Tags.ShopCar, car);
            PlayerPrefs.SetInt(Tags.GetStrLvl(Tags.Weapon, car), weapon);
            PlayerPrefs.SetInt(Tags.GetStrLvl(Tags.Fuel, car), fuel);
            PlayerPrefs.SetInt(Tags.GetStrLvl(Tags.Armor, car), armor);

            // Without scripted ads there is no OVManager in the scene, which is a case of its own
            // in the tests.
            if (ads != null) new GameObject(OVManager.TemplateName).AddComponent<OVManager>().adsManager = ads;

            var shopGo = GameObject.WithTransform<RectTransform>("Shop");
            // The wallet is made on one side or the other of the shop component, so that tests can
            // swap their starting order.
            if (!shopBeforeWallet) MakeWallet();
            Shop = shopGo.AddComponent<ShopController>();
            if (shopBeforeWallet) MakeWallet();
            // Set here because only now do both exist, whatever the order, and before the first
            // frame needs it.
            Wallet!.shopController = Shop;

            Shop.listImgCar.Add(new Sprite("Car1"));
            Shop.listImgCar.Add(new Sprite("Car2"));
            for (var i = 0; i < 3; i++) Shop.shopItems.Add(Cell(shopGo, i));
            Shop.psEffectParent = Ui("Sparkles", shopGo);
            Shop.psEffectUpdate = Shop.psEffectParent.AddComponent<UIParticleSystem>();
            Shop.psEffectFuel = new GameObject("Fuel sparkles").AddComponent<ParticleSystem>();
            // Keeps the particle count at 0 until a fuel purchase emits some.
            Shop.psEffectFuel.main.playOnAwake = false;

            if (withCar)
            {
                var carGo = new GameObject("Car") { tag = Tags.Car };
                carGo.AddComponent<Rigidbody>();
                Car = carGo.AddComponent<CarController>();
            }
        }
        // Runs the components' start, which draws the cells; until then they hold only empty
        // texts.
        Fixture.Frame();
    }

    public EngineFixture Fixture { get; }
    public ShopController Shop { get; }
    /// <summary>
    /// Has a private setter because MakeWallet assigns it, outside the constructor's body. It is
    /// set by the time the constructor returns.
    /// </summary>
    public BalanceController? Wallet { get; private set; }
    public CarController? Car { get; }

    /// <summary>
    /// The indexes follow the order of creation: 0 weapon, 1 fuel, 2 armour.
    /// </summary>
    public ShopItem Cell(int i) => Shop.shopItems[i];

    /// <summary>Which face the cell's button shows: "buy" or "reward".</summary>
    public string Face(int i) => (Cell(i).panelBuy!.activeSelf, Cell(i).panelReward!.activeSelf) switch
    {
        (true, false) => "buy",
        (false, true) => "reward",
        var other => other.ToString(),
    };

    /// <summary>
    /// Raises the click event directly, with no pointer or raycast, so layout has no influence on
    /// the tests.
    /// </summary>
    public void Tap(int i) => Cell(i).btnBuy!.onClick.Invoke();

    private void MakeWallet()
    {
        var go = GameObject.WithTransform<RectTransform>("Wallet");
        Wallet = go.AddComponent<BalanceController>();
        Wallet.balanceText = go.AddComponent<Text>();
    }

    /// <summary>
    /// Both faces hang under the button, while picture and texts hang under the shop itself.
    /// </summary>
    private static ShopItem Cell(GameObject shop, int i)
    {
        var button = Ui("Button" + i, shop);
        var item = new ShopItem
        {
            img = Ui("Img" + i, shop).AddComponent<Image>(),
            levelText = Ui("Level" + i, shop).AddComponent<Text>(),
            priceText = Ui("Price" + i, shop).AddComponent<Text>(),
            btnBuy = button.AddComponent<Button>(),
            panelBuy = Ui("Buy" + i, button),
            panelReward = Ui("Reward" + i, button),
        };
        // Each button gets its own place, for example (0, −50, 0) for cell 0 and (200, −50, 0) for
        // cell 2, so that an effect moved to a button can be recognised.
        button.transform.localPosition = new System.Numerics.Vector3(100f * i, -50f, 0f);
        item.panelReward.SetActive(false);
        return item;
    }

    /// <summary>
    /// The false keeps the child's local position as it is instead of preserving its world
    /// position.
    /// </summary>
    private static GameObject Ui(string name, GameObject parent)
    {
        var go = GameObject.WithTransform<RectTransform>(name);
        go.transform.SetParent(parent.transform, false);
        return go;
    }

    public void Dispose()
    {
        Fixture.Dispose();
    }
}
