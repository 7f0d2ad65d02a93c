using WreckRoad.EndToEnd.Tests.Combat;
using WreckRoad.Engine;
using WreckRoad.Game;
using Xunit;

namespace WreckRoad.EndToEnd.Tests.Driving;

/// <summary>
/// The car drives over the hilly levels' rises and falls on its wheels: all four stay on the road,
/// the body rides at its flat-road height above the surface, and the climb does not eat its speed.
/// </summary>
public class HillDrivingTests
{
    [Theory]
    [InlineData(3)]
    [InlineData(6)]
    [InlineData(8)]
    [InlineData(13)]
    public void The_car_stays_on_its_wheels_at_ride_height_over_the_hills(int level)
    {
        using var s = new CombatScene(new MemoryPrefs().With("SelectedLevel", level - 1).With("Fuel_0", 20));
        var anchors = s.World.Installed.Levels.Slots[level - 1]!.Road.Anchors;
        Assert.Contains(anchors, a => a.Y != 0f); // a level that really has a hill
        // Where the road is back on the ground after its last rise.
        var lastRise = anchors.Last(a => a.Y != 0f).Z;
        var hillEnd = anchors.First(a => a.Z > lastRise).Z + 10f;
        var road = WreckRoad.Engine.Object.FindObjectOfType<RoadMeshGenerator>()!;
        var wheels = new[] { s.Car.frontLeftWheelCollider!, s.Car.frontRightWheelCollider!, s.Car.rearLeftWheelCollider!, s.Car.rearRightWheelCollider! };
        var rb = s.Car.GetComponent<Rigidbody>()!;
        s.World.TapStart();
        s.Car.OnStopFire();
        // Up to speed on the flat start first.
        Assert.True(s.Until(() => rb.position.Z > 30f, 10f), "the car got going");

        float lowest = float.MaxValue, highest = float.MinValue, slowest = float.MaxValue;
        var airborne = 0;
        var frames = 0;
        while (rb.position.Z < hillEnd && frames < 60 * 40)
        {
            s.World.Fixture.Frame();
            frames++;
            var p = rb.position;
            var local = road.transform.InverseTransformPoint(p);
            var above = p.Y - road.transform.TransformPoint(local with { Y = road.HeightAt(local) }).Y;
            lowest = MathF.Min(lowest, above);
            highest = MathF.Max(highest, above);
            slowest = MathF.Min(slowest, rb.velocity.Length());
            if (!wheels.All(w => w.isGrounded)) airborne++;
        }

        Assert.True(rb.position.Z >= hillEnd, $"the car crossed the hills to z {hillEnd}, stopped at z {rb.position.Z:0.0} after {frames} frames");
        Assert.Equal(0, airborne);
        // On the flat it rides 0.03 below the road line; a sinking body loses half a unit.
        Assert.InRange(lowest, -0.15f, 0.15f);
        Assert.InRange(highest, -0.15f, 0.15f);
        Assert.True(slowest > 10f, $"kept its speed, slowest {slowest:0.00}");
    }
}
