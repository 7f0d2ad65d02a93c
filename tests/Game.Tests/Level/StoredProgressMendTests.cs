/*
 * Feeds LevelScene stored car and level values that are out of range and checks that scene start
 * plays a valid one, writes it back and logs one warning. The reload in the first two tests reads
 * the corrected value, so the warning count must stay at one. The largest level index is the
 * contrast: it is valid, so it is kept without a warning.
 */
using WreckRoad.Engine;
using Xunit;

namespace WreckRoad.Game.Tests.Level;

/// <summary>Stored values no build of the game writes, met at scene start: read as a sane value, said once, put right.</summary>
public class StoredProgressMendTests
{
    /// <summary>
    /// The key is matched with its quotes, so a longer key that contains it is not counted.
    /// </summary>
    private static List<string> Warnings(LevelScene s, string key) =>
        s.Fixture.Log.Lines.Where(l => l.Level == LogLevel.Warning && l.Message.Contains($"\"{key}\"")).Select(l => l.Message).ToList();

    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    [InlineData(99)]
    public void AStoredCarIndexOfNoCarDrivesTheFirstCarAndIsPutRightOnce(int stored)
    {
        using var s = new LevelScene(withCar: true, storedBefore: () => PlayerPrefs.SetInt(Tags.ShopCar, stored));
        Assert.True(s.Car1.activeSelf, "the first car is shown");
        Assert.False(s.Car2.activeSelf);
        Assert.Equal(0, CarController.Instance!.carId);
        Assert.Equal(0, PlayerPrefs.GetInt(Tags.ShopCar));
        // The single warning must also name the rejected value.
        Assert.Contains(stored.ToString(System.Globalization.CultureInfo.InvariantCulture), Assert.Single(Warnings(s, Tags.ShopCar)));

        s.Game.OnStartGame();
        Assert.True(CarController.Instance.isStartCar, "a run starts");

        SceneManager.LoadSceneAsync(0);
        s.Fixture.Frames(2);
        Assert.True(s.Car1.activeSelf);
        Assert.Single(Warnings(s, Tags.ShopCar));
    }

    [Fact]
    public void ANegativeStoredLevelPlaysTheFirstLevelAndIsPutRightOnce()
    {
        using var s = new LevelScene(storedBefore: () => PlayerPrefs.SetInt(Tags.SelectedLevel, -5));
        Assert.Equal(new[] { "Level 0" }, s.BuiltLevels());
        Assert.Equal("Level 1", s.Game.currentLevelText!.text);
        Assert.Equal(0, PlayerPrefs.GetInt(Tags.SelectedLevel));
        Assert.Single(Warnings(s, Tags.SelectedLevel));

        SceneManager.LoadSceneAsync(0);
        s.Fixture.Frames(2);
        Assert.Single(Warnings(s, Tags.SelectedLevel));
    }

    /// <summary>
    /// The label shows one more than the index and so goes beyond int, while the analytics number
    /// and the stored level stop at int.MaxValue. The win title shows the stored level after the
    /// win.
    /// </summary>
    [Fact]
    public void TheLastLevelIndexCountsNoFurtherThanItself()
    {
        using var s = new LevelScene(storedBefore: () => PlayerPrefs.SetInt(Tags.SelectedLevel, int.MaxValue));
        Assert.Equal("Level 2147483648", s.Game.currentLevelText!.text);
        s.Game.OnStartGame();
        Assert.Equal(new[] { int.MaxValue }, s.Analytics.starts);

        s.EndRun(0, null);
        Assert.Equal(int.MaxValue, PlayerPrefs.GetInt(Tags.SelectedLevel));
        Assert.Equal("LEVEL 2147483647 COMPLETED", s.Game.titleTextLvl!.text);
        Assert.DoesNotContain(s.Fixture.Log.Lines, l => l.Level >= LogLevel.Warning);
    }
}
