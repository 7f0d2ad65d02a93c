using WreckRoad.Engine;
using WreckRoad.Engine.UI;

namespace WreckRoad.Game;

/// <summary>One cell of the shop: a track's picture, level, price and its one button with two faces.</summary>
public class ShopItem
{
    public Image? img;
    public Text? levelText;
    public Text? priceText;
    public Button? btnBuy;
    public GameObject? panelBuy;
    public GameObject? panelReward;
    public int level;
}
