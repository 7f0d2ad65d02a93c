using System.Numerics;
using WreckRoad.Engine;
using WreckRoad.Engine.Testing;
using WreckRoad.Game.Scene;
using Xunit;

namespace WreckRoad.Game.Tests.Combat;

public class RoadAimTests
{
    private static readonly Vector3 GunShot = new(0f, -1f, 50f);

    // A road that is level to z 20, climbs 2 to z 40 and stays there to z 100.
    private static void Road(float climb = 2f)
    {
        var go = new GameObject("Road");
        var path = go.AddComponent<PathComponent>();
        path.bezierPath = new BezierPath([new Vector3(5.5f, 0f, 0f), new Vector3(5.5f, 0f, 20f), new Vector3(5.5f, climb, 40f), new Vector3(5.5f, climb, 100f)]);
        go.AddComponent<UpdateMesh>().path = path;
    }

    private static float Pitch(Vector3 v) => MathF.Atan2(v.Y, MathF.Abs(v.Z)) * Mathf.Rad2Deg;

    [Fact]
    public void A_level_road_or_no_road_leaves_the_shot_exactly_as_it_was()
    {
        using (new EngineFixture())
        {
            Assert.Equal(GunShot, new RoadAim().Follow(new Vector3(5.5f, 1.4f, 10f), GunShot, 20f));
        }
        using (new EngineFixture())
        {
            Road(climb: 0f);
            Assert.Equal(GunShot, new RoadAim().Follow(new Vector3(5.5f, 1.4f, 10f), GunShot, 20f));
            Assert.Equal(new Vector3(0f, 0f, -15f), new RoadAim().Follow(new Vector3(5.5f, 1f, 60f), new Vector3(0f, 0f, -15f), 20f));
        }
    }

    [Theory]
    [InlineData(20f, 50f, true)] // a gun at the foot of the climb, shooting up it
    [InlineData(40f, -15f, false)] // an officer at the top, shooting down it towards the car
    public void On_a_slope_the_shot_tilts_to_the_road_over_its_reach_and_keeps_its_speed(float z, float along, bool up)
    {
        using var f = new EngineFixture();
        Road();
        var shot = new Vector3(0f, along > 0f ? -1f : 0f, along);
        var from = new Vector3(5.5f, 1.4f, z);

        var aim = new RoadAim();
        var aimed = aim.Follow(from, shot, 20f);

        // The tracer turns with its shot, so it points the way it flies.
        var turned = Vector3.Transform(Vector3.Normalize(shot), aim.Tilt);
        Assert.Equal(0f, Vector3.Distance(Vector3.Normalize(aimed), turned), 4);
        // 2 up (or down) over the 20 ahead: about 5.7 degrees, less the gun's own slight drop.
        var expected = (up ? 1f : -1f) * MathF.Atan2(2f, 20f) * Mathf.Rad2Deg + Pitch(shot);
        Assert.Equal(expected, Pitch(aimed), 1);
        Assert.Equal(shot.Length(), aimed.Length(), 3);
        Assert.Equal(MathF.Sign(along), MathF.Sign(aimed.Z));
        Assert.Equal(0f, aimed.X);
    }

    [Fact]
    public void Past_the_end_of_the_road_the_shot_goes_level()
    {
        using var f = new EngineFixture();
        Road();
        Assert.Equal(GunShot, new RoadAim().Follow(new Vector3(5.5f, 3.4f, 100f), GunShot, 20f));
    }
}
