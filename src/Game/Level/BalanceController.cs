/*
 * Keeps the player's money in one field, loaded from the stored settings in Start. Each payment or
 * charge changes the field, stores it and then redraws the label. Start must run before any of
 * them, since a payment made earlier would overwrite the stored amount.
 */
using System.Globalization;
using WreckRoad.Engine;
using WreckRoad.Engine.UI;

namespace WreckRoad.Game;

/// <summary>The wallet: the balance, written back to the stored settings after every change.</summary>
public class BalanceController : Behaviour
{
    private static readonly ContextLocal<BalanceController> s_instance = new();

    /// <summary>The one in the current world.</summary>
    public static BalanceController? Instance
    {
        get => s_instance.Value;
        set => s_instance.Value = value;
    }

    public Text? balanceText;
    public ShopController? shopController;
    public int balance;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        balance = PlayerPrefs.GetInt(Tags.Balance, 0);
        if (balance < 0)
        {
            Debug.LogWarning($"Stored \"{Tags.Balance}\" is {balance}, below nothing; the wallet starts from 0 and stores it.");
            balance = 0;
            PlayerPrefs.SetInt(Tags.Balance, 0);
        }
        UpdateUIBalance();
        // Runs after the balance is loaded; later changes redraw only the label, not the shop
        // cells.
        if (shopController != null) shopController.UpdateUIAllCells();
    }

    public void Add(int money)
    {
        balance = Saturate((long)balance + money);
        PlayerPrefs.SetInt(Tags.Balance, balance);
        UpdateUIBalance();
    }

    public void Subtract(int money)
    {
        // With 50 held, a charge of 80 changes nothing and the caller gets no sign of it.
        if (!CheckIsHaveMoney(money)) return;
        balance = Saturate((long)balance - money);
        PlayerPrefs.SetInt(Tags.Balance, balance);
        UpdateUIBalance();
    }

    /// <summary>
    /// May leave a debt: 50 less 80 stores -30, which the next Start resets to 0.
    /// </summary>
    public void SubtractWithoutCheck(int money)
    {
        balance = Saturate((long)balance - money);
        PlayerPrefs.SetInt(Tags.Balance, balance);
        UpdateUIBalance();
    }

    /// <summary>
    /// An exact match is enough; the long arithmetic keeps the difference from wrapping.
    /// </summary>
    public bool CheckIsHaveMoney(int money) => (long)balance - money >= 0;

    // A full wallet stays full: prizes paid into it past the largest amount would wrap it to a debt.
    private static int Saturate(long money) => (int)Math.Clamp(money, int.MinValue, int.MaxValue);

    public int GetBalance() => balance;

    public void UpdateUIBalance()
    {
        if (balanceText != null) balanceText.text = string.Format(CultureInfo.InvariantCulture, "$ {0}", moneyToK(balance));
    }

    public string moneyToK(int val) => MoneyText.ToK(val);
}
