/*
 * Checks the texts that ValueLabels makes for signed amounts and for readings such as 25/100, and
 * that they are kept and handed out again. Readings depend on the current culture, so these tests
 * set it on their thread and restore it in a finally block. The last two tests look at the store
 * itself: one with two threads in different cultures, one by counting the bytes a warmed reading
 * allocates.
 */
using System.Globalization;
using WreckRoad.Engine.Testing;
using WreckRoad.Game;
using WreckRoad.Tests.Shared;
using Xunit;

namespace WreckRoad.Game.Tests.Feedback;

/// <summary>
/// Classes in one xunit collection do not run in parallel with each other.
/// </summary>
[Collection(ThreadBytes.Collection)]
public class ValueLabelsTests
{
    [Theory]
    [InlineData(3, "+3")]
    [InlineData(0, "+0")]
    [InlineData(-2, "-2")]
    [InlineData(5000, "+5000")]
    [InlineData(-5000, "-5000")]
    public void A_signed_value_reads_with_its_sign_and_is_made_once(int value, string expected)
    {
        Assert.Equal(expected, ValueLabels.Signed(value));
        // The same instance is expected only below 1000 in size. For 5000 and -5000 the text alone
        // is checked.
        if (Math.Abs(value) < 1000) Assert.Same(ValueLabels.Signed(value), ValueLabels.Signed(value));
    }

    [Theory]
    [InlineData(25f, 100f, "25/100")]
    [InlineData(-5f, 100f, "0/100")]
    [InlineData(12.5f, 30f, "12.5/30")]
    public void A_reading_shows_the_value_over_the_capacity_and_is_made_once(float value, float max, string expected)
    {
        var culture = CultureInfo.CurrentCulture;
        // The decimal separator comes from the culture, so 12.5/30 would read 12,5/30 on a German
        // machine.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            Assert.Equal(expected, ValueLabels.Ratio(value, max));
            Assert.Same(ValueLabels.Ratio(value, max), ValueLabels.Ratio(value, max));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void A_reading_follows_the_players_culture()
    {
        var culture = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
            Assert.Equal("12.5/30", ValueLabels.Ratio(12.5f, 30f));
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Assert.Equal("12,5/30", ValueLabels.Ratio(12.5f, 30f));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void A_reading_made_on_one_thread_survives_another_threads_culture()
    {
        var same = false;
        SideBySide.Run(2, (i, barrier) =>
        {
            CultureInfo.CurrentCulture = i == 0 ? CultureInfo.InvariantCulture : new CultureInfo("de-DE");
            var first = ValueLabels.Ratio(12.5f, 30f);
            barrier.SignalAndWait(); // both have read in their own culture
            barrier.SignalAndWait();
            // Compares references, because a text made afresh would still be equal. Only the
            // invariant thread reads again, after the German one has read the same value.
            if (i == 0) same = ReferenceEquals(first, ValueLabels.Ratio(12.5f, 30f));
        });
        Assert.True(same, "the text was made again after the other thread read in its culture");
    }

    [Fact]
    public void The_bars_in_play_find_their_texts_after_a_long_session_of_other_tops()
    {
        // Every car and upgrade level has tops of its own; many attempts meet more than are kept.
        for (var top = 100; top < 160; top++) ValueLabels.WarmRatios(top);
        // Warmed after sixty other tops, so 37 has to find room in a store that has already met
        // more than it keeps.
        ValueLabels.WarmRatios(37f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        // Runs to 74, twice the top, so readings above the capacity must be ready too. A single
        // new string would make the byte count differ from 0.
        for (var v = 0; v <= 74; v++) ValueLabels.Ratio(v, 37f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
