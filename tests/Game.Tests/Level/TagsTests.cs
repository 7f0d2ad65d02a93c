/*
 * Guards the strings in Tags, which serve both as PlayerPrefs keys and as object tags, so a
 * changed value would lose stored progress or break tag matches.
 */
using WreckRoad.Engine;
using WreckRoad.Engine.Testing;
using Xunit;

namespace WreckRoad.Game.Tests.Level;

public class TagsTests
{
    [Theory]
    [InlineData("Fuel", 1, "Fuel_1")]
    [InlineData("Weapon", 0, "Weapon_0")]
    [InlineData("Armor", 1, "Armor_1")]
    public void PerCarKeysJoinPrefixAndCarIndex(string prefix, int car, string key) =>
        Assert.Equal(key, Tags.GetStrLvl(prefix, car));

    [Fact]
    public void EveryFieldHoldsItsOwnName()
    {
        var fields = typeof(Tags).GetFields();
        // The count has to be raised with each public field added to Tags. GetValue(null) works
        // because the fields are static.
        Assert.Equal(21, fields.Length);
        foreach (var f in fields) Assert.Equal(f.Name, (string?)f.GetValue(null));
    }

    [Fact]
    public void KeysOfTheTwoCarsAreIndependent()
    {
        using var fx = new EngineFixture();
        PlayerPrefs.SetInt(Tags.GetStrLvl(Tags.Fuel, 1), 4);
        Assert.Equal(4, PlayerPrefs.GetInt(Tags.GetStrLvl(Tags.Fuel, 1)));
        // A key that was never written reads as 0, which shows that the write for car 1 did not
        // reach car 0.
        Assert.Equal(0, PlayerPrefs.GetInt(Tags.GetStrLvl(Tags.Fuel, 0)));
    }

    [Fact]
    public void TagsCompareCaseSensitively()
    {
        using var fx = new EngineFixture();
        var go = new GameObject("car") { tag = "car" };
        Assert.False(go.CompareTag(Tags.Car));
        go.tag = "Car";
        Assert.True(go.CompareTag(Tags.Car));
    }
}
