using WreckRoad.Engine;

namespace WreckRoad.Game;

/// <summary>The upgrade shop of the start screen: one cell per upgrade track of the car in use.</summary>
public class ShopController : Behaviour
{
    public int carId;
    public string[] listTags = new string[3];
    public List<ShopItem> shopItems = new();

    public void UpdateUIAllCells()
    {
        for (var i = 0; i < shopItems.Count; i++) UpdateUICell(shopItems[i], i);
    }

    public void UpdateUICell(ShopItem? item, int categoryId)
    {
    }

    public void BuyItem(int idx, bool isRewarded)
    {
    }

    public string GetStrLvl(string strTag, int lvl) => Tags.GetStrLvl(strTag, lvl);

    public string moneyToK(int val) => MoneyText.ToK(val);
}
