/*
 * Builds the two playable cars in a test engine and checks how they stand, drive, carry their
 * parts and meet pickups. The tests share no state: each opens its own EngineFixture, boots it and
 * builds a car inside a Construct scope. The car comes out inactive, so a test that needs physics
 * lays a road with a collider, activates the car, lets time run to settle it, and only then calls
 * StartCar.
 */
using WreckRoad.Content.Cars;
using WreckRoad.Content.Kit;
using WreckRoad.Content.Levels;
using WreckRoad.Engine;
using WreckRoad.Engine.Testing;
using Xunit;

namespace WreckRoad.Game.Tests.Content;

public class CarContentTests
{
    public static TheoryData<int> Cars => new() { 0, 1 };

    [Theory]
    [MemberData(nameof(Cars))]
    public void A_car_stands_on_its_wheels_and_the_motor_cuts_out_near_twelve_units_a_second(int which)
    {
        using var f = new EngineFixture();
        f.Boot();
        var road = Shapes.MeshPart(null, "Road", RoadMesh.Surface(400f), Paint.Of(Color.gray));
        // The collider reuses the mesh the road is drawn with. Without it the wheels would have
        // nothing to be grounded on.
        Bodies.Mesh(road, road.GetComponent<MeshFilter>()!.sharedMesh!);
        CarController car;
        using (f.Context.Construct())
            car = which == 0
                ? CarFactory.Build("Car1", CarLook.Pickup, CarFactory.PickupTuning)
                : CarFactory.Build("Car2", CarLook.Offroader, CarFactory.OffroaderTuning);
        car.gameObject.SetActive(true);
        // One second lets the suspension settle, so the grounding and height checks below read a
        // car at rest, before the motor runs.
        f.Seconds(1f);

        var wheels = new[] { car.frontLeftWheelCollider, car.frontRightWheelCollider, car.rearLeftWheelCollider, car.rearRightWheelCollider };
        Assert.All(wheels, w => Assert.True(w!.isGrounded));
        Assert.InRange(car.transform.position.Y, -0.05f, 0.05f);

        car.StartCar();
        f.Seconds(6f);
        var speed = car.rb!.velocity.Length();
        // The motor stops pushing at a squared speed of 150, about 12.2 units/s.
        Assert.InRange(speed, 11.4f, 13f);
        // Nothing steers here, so the car must hold its line: at most 0.2 units of sideways drift
        // around X = 5.5.
        Assert.InRange(car.transform.position.X, 5.3f, 5.7f);
        // DeltaAngle gives the shortest signed turn, so a tilt reported as 359 degrees reads as -1
        // and still fits the range.
        var tilt = MathfEuler.ToEuler(car.transform.rotation);
        Assert.InRange(Mathf.DeltaAngle(0f, tilt.X), -2f, 2f);
        Assert.InRange(Mathf.DeltaAngle(0f, tilt.Z), -2f, 2f);
    }

    [Fact]
    public void A_car_carries_five_weapons_three_armour_details_and_its_effects_all_off_until_shown()
    {
        using var f = new EngineFixture();
        f.Boot();
        CarController car;
        using (f.Context.Construct()) car = CarFactory.Build("Car1", CarLook.Pickup, CarFactory.PickupTuning);

        Assert.Equal("Car", car.tag);
        Assert.False(car.gameObject.activeSelf);
        Assert.Equal(5, car.listWeapons.Count);
        Assert.All(car.listWeapons, w => Assert.False(w.activeSelf));
        Assert.All(car.listWeapons, w => Assert.NotNull(w.GetComponent<WeaponController>()));
        // The list order matters: the RPG has to be the fifth weapon, at index 4.
        Assert.Equal(WeaponController.TypeWeapon.RPG, car.listWeapons[4].GetComponent<WeaponController>()!.typeWeapon);
        Assert.Equal(3, car.listCarDetailsArmor.Count);
        Assert.All(car.listCarDetailsArmor, d => Assert.False(d.activeSelf));
        Assert.NotNull(car.followObj);
        Assert.All(new[] { car.psEffectHealth, car.psEffectImproveBlue, car.psEffectImproveRed, car.psEffectMoney, car.psEffectFireDamage },
            ps => Assert.False(ps!.isPlaying));
        Assert.NotNull(car.psEffectImproveBlueTemplate);
    }

    [Fact]
    public void The_detection_volume_reaches_a_pickup_well_before_the_car_and_the_car_takes_it_only_on_touching_it()
    {
        using var f = new EngineFixture();
        f.Boot();
        var road = Shapes.MeshPart(null, "Road", RoadMesh.Surface(400f), Paint.Of(Color.gray));
        Bodies.Mesh(road, road.GetComponent<MeshFilter>()!.sharedMesh!);
        CarController car;
        using (f.Context.Construct()) car = CarFactory.Build("Car1", CarLook.Pickup, CarFactory.PickupTuning);
        var pickup = TrackObjects.Pickup("LootMoney");
        pickup.transform.position = new System.Numerics.Vector3(5.5f, 0f, 90f);
        // The log sits on the pickup's first child and records what enters that child's trigger.
        var seen = pickup.transform.GetChild(0).gameObject.AddComponent<TouchLog>();
        car.gameObject.SetActive(true);
        f.Seconds(0.5f);
        car.StartCar();

        Assert.True(f.Until(() => seen.Tags.Contains("DetectionArea"), 10f), "the detection volume reached the pickup");
        // Read at the moment of detection: with the pickup at Z = 90, a lead of over 20 units
        // means the car is still short of Z = 70.
        var carZ = car.transform.position.Z;
        Assert.True(90f - carZ > 20f, $"woken only {90f - carZ:0.#} units ahead");
        // Still no money, which shows that the detection volume alone does not collect the pickup.
        Assert.Equal(0, car.currentPrizeMoney);

        Assert.True(f.Until(() => car.currentPrizeMoney > 0, 10f), "the car took the pickup");
        Assert.InRange(car.transform.position.Z, 85f, 92f);
    }

    private sealed class TouchLog : Behaviour
    {
        public readonly List<string> Tags = new();
        protected override void OnTriggerEnter(Collider other) => Tags.Add(other.tag);
    }
}
