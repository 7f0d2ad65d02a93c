using System.Numerics;
using Jitter2.Collision.Shapes;

namespace WreckRoad.Engine;

/// <summary>
/// A ray-cast wheel on a child of a car body. Each step it casts from its centre down its local
/// -y axis by <see cref="suspensionDistance"/> + <see cref="radius"/>; on the ground the spring and
/// damper push the body up at the wheel, and the tyre grips along and across its forward axis (after
/// <see cref="steerAngle"/>) up to stiffness × load. Motor torque drives, brake torque holds.
/// </summary>
public sealed class WheelCollider : Collider
{
    public float radius = 0.5f;
    public float suspensionDistance = 0.3f;

    /// <summary>
    /// The spring pushes with spring × (compression − targetPosition × suspensionDistance), never pulls;
    /// the damper adds damper × compression speed.
    /// </summary>
    public JointSpring suspensionSpring = new(35000f, 4500f, 0.5f);

    /// <summary>Mass of the wheel, for how fast it spins up in the air.</summary>
    public float mass = 20f;

    public WheelFrictionCurve forwardFriction = WheelFrictionCurve.Default;
    public WheelFrictionCurve sidewaysFriction = WheelFrictionCurve.Default;

    /// <summary>Newton metres about the axle; positive drives along the wheel's forward.</summary>
    public float motorTorque;

    /// <summary>Newton metres; holds the wheel up to this torque whichever way it turns.</summary>
    public float brakeTorque;

    /// <summary>Degrees about the body's up axis; positive turns to the right (+x from +z).</summary>
    public float steerAngle;

    // Simulation state, written each step.
    internal bool grounded;
    internal float travel;
    internal float angularSpeed;
    internal float spinDegrees;
    internal WheelHit lastHit;

    public bool isGrounded => grounded;

    /// <summary>Revolutions per minute of the wheel.</summary>
    public float rpm => angularSpeed * 60f / (2f * MathF.PI);

    public bool GetGroundHit(out WheelHit hit)
    {
        hit = lastHit;
        return grounded;
    }

    /// <summary>Where the wheel is drawn: down its suspension, turned by the steer angle and spun by its rolling.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var t = transform;
        var baseRotation = t.rotation;
        var top = t.TransformPoint(center);
        var up = Vector3.Transform(Vector3.UnitY, baseRotation);
        position = top - up * travel;
        var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, steerAngle * Mathf.Deg2Rad);
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, spinDegrees * Mathf.Deg2Rad);
        rotation = Quaternion.Normalize(baseRotation * steer * spin);
    }

    internal override bool HasShapes => false;

    internal override void BuildShapes(Vector3 scale, Vector3 position, Quaternion rotation, List<RigidBodyShape> into) { }
}
