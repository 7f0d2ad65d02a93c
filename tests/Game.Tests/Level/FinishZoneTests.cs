/*
 * Checks the finish zone: what changes when the car enters it, that the car's tag decides who may
 * enter, and how the displays, the car scene and the hidden walls are laid out for the selected
 * car. Each test builds its own FinishScene, and entry is caused by moving the car to the origin,
 * the middle of the zone's trigger.
 */
using System.Numerics;
using WreckRoad.Engine;
using Xunit;

namespace WreckRoad.Game.Tests.Level;

public class FinishZoneTests
{
    [Fact]
    public void EnteringTheFinishChangesTheRun()
    {
        using var s = new FinishScene();
        s.Game.AddRPGBullet();
        s.Game.AddRPGBullet();
        RenderSettings.fogStartDistance = 100f;
        RenderSettings.fogEndDistance = 590f;

        s.MoveCar(Vector3.Zero);

        Assert.True(s.Zone.isLevelEnd);
        Assert.True(s.Car.isLevelEnd);
        // Two rockets were loaded, so the 1 shows that the finish lowers the count without
        // emptying it.
        Assert.Equal(1, s.Game.countRPGBullet);
        Assert.True(s.Hud.isIgnorWarningFuel);

        s.Fixture.Seconds(1f);
        // Within a second the fog's start moves from 100 to about 150 and its end from 590 to
        // about 600. The ranges leave room for frame steps.
        Assert.InRange(RenderSettings.fogStartDistance, 149f, 155f);
        Assert.InRange(RenderSettings.fogEndDistance, 600f, 602f);
    }

    [Fact]
    public void OnlyTheCarEntersTheFinish()
    {
        using var s = new FinishScene();
        // Collider and body stay as they were, so the refusal can rest on the tag alone.
        s.Car.tag = "car";
        s.MoveCar(Vector3.Zero);
        Assert.False(s.Zone.isLevelEnd);
        Assert.False(s.Car.isLevelEnd);
    }

    [Theory]
    [InlineData(0, true, false, 0f, false)]
    [InlineData(1, false, true, 200f, true)]
    public void TheFinishIsLaidOutForTheCarInUse(int shopCar, bool display1, bool display2, float pushedBy, bool wallsUp)
    {
        // The displays are authored the other way round, so only the setup can show the right one.
        using var s = new FinishScene(shopCar: shopCar, display1Shown: !display1, display2Shown: !display2);
        Assert.Equal((display1, display2), (s.Zone.car1!.activeSelf, s.Zone.car2!.activeSelf));
        // The car scene faces +x, so its own z axis is world x.
        var p = s.Zone.carScene!.transform.position;
        // For the second car the scene moves 200 along its own forward axis; for the first it
        // stays put.
        Assert.Equal(pushedBy, p.X, 3);
        Assert.Equal(100f, p.Z, 3);
        Assert.All(s.Zone.listWalls, w => Assert.Equal(wallsUp, w.activeSelf));
        Assert.Same(shopCar == 0 ? s.Zone.car1 : s.Zone.car2, s.Zone.GetCarObj());
    }
}
