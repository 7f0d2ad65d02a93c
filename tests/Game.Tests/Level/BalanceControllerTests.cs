/*
 * Checks that the wallet keeps three things in step: its balance, the stored preference and the
 * text on screen. Wallet builds a BalanceController over an optional stored amount and runs one
 * frame, and each test then changes the balance or reads it back.
 */
using WreckRoad.Engine;
using WreckRoad.Engine.Testing;
using WreckRoad.Engine.UI;
using Xunit;

namespace WreckRoad.Game.Tests.Level;

public class BalanceControllerTests
{
    /// <summary>
    /// With null no preference is written, which differs from a stored 0. The caller owns the
    /// returned fixture and must dispose it.
    /// </summary>
    private static (EngineFixture, BalanceController) Wallet(int? stored)
    {
        var f = new EngineFixture();
        BalanceController wallet;
        using (f.Context.Construct())
        {
            // Stored before the wallet exists, so the wallet finds the amount when it starts.
            if (stored.HasValue) PlayerPrefs.SetInt(Tags.Balance, stored.Value);
            var go = GameObject.WithTransform<RectTransform>("Wallet");
            wallet = go.AddComponent<BalanceController>();
            wallet.balanceText = go.AddComponent<Text>();
        }
        f.Frame();
        return (f, wallet);
    }

    /// <summary>
    /// Subtract refuses more than is there, so 501 from 500 leaves 500. Sums stop at int.MaxValue:
    /// 2147483000 + 1000 would be 2147484000, above the limit of 2147483647, and subtracting -5
    /// from the limit stays there as well.
    /// </summary>
    [Theory]
    [InlineData(500, "Subtract", 500, 0, "$ 0")]
    [InlineData(500, "Subtract", 501, 500, "$ 500")]
    [InlineData(950, "Add", 100, 1050, "$ 1.05K")]
    [InlineData(100, "SubtractWithoutCheck", 300, -200, "$ -200")]
    [InlineData(2147483000, "Add", 1000, int.MaxValue, "$ 2147484K")]
    [InlineData(int.MaxValue, "Subtract", -5, int.MaxValue, "$ 2147484K")]
    public void EveryChangeIsStoredAndShown(int start, string op, int money, int expected, string text)
    {
        var (f, wallet) = Wallet(start);
        using var _ = f;
        Assert.Equal(start, wallet.balance);
        switch (op)
        {
            case "Add": wallet.Add(money); break;
            case "Subtract": wallet.Subtract(money); break;
            default: wallet.SubtractWithoutCheck(money); break;
        }
        Assert.Equal(expected, wallet.balance);
        Assert.Equal(expected, PlayerPrefs.GetInt(Tags.Balance));
        Assert.Equal(text, wallet.balanceText!.text);
    }

    [Fact]
    public void ANegativeStoredBalanceIsReadAsNothingOnceAndStored()
    {
        var (f, wallet) = Wallet(-300);
        using var _ = f;
        Assert.Equal(0, wallet.balance);
        Assert.Equal(0, PlayerPrefs.GetInt(Tags.Balance));
        Assert.Equal("$ 0", wallet.balanceText!.text);
        // Exactly one warning, although the balance has been read more than once by now.
        Assert.Single(f.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("\"Balance\""));
    }

    [Fact]
    public void ARefusedPaymentWritesNothing()
    {
        var (f, wallet) = Wallet(null);
        using var _ = f;
        Assert.Equal("$ 0", wallet.balanceText!.text);
        Assert.False(wallet.CheckIsHaveMoney(1));
        wallet.Subtract(1);
        // The key must stay absent, so neither the start nor the refusal may store a 0.
        Assert.False(PlayerPrefs.HasKey(Tags.Balance));
        Assert.Equal(0, wallet.GetBalance());
    }
}
