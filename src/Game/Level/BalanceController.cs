using System.Globalization;
using WreckRoad.Engine;
using WreckRoad.Engine.UI;

namespace WreckRoad.Game;

/// <summary>The wallet: the balance, written back to the stored settings after every change.</summary>
public class BalanceController : Behaviour
{
    public static BalanceController? Instance;

    public Text? balanceText;
    public ShopController? shopController;
    public int balance;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        balance = PlayerPrefs.GetInt(Tags.Balance, 0);
        UpdateUIBalance();
        if (shopController != null) shopController.UpdateUIAllCells();
    }

    public void Add(int money)
    {
        balance += money;
        PlayerPrefs.SetInt(Tags.Balance, balance);
        UpdateUIBalance();
    }

    public void Subtract(int money)
    {
        if (balance - money < 0) return;
        balance -= money;
        PlayerPrefs.SetInt(Tags.Balance, balance);
        UpdateUIBalance();
    }

    public void SubtractWithoutCheck(int money)
    {
        balance -= money;
        PlayerPrefs.SetInt(Tags.Balance, balance);
        UpdateUIBalance();
    }

    public bool CheckIsHaveMoney(int money) => balance - money >= 0;

    public int GetBalance() => balance;

    public void UpdateUIBalance()
    {
        if (balanceText != null) balanceText.text = string.Format(CultureInfo.InvariantCulture, "$ {0}", moneyToK(balance));
    }

    public string moneyToK(int val) => MoneyText.ToK(val);
}
