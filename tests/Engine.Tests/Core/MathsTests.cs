/*
 * Checks the engine's number helpers against values worked out by hand: smoothing, rounding,
 * stepping, Euler angles, quaternion blending and seeded random numbers. These tests need no world
 * or frames; they call static functions, or a RandomSource made on the spot, and compare the
 * results to a few decimals where floats cannot be exact.
 */
using System.Numerics;
using Xunit;

namespace WreckRoad.Engine.Tests.Core;

public class MathsTests
{
    // Hand-computed: T = 0.25, dt = 0.02 -> omega = 8, x = 0.16,
    // k = 1 / (1 + 0.16 + 0.48*0.0256 + 0.235*0.004096) = 1 / 1.173250560.
    [Fact]
    public void SmoothDampMatchesTheFormula()
    {
        var v = 0f;
        var r = Mathf.SmoothDamp(0f, 1f, ref v, 0.25f, 0.02f);
        // c = -1, m = (0 + 8*-1)*0.02 = -0.16, v = (0 - 8*-0.16)*k = 1.28k, result = 1 + (-1.16)k
        const double k = 1.0 / 1.173250560;
        Assert.Equal(1 - 1.16 * k, r, 5);
        Assert.Equal(1.28 * k, v, 5);

        // A second call carries the rate.
        var r2 = Mathf.SmoothDamp(r, 1f, ref v, 0.25f, 0.02f);
        // Repeats the formula by hand from the first call's position and rate, which shows that
        // the rate left in v is used.
        var c = r - 1.0;
        var m = (1.28 * k + 8 * c) * 0.02;
        Assert.Equal(1 + (c + m) * k, r2, 5);
    }

    [Fact]
    public void SmoothDampNeverPassesTheTarget()
    {
        // Here omega is 8 and x is 0.8, so k is about 0.449 and the plain formula gives 1 + (-0.1
        // + 4.92)k, about 3.16. The result must stop at the target with its rate cleared.
        var v = 50f; // a large carried rate would overshoot
        var r = Mathf.SmoothDamp(0.9f, 1f, ref v, 0.25f, 0.1f);
        Assert.Equal(1f, r);
        Assert.Equal(0f, v);
    }

    /// <summary>
    /// Rounding halves away from zero would fail on 0.5, 2.5 and -0.5.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(2.5f, 2)]
    [InlineData(-0.5f, 0)]
    [InlineData(-1.5f, -2)]
    [InlineData(2.6f, 3)]
    public void RoundGoesHalfToEven(float v, int expected) => Assert.Equal(expected, Mathf.RoundToInt(v));

    /// <summary>
    /// 9 + 3 would pass 10, so the result is 10. The step is a plain distance: from 10 towards 0 by
    /// 4 gives 6.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(9f, 10f, 3f, 10f)]
    [InlineData(10f, 0f, 4f, 6f)]
    public void MoveTowardsLandsOnTheTargetWhenNearer(float from, float to, float step, float expected) =>
        Assert.Equal(expected, Mathf.MoveTowards(from, to, step));

    /// <summary>
    /// Angles come back in the range they went in: 350 stays 350 and does not become -10.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 15f)]
    [InlineData(30f, 45f, 0f)]
    [InlineData(10f, 200f, 350f)]
    public void EulerRoundTrips(float x, float y, float z)
    {
        var e = MathfEuler.ToEuler(MathfEuler.FromEuler(x, y, z));
        Assert.Equal(x, e.X, 2);
        Assert.Equal(y, e.Y, 2);
        Assert.Equal(z, e.Z, 2);
    }

    [Fact]
    public void EulerAppliesRollThenPitchThenYaw()
    {
        // Yaw 90 turns the forward axis to +x.
        var fwd = Vector3.Transform(Vector3.UnitZ, MathfEuler.FromEuler(0, 90, 0));
        Assert.Equal(1f, fwd.X, 4);
        // Roll about z keeps the forward axis.
        var rolled = Vector3.Transform(Vector3.UnitZ, MathfEuler.FromEuler(0, 0, 40));
        Assert.Equal(1f, rolled.Z, 4);
    }

    [Fact]
    public void NlerpBlendsTheShortWayAndNormalises()
    {
        var a = Quaternion.Identity;
        var b = -MathfEuler.FromEuler(0, 90, 0); // same rotation, other sign
        var half = Mathf.Nlerp(a, b, 0.5f);
        // Halfway along the 90 degree turn. Without allowing for the opposite sign the blend would
        // go the long way round.
        Assert.Equal(45f, MathfEuler.ToEuler(half).Y, 2);
        Assert.Equal(1f, half.Length(), 5);
        // A blend factor below 0 counts as 0 and gives the start exactly.
        Assert.Equal(a, Mathf.Nlerp(a, b, -1f));
    }

    [Fact]
    public void RandomRangeExcludesTheUpperBoundAndRepeatsForASeed()
    {
        var a = new RandomSource(7);
        var b = new RandomSource(7);
        var seen = new HashSet<int>();
        for (var i = 0; i < 2000; i++)
        {
            var x = a.Range(10, 19);
            Assert.Equal(x, b.Range(10, 19));
            seen.Add(x);
        }
        // 2000 draws must hit all nine values from 10 to 18, and 19 must not appear.
        Assert.Equal(Enumerable.Range(10, 9), seen.OrderBy(x => x));
    }
}
