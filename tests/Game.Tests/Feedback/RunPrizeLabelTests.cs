using WreckRoad.Engine;
using WreckRoad.Engine.Testing;
using WreckRoad.Engine.UI;
using WreckRoad.Game.Tests.Car;
using Xunit;

namespace WreckRoad.Game.Tests.Feedback;

public class RunPrizeLabelTests
{
    [Fact]
    public void The_runs_prize_counts_up_to_the_cars_money_in_steps_that_are_seen()
    {
        using var f = new EngineFixture();
        CarController car;
        RunPrizeLabel prize;
        using (f.Context.Construct())
        {
            var carGo = new GameObject("Car") { tag = Tags.Car };
            carGo.AddComponent<Rigidbody>();
            car = carGo.AddComponent<CarController>();
            var go = GameObject.WithTransform<RectTransform>("RunPrize");
            prize = go.AddComponent<RunPrizeLabel>();
            prize.amountText = go.AddComponent<Text>();
            prize.pulse = go.transform;
        }
        f.Frame();
        Assert.Equal("+$0", prize.amountText!.text);

        car.currentPrizeMoney = 300;
        f.Frame();
        // Part of the way after one frame: the player sees it climb, not jump.
        Assert.InRange(prize.shown, 1, 299);
        Assert.Equal(0, prize.shown % RunPrizeLabel.Step);
        Assert.True(prize.pulse!.localScale.X > 1f);
        f.Seconds(1f);
        Assert.Equal("+$300", prize.amountText.text);

        car.currentPrizeMoney = 1500;
        f.Seconds(1f);
        Assert.Equal("+$1.5K", prize.amountText.text);
        Assert.Equal(1f, prize.pulse.localScale.X, 3);

        // The texts of the counting steps are made once, not at every frame they are shown.
        Assert.Same(RunPrizeLabel.Text(1230), RunPrizeLabel.Text(1230));
    }
}
