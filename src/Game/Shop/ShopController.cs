using System.Globalization;
using Orvane.Toolhaven;
using WreckRoad.Engine;
using WreckRoad.Engine.Tweening;
using WreckRoad.Engine.UI;

namespace WreckRoad.Game;

/// <summary>
/// The upgrade shop of the start screen: one cell per upgrade track of the car in use. A level the
/// player cannot afford is offered for a rewarded advertisement from the fourth level on.
/// </summary>
public class ShopController : Behaviour
{
    public const int MaxLevel = 20;

    /// <summary>From this level on an unaffordable upgrade can be paid with an advertisement.</summary>
    public const int RewardedFromLevel = 3;

    public static readonly Color PriceAffordable = new(0.7176471f, 1f, 0.5254902f, 1f);
    public static readonly Color PriceUnaffordable = new(1f, 0.3254902f, 0.36078432f, 1f);

    public int carId;
    public string[] listTags = new string[3];

    // Editor-set scene content.
    public List<ShopItem> shopItems = new();
    public List<Sprite> listImgCar = new();
    public UIParticleSystem? psEffectUpdate;
    public GameObject? psEffectParent;
    public ParticleSystem? psEffectFuel;

    protected override void Start()
    {
        listTags = new[] { Tags.Weapon, Tags.Fuel, Tags.Armor };
        carId = PlayerPrefs.GetInt(Tags.ShopCar, 0);

        for (var i = 0; i < listTags.Length && i < shopItems.Count; i++)
        {
            var item = shopItems[i];
            if (item == null) continue;
            item.level = PlayerPrefs.GetInt(GetStrLvl(listTags[i], carId), 0);
            var idx = i;
            if (item.btnBuy != null) item.btnBuy.onClick.AddListener(() => BuyItem(idx, false));
        }

        UpdateUIAllCells();
        Texts.OnLanguageChanged(UpdateUIAllCells);
    }

    protected override void OnDestroy() => Texts.OffLanguageChanged(UpdateUIAllCells);

    public void UpdateUIAllCells()
    {
        for (var i = 0; i < shopItems.Count; i++) UpdateUICell(shopItems[i], i);
    }

    public void UpdateUICell(ShopItem? item, int categoryId)
    {
        if (item == null) return;
        var price = ShopPrice.GetShopPrice(categoryId, item.level, carId);

        var wallet = BalanceController.Instance;
        if (wallet != null)
        {
            if (wallet.balance - price >= 0)
            {
                ShowFace(item, reward: false);
                if (item.priceText != null) item.priceText.color = PriceAffordable;
            }
            else if (item.level >= RewardedFromLevel)
            {
                ShowFace(item, reward: true);
            }
            else
            {
                ShowFace(item, reward: false);
                if (item.priceText != null) item.priceText.color = PriceUnaffordable;
            }
        }

        if (categoryId == 2 && item.img != null)
        {
            if (carId == 1 && listImgCar.Count >= 2) item.img.sprite = listImgCar[1];
            else if (carId == 0 && listImgCar.Count >= 1) item.img.sprite = listImgCar[0];
        }

        if (item.levelText != null)
            item.levelText.text = Texts.Format("level_n", "Level {0}", Math.Min(item.level + 1, MaxLevel));

        if (item.level < MaxLevel)
        {
            if (item.priceText != null) item.priceText.text = "$" + moneyToK(price);
        }
        else
        {
            if (item.priceText != null) item.priceText.text = Texts.Get("shop_max", "Max");
            if (item.btnBuy != null) item.btnBuy.interactable = false;
            ShowFace(item, reward: false);
        }
    }

    private static void ShowFace(ShopItem item, bool reward)
    {
        if (item.panelBuy != null) item.panelBuy.SetActive(!reward);
        if (item.panelReward != null) item.panelReward.SetActive(reward);
    }

    public void BuyItem(int idx, bool isRewarded)
    {
        if (idx < 0 || idx >= shopItems.Count) return;
        var item = shopItems[idx];
        if (item == null || item.level >= MaxLevel) return;

        var price = ShopPrice.GetShopPrice(idx, item.level, carId);
        var wallet = BalanceController.Instance;
        if (wallet == null) return;

        if (wallet.balance - price < 0 && !isRewarded)
        {
            if (item.level < RewardedFromLevel) { Refuse(item); return; }
            // No ads manager means no advertisement is ready: the purchase ends here.
            OVManager.instance?.adsManager?.ShowRewarded(earned =>
            {
                if (earned && this != null) BuyItem(idx, true);
            });
            return;
        }

        if (!isRewarded) wallet.Subtract(price);

        if (idx < listTags.Length)
        {
            item.level++;
            PlayerPrefs.SetInt(GetStrLvl(listTags[idx], carId), item.level);
            UpdateUIAllCells();

            var car = CarController.Instance;
            if (car != null)
            {
                if (idx == 0) car.UpdateSettingWeapon(item.level);
                else if (idx == 1) car.UpdateSettingFuel(item.level);
                else car.UpdateSettingHealth(item.level);
            }

            if (idx == 1 && psEffectFuel != null) psEffectFuel.Emit(20);
        }

        if (item.btnBuy != null)
        {
            var t = item.btnBuy.transform;
            // A pulse still running from a quick earlier tap ends first, so the button returns to its size.
            Tweens.Kill(t, complete: true);
            Tweens.Scale(t, 1.1f, 0.2f).SetLoops(2, LoopType.Yoyo).SetEase(Ease.InBack).SetUpdate(true);
            if (psEffectParent != null) psEffectParent.transform.localPosition = t.localPosition;
        }
        if (psEffectUpdate != null) psEffectUpdate.Emit(10);
    }

    /// <summary>Red that the price flashes when the wallet cannot pay it.</summary>
    public static readonly Color PriceRefused = new(1f, 0.1f, 0.15f, 1f);
    public const float RefuseSeconds = 0.45f;

    // A refused tap still answers: the cell shakes and its price flashes, so the player knows it
    // was heard and why nothing was bought. Unscaled, as the start screen stands still.
    private static void Refuse(ShopItem item)
    {
        if (item.btnBuy == null) return;
        var rect = item.btnBuy.rectTransform;
        // A shake still running from a quick earlier tap ends first, so the cell returns to its place.
        Tweens.Kill(rect, complete: true);
        var home = rect.anchoredPosition;
        var price = item.priceText;
        Tweens.Float(rect, static () => 0f, t =>
            {
                var fade = 1f - t;
                rect.anchoredPosition = home + new System.Numerics.Vector2(MathF.Sin(t * MathF.PI * 6f) * 16f * fade, 0f);
                if (price != null) price.color = Color.Lerp(PriceUnaffordable, PriceRefused, fade);
            }, 1f, RefuseSeconds)
            .SetEase(Ease.Linear).SetUpdate(true);
    }

    public string GetStrLvl(string strTag, int lvl) => Tags.GetStrLvl(strTag, lvl);

    public string moneyToK(int val) => MoneyText.ToK(val);
}
