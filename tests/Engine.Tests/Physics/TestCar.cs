/*
 * Builds the car that the wheel tests drive: one box body with four WheelColliders on child
 * objects, set up from a CarTuning. Tests act on it through Motor, Steer and Brake, whose values
 * stay on the wheels until set again, and then step the engine. SpeedLimitedMotor is an optional
 * component that calls Motor in each fixed step and so overrides a torque set by hand.
 */
using System.Numerics;

namespace WreckRoad.Engine.Tests.Physics;

/// <summary>Settings of the four-wheel test car; the defaults are what the game's car is tuned from.</summary>
internal sealed record CarTuning
{
    public float Mass { get; init; } = 1000f;
    public Vector3 BodySize { get; init; } = new(2f, 1f, 4f);
    public float WheelRadius { get; init; } = 0.4f;
    public float SuspensionDistance { get; init; } = 0.3f;
    public float Spring { get; init; } = 35000f;
    public float Damper { get; init; } = 4500f;
    /// <summary>
    /// A share of the suspension distance: 0.5 of 0.3 puts the spring's target 0.15 into its
    /// travel.
    /// </summary>
    public float TargetPosition { get; init; } = 0.5f;
    public Vector3 WheelOffset { get; init; } = new(0.9f, -0.3f, 1.4f);
    /// <summary>
    /// The constructor applies neither of the two torques; tests hand them to Motor and Brake.
    /// </summary>
    public float MotorTorque { get; init; } = 800f;
    public float BrakeTorque { get; init; } = 3000f;
}

/// <summary>A box body with four wheels: front-left, front-right, rear-left, rear-right.</summary>
internal sealed class TestCar
{
    public readonly Rigidbody Body;
    public readonly WheelCollider[] Wheels = new WheelCollider[4];

    public TestCar(CarTuning t, Vector3 position)
    {
        var go = new GameObject("Car") { tag = "Car" };
        go.transform.position = position;
        go.AddComponent<BoxCollider>().size = t.BodySize;
        Body = go.AddComponent<Rigidbody>();
        Body.mass = t.Mass;
        var o = t.WheelOffset;
        // Mirrors one offset into four corners. The order matters because FrontLeft and FrontRight
        // are indices 0 and 1.
        Vector3[] offsets = [new(-o.X, o.Y, o.Z), new(o.X, o.Y, o.Z), new(-o.X, o.Y, -o.Z), new(o.X, o.Y, -o.Z)];
        for (var i = 0; i < 4; i++)
        {
            var w = new GameObject($"Wheel{i}");
            w.transform.SetParent(go.transform, false);
            w.transform.localPosition = offsets[i];
            var wc = w.AddComponent<WheelCollider>();
            wc.radius = t.WheelRadius;
            wc.suspensionDistance = t.SuspensionDistance;
            wc.suspensionSpring = new JointSpring(t.Spring, t.Damper, t.TargetPosition);
            Wheels[i] = wc;
        }
    }

    public WheelCollider FrontLeft => Wheels[0];
    public WheelCollider FrontRight => Wheels[1];

    public float Speed => Body.velocity.Length();

    public void Motor(float torque) { FrontLeft.motorTorque = torque; FrontRight.motorTorque = torque; }

    /// <summary>
    /// A positive angle turns the car right, toward +x when it faces +z.
    /// </summary>
    public void Steer(float degrees) { FrontLeft.steerAngle = degrees; FrontRight.steerAngle = degrees; }

    public void Brake(float torque)
    {
        foreach (var w in Wheels) w.brakeTorque = torque;
    }
}

/// <summary>Gives the front wheels torque while the squared speed is under a limit, as the game's car does.</summary>
internal sealed class SpeedLimitedMotor : Behaviour
{
    public TestCar? car;
    public float torque;
    public float maxSquaredSpeed = 150f;

    protected override void FixedUpdate()
    {
        if (car is null) return;
        var v = car.Body.velocity;
        // At the default limit of 150 the torque cuts out at about 12.25 u/s. The car then coasts,
        // since no brake is applied.
        car.Motor(v.LengthSquared() < maxSquaredSpeed ? torque : 0f);
    }
}
