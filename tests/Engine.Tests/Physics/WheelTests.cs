/*
 * Checks the wheel colliders by driving a TestCar on a road: suspension, drive, brakes, steering
 * and wheel poses. Most tests let CarOnRoad settle the car first, then set torques or add a
 * SpeedLimitedMotor, step the fixture and compare the result with values worked out from the
 * default CarTuning. Changing those defaults therefore shifts the expected numbers here.
 */
using System.Numerics;
using WreckRoad.Engine.Testing;
using Xunit;

namespace WreckRoad.Engine.Tests.Physics;

public class WheelTests
{
    /// <summary>
    /// Needs the fixture to exist already. The wheel mounts start at 1.2 - 0.3 = 0.9, and a hanging
    /// wheel reaches 0.3 + 0.4 = 0.7 below them, so the car drops about 0.2 before its wheels touch
    /// the road.
    /// </summary>
    private static TestCar CarOnRoad(EngineFixture f, CarTuning? tuning = null)
    {
        PhysicsScene.Road(halfWidth: 60f, length: 400f, cell: 10f, startZ: -100f);
        var car = new TestCar(tuning ?? new CarTuning(), new Vector3(0f, 1.2f, 0f));
        f.Seconds(1.5f); // settle on the springs
        return car;
    }

    [Fact]
    public void TheCarSettlesLevelOnItsSprings()
    {
        using var f = new EngineFixture();
        var car = CarOnRoad(f);

        Assert.All(car.Wheels, w => Assert.True(w.isGrounded));
        Assert.True(car.Speed < 0.05f, $"still, at {car.Speed}");
        Assert.True(Vector3.Dot(car.Body.transform.up, Vector3.UnitY) > 0.999f, "level");
        // Each spring carries a quarter of the weight above its target point.
        var expectedCompression = 0.5f * 0.3f + 1000f * 9.81f / 4f / 35000f;
        // The compression is 0.15 + 2452.5 / 35000 = 0.22, which leaves the wheel centre about
        // 0.08 below its mount.
        car.Wheels[0].GetWorldPose(out var pose, out _);
        Assert.Equal(0.4f, pose.Y, 2); // the wheel sits on the road
        var top = car.Wheels[0].transform.position.Y;
        Assert.Equal(0.3f - expectedCompression, top - pose.Y, 2);
    }

    [Fact]
    public void MotorTorqueAcceleratesTheCarToTheGamesSpeedLimit()
    {
        using var f = new EngineFixture();
        var car = CarOnRoad(f);
        var motor = car.Body.gameObject.AddComponent<SpeedLimitedMotor>();
        motor.car = car;
        motor.torque = new CarTuning().MotorTorque;

        f.Seconds(1f);
        var afterOne = car.Speed;
        f.Seconds(5f);

        Assert.True(afterOne > 2f, $"picks up speed: {afterOne} after 1 s");
        // The torque cuts out at the square root of 150, about 12.25 u/s; the range allows for a
        // little overshoot and for losses while coasting.
        Assert.InRange(car.Speed, 11.5f, 12.8f);
        Assert.True(car.Body.velocity.Z > 11f, "straight ahead along +z");
        Assert.True(MathF.Abs(car.Body.position.X) < 0.2f, $"no drift sideways: x = {car.Body.position.X}");
        Assert.All(car.Wheels, w => Assert.True(w.isGrounded));
        var rpm = car.Body.velocity.Z / 0.4f * 60f / (2f * MathF.PI);
        // Wheel 2 is at the rear and gets no torque, so it should roll without slip: 12.25 / 0.4
        // is about 30.6 rad/s, or 292 rpm.
        Assert.Equal(rpm, car.Wheels[2].rpm, 0);
    }

    [Fact]
    public void ACarHeldLevelClimbsASlopeOnItsSpringsAtItsRestHeight()
    {
        using var f = new EngineFixture();
        // A 3 degree climb along +z, and a body kept from pitching to it (as the game levels its car).
        var slope = 3f * Mathf.Deg2Rad;
        var road = PhysicsScene.Road(halfWidth: 60f, length: 400f, cell: 10f, startZ: -100f).transform;
        road.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -slope);
        var normal = Vector3.Transform(Vector3.UnitY, road.rotation);
        // Height is measured along the road's normal, because the plain y grows as the car climbs.
        float Above(Vector3 p) => Vector3.Dot(p - road.position, normal);
        // The surface at z = 0 is 100 units along the slope from its low end, so it has risen 100
        // * tan 3° = 5.24 there.
        var car = new TestCar(new CarTuning(), new Vector3(0f, 100f * MathF.Tan(slope) + 1.2f, 0f));
        // A level body on this slope squeezes its front springs about 2.8 * tan 3° = 0.15 more
        // than the rear ones, half of their travel.
        car.Body.constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        // Without the brakes the car would roll back down the slope while it settles.
        car.Brake(new CarTuning().BrakeTorque);
        f.Seconds(1.5f);
        var rest = Above(car.Body.position);

        car.Brake(0f);
        var motor = car.Body.gameObject.AddComponent<SpeedLimitedMotor>();
        motor.car = car;
        motor.torque = 4f * new CarTuning().MotorTorque;
        // The start is just under the motor's limit, 144 against 150, so torque is applied from
        // the first step.
        car.Body.velocity = 12f * Vector3.Transform(Vector3.UnitZ, road.rotation);
        float lowest = rest, highest = rest;
        for (var i = 0; i < 180; i++)
        {
            f.Frame();

            Assert.All(car.Wheels, w => Assert.True(w.isGrounded, $"on the road at frame {i}"));
            lowest = MathF.Min(lowest, Above(car.Body.position));
            highest = MathF.Max(highest, Above(car.Body.position));
        }

        Assert.InRange(lowest, rest - 0.05f, rest + 0.05f);
        Assert.InRange(highest, rest - 0.05f, rest + 0.05f);
        Assert.True(car.Speed > 10f, $"kept going up: {car.Speed}");
    }

    [Fact]
    public void BrakeTorqueStopsTheCarAndHoldsIt()
    {
        using var f = new EngineFixture();
        var car = CarOnRoad(f);
        car.Body.velocity = new Vector3(0f, 0f, 10f);
        f.Frames(2);
        car.Brake(new CarTuning().BrakeTorque);

        f.Seconds(4f);
        var stoppedAt = car.Body.position;
        Assert.True(car.Speed < 0.05f, $"stopped, at {car.Speed}");
        // Left to roll freely at 0.5 u/s the car would cover about one unit in 2 s, far more than
        // the 0.05 allowed.
        car.Body.AddForce(new Vector3(0f, 0f, 0.5f), ForceMode.VelocityChange);
        f.Seconds(2f);

        Assert.True(Vector3.Distance(stoppedAt, car.Body.position) < 0.05f, $"held: moved {Vector3.Distance(stoppedAt, car.Body.position)}");
        Assert.All(car.Wheels, w => Assert.Equal(0f, w.rpm, 0));
    }

    [Theory]
    [InlineData(20f)]
    [InlineData(-20f)]
    public void ASteerAngleTurnsTheCarThatWay(float steer)
    {
        using var f = new EngineFixture();
        var car = CarOnRoad(f);
        var motor = car.Body.gameObject.AddComponent<SpeedLimitedMotor>();
        motor.car = car;
        motor.torque = 800f;
        // Lowers the limit to 8 u/s for the turn.
        motor.maxSquaredSpeed = 64f;
        f.Seconds(3f);
        var startHeading = car.Body.transform.forward;
        car.Steer(steer);

        f.Seconds(1.5f);

        var forward = car.Body.transform.forward;
        // Atan2 of X over Z gives a heading that is 0 along +z and grows toward +x, so its sign
        // matches the steer angle. The car starts along +z and is far from the jump at 180°.
        var turned = MathF.Atan2(forward.X, forward.Z) - MathF.Atan2(startHeading.X, startHeading.Z);
        Assert.True(MathF.Sign(turned) == MathF.Sign(steer) && MathF.Abs(turned) > 0.5f, $"turned {turned * Mathf.Rad2Deg}° for steer {steer}");
        Assert.True(Vector3.Dot(car.Body.transform.up, Vector3.UnitY) > 0.95f, "still on its wheels");
        Assert.All(car.Wheels, w => Assert.True(w.isGrounded));
        car.FrontLeft.GetWorldPose(out _, out var wheelRotation);
        // The axle does not change with the wheel's spin; steering right swings it back on the right.
        var axle = Vector3.Transform(Vector3.UnitX, wheelRotation);
        // Turning the x axis by 20° about y gives it a z part of -sin 20° = -0.34, and steering by
        // -20° gives +0.34.
        Assert.Equal(-MathF.Sin(steer * Mathf.Deg2Rad), Vector3.Dot(axle, car.Body.transform.forward), 2);
    }

    [Fact]
    public void AWheelWithoutABodyDoesNothing()
    {
        using var f = new EngineFixture();
        PhysicsScene.Road();
        // The object has no Rigidbody and no parent that could supply one.
        var go = new GameObject("Loose wheel");
        go.transform.position = new Vector3(0f, 0.5f, 0f);
        var wheel = go.AddComponent<WheelCollider>();
        wheel.motorTorque = 500f;
        f.Frames(3);
        // Moving it after some frames also covers a change of pose on a wheel that has no body.
        go.transform.position = new Vector3(1f, 0.5f, 0f);
        f.Frames(3);

        Assert.False(wheel.isGrounded);
        Assert.Null(wheel.attachedRigidbody);
    }
}
