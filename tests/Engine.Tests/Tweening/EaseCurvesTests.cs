/*
 * Checks EaseCurves.Evaluate as a plain function of a curve and a progress value, with no engine
 * fixture or frames involved. One theory walks the Ease enum to pin the ends and the clamping, a
 * second compares chosen samples to five decimals, and a scan measures how far the Back curves
 * leave the 0 to 1 range.
 */
using WreckRoad.Engine.Tweening;
using Xunit;

namespace WreckRoad.Engine.Tests.Tweening;

public class EaseCurvesTests
{
    /// <summary>
    /// Reads the enum at run time, so a newly added Ease value is held to the endpoint rule without
    /// editing this class.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EndpointsAreExactAndOutsideIsClamped(Ease ease)
    {
        Assert.Equal(0f, EaseCurves.Evaluate(ease, 0f));
        Assert.Equal(1f, EaseCurves.Evaluate(ease, 1f));
        Assert.Equal(0f, EaseCurves.Evaluate(ease, -0.5f));
        Assert.Equal(1f, EaseCurves.Evaluate(ease, 1.5f));
    }

    /// <summary>
    /// InOutQuad shows how the halves mirror: 2 * 0.25² = 0.125 at a quarter, and 1 - 0.125 = 0.875
    /// at three quarters.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289323f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710677f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    [InlineData(Ease.InOutBack, 0.25f, -0.0996818f)]
    public void ValuesAtSamplePoints(Ease ease, float t, float expected) =>
        Assert.Equal(expected, EaseCurves.Evaluate(ease, t), 5);

    [Fact]
    public void BackCurvesOvershootBothWays()
    {
        var maxOut = 0f;
        var minIn = 0f;
        // The ends are skipped because they are exactly 0 and 1.
        for (var i = 1; i < 100; i++)
        {
            maxOut = MathF.Max(maxOut, EaseCurves.Evaluate(Ease.OutBack, i / 100f));
            minIn = MathF.Min(minIn, EaseCurves.Evaluate(Ease.InBack, i / 100f));
        }
        // The classic 1.70158 overshoot peaks at about 10 %.
        Assert.InRange(maxOut, 1.09f, 1.11f);
        Assert.InRange(minIn, -0.11f, -0.09f);
    }
}
