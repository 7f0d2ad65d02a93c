/*
 * Drives a car through upgrade gates and checks the label, the pause between gates and the effect
 * on the car. DrivingCar prepares a started scene with a known amount of fuel, Gate stands a gate
 * on the road, and DriveThrough puts the car's body on it and then takes it away. A frame must run
 * between making a gate and using it, as the tests do.
 */
using System.Numerics;
using WreckRoad.Engine;
using WreckRoad.Game.Tests.Car;
using Xunit;

namespace WreckRoad.Game.Tests.Combat;

public class GateTests
{
    /// <summary>
    /// Stands a trigger 4 wide, 3 high and 0.3 deep, with its label and tape as children. The tape
    /// in colliderOther reads as null once the car has broken it.
    /// </summary>
    private static ImproveController Gate(CarScene s, ImproveController.TypeImprove kind, int value, float z)
    {
        using (s.Fixture.Context.Construct())
        {
            var go = new GameObject("Gate");
            go.transform.position = new Vector3(5f, 1f, z);
            var box = go.AddComponent<BoxCollider>();
            box.size = new Vector3(4f, 3f, 0.3f);
            box.isTrigger = true;
            var label = new GameObject("Label").AddComponent<SegmentLabel>();
            label.transform.SetParent(go.transform, false);
            var gate = go.AddComponent<ImproveController>();
            gate.typeImprove = kind;
            gate.value = value;
            gate.valueText = label;
            gate.colliderOther = new GameObject("Tape");
            gate.colliderOther.transform.SetParent(go.transform, false);
            return gate;
        }
    }

    private static CarScene DrivingCar()
    {
        var s = CarScene.WithLevels();
        var box = s.Car.gameObject.AddComponent<BoxCollider>();
        box.size = new Vector3(2f, 1.5f, 4f);
        s.Start();
        // Set after Start so that the tests count from a known 20.
        s.Car.fuel = 20f;
        return s;
    }

    /// <summary>Puts the car on the gate for a step.</summary>
    private static void DriveThrough(CarScene s, ImproveController gate)
    {
        // Places the body directly on the gate, because a car at speed could step over something
        // 0.3 deep. The move 10 further on ends the contact before the next gate.
        s.Body.position = gate.transform.position;
        s.Fixture.Frames(2);
        s.Body.position = gate.transform.position + new Vector3(0f, 0f, 10f);
        s.Fixture.Frames(1);
    }

    [Theory]
    [InlineData(-3, "-3")]
    [InlineData(0, "+0")]
    [InlineData(12, "+12")]
    public void The_label_shows_the_value_with_its_sign(int value, string text)
    {
        using var s = DrivingCar();
        var gate = Gate(s, ImproveController.TypeImprove.Fuel, value, 30f);
        s.Fixture.Frame();
        Assert.Equal(text, gate.valueText!.text);
    }

    [Theory]
    [InlineData(0.3f, 25f)]
    [InlineData(0.6f, 30f)]
    public void A_second_gate_reached_within_half_a_second_does_nothing(float gap, float fuel)
    {
        using var s = DrivingCar();
        var first = Gate(s, ImproveController.TypeImprove.Fuel, 5, 30f);
        var second = Gate(s, ImproveController.TypeImprove.Fuel, 5, 60f);
        s.Fixture.Frame();
        DriveThrough(s, first);
        // The 0.06 s taken off allows for the three frames DriveThrough spends on a gate.
        s.Fixture.Seconds(gap - 0.06f);
        DriveThrough(s, second);
        // Within the pause just the first gate pays, 20 + 5 = 25; after it both do, giving 30. The
        // second tape breaks in either case.
        Assert.Equal(fuel, s.Car.fuel);
        Assert.True(first.colliderOther == null && second.colliderOther == null, "the car broke both tapes");
    }

    /// <summary>
    /// The car starts at maxSpeed 150 and weaponFireRate 1.5. Speed moves the first by 50 either
    /// way, FireRate moves the second by 1, and a positive value lowers it. Turbo leaves both
    /// alone.
    /// </summary>
    [Theory]
    [InlineData(ImproveController.TypeImprove.Speed, 5, 200f, 1.5f)]
    [InlineData(ImproveController.TypeImprove.Speed, -5, 100f, 1.5f)]
    [InlineData(ImproveController.TypeImprove.FireRate, 40, 150f, 0.5f)]
    [InlineData(ImproveController.TypeImprove.FireRate, -40, 150f, 2.5f)]
    [InlineData(ImproveController.TypeImprove.Turbo, 5, 150f, 1.5f)]
    public void Speed_and_fire_rate_gates_change_the_car_within_its_bounds(ImproveController.TypeImprove kind, int value, float maxSpeed, float fireRate)
    {
        using var s = DrivingCar();
        var gate = Gate(s, kind, value, 30f);
        s.Fixture.Frame();
        DriveThrough(s, gate);
        Assert.Equal(maxSpeed, s.Car.maxSpeed);
        Assert.Equal(fireRate, s.Car.weaponFireRate, 3);
    }
}
