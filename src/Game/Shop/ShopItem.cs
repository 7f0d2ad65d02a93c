namespace WreckRoad.Game;

/// <summary>One cell of the shop.</summary>
public class ShopItem
{
    public int level;
}
