/*
 * Works out each wheel's suspension, drive and grip for one fixed step and hands the result to the
 * physics body in shares. StepWheels turns every grounded wheel into a row, then solves the rows
 * against scratch velocities kept on the Rigidbody, which wheels of one body share, so each wheel
 * feels the others' pushes. The real velocities stay untouched until OnPreSubStep calls
 * ApplyWheelShare. UpdateWheelsAfterStep comes last and relies on the grounded flag and lastHit
 * that StepWheels left. Rows last for one step: Step clears them once Jitter2 has run.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace WreckRoad.Engine;

// Ray-cast wheels, before each Jitter2 step: a suspension push along the ground normal, a fixed
// drive push, and tyre grip solved as small velocity constraints (sideways; along the wheel for the
// brake and a little rolling resistance) with a few Gauss-Seidel passes, each bounded by
// stiffness × load. The summed impulses go to the body at the wheel centres, a share per substep.
public sealed partial class PhysicsWorld
{
    private const int GripIterations = 4;

    /// <summary>Rolling resistance as a fraction of the load, so a free car coasts to rest.</summary>
    private const float RollingResistance = 0.015f;

    /// <summary>
    /// World-space offset of about 0.002 units for the second ray, tried only when the first one
    /// misses.
    /// </summary>
    private static readonly Vector3 EdgeNudge = new(1.7e-3f, 0f, 1.1e-3f);

    /// <summary>
    /// A value type held in a list: code that changes a row must store it back. Its limits and
    /// impulses are force × dt for the whole step.
    /// </summary>
    private struct WheelRow
    {
        public WheelCollider Wheel;
        public Rigidbody Body;
        public Vector3 Arm;
        public Vector3 Point;
        public Vector3 Up;
        public Vector3 Forward;
        public Vector3 Side;
        public Vector3 Suspension;
        public float Drive;
        /// <summary>
        /// Zero marks a direction in which the body cannot be moved; SolveRow then skips it.
        /// </summary>
        public float SideMass, ForwardMass, UpMass;
        public float SideLimit, BrakeLimit;
        /// <summary>
        /// Running totals over the grip passes. The limits apply to these sums, not to a single
        /// pass's correction.
        /// </summary>
        public float SideImpulse, BrakeImpulse, StopImpulse;
        public bool Bottomed;
        public Vector3 Total;
    }

    private readonly List<WheelRow> _wheelRows = new();
    private int _wheelStamp;

    private void StepWheels(float dt)
    {
        if (_wheels.Count == 0) return;
        var stamp = ++_wheelStamp;
        // Clear all counts before counting, because several wheels share a body.
        // SleepNewcomersAtRest reads the count to leave cars alone.
        for (var i = 0; i < _wheels.Count; i++)
            if (_wheels[i].boundBody is { } rb) rb.wheelCount = 0;
        for (var i = 0; i < _wheels.Count; i++)
            if (_wheels[i] is { attached: true, boundBody: { } rb }) rb.wheelCount++;

        _wheelRows.Clear();
        for (var i = 0; i < _wheels.Count; i++)
        {
            var w = _wheels[i];
            w.grounded = false;
            if (!w.attached || w.boundBody is not { simulated: true, isKinematic: false } rb || rb.body is null)
            {
                w.travel = w.suspensionDistance;
                continue;
            }
            var b = rb.body;
            // Only the body's first wheel this step loads the scratch velocities; reloading them
            // for a later wheel would wipe out the pushes ApplyToSolver has already added.
            if (rb.solverStamp != stamp) BeginBodySolve(rb, b, dt, stamp);
            var bodyPos = b.Position.ToNumerics();
            var bodyRot = b.Orientation.ToNumerics();
            var wheelRot = bodyRot * w.relativeRotation;
            var top = bodyPos + Vector3.Transform(w.relativePosition + Vector3.Transform(w.center * w.builtScale, w.relativeRotation), bodyRot);
            var up = Vector3.Transform(Vector3.UnitY, wheelRot);
            var radius = MathF.Max(w.radius, 1e-3f);
            var travelMax = MathF.Max(w.suspensionDistance, 0f);

            BeginQuery(Physics.AllLayers, QueryTriggerInteraction.Ignore, rb, w.gameObject.layer);
            // A ray exactly along a shared mesh edge can slip between both triangles; try a hair aside.
            if (!RaycastCore(top, -up, out var hit, travelMax + radius) &&
                !RaycastCore(top + EdgeNudge, -up, out hit, travelMax + radius))
            {
                w.travel = travelMax;
                continue;
            }
            w.grounded = true;
            // With travel 0.3 and radius 0.4, a hit at 0.6 gives depth 0.2, so travel 0.2 and
            // compression 0.1. A hit at 0.35 gives depth -0.05: travel stops at 0, compression at
            // 0.3, and the wheel counts as bottomed if it is still closing.
            var depth = hit.distance - radius;
            w.travel = Math.Clamp(depth, 0f, travelMax);
            var compression = travelMax - w.travel;
            var centre = top - up * w.travel;
            var arm = centre - bodyPos;
            // The damper works on the body's motion now, not on the gravity the step will add.
            var pointVelocity = b.Velocity.ToNumerics() + Vector3.Cross(b.AngularVelocity.ToNumerics(), arm);
            // On a moving body the damper must see motion relative to that body, or riding a
            // rising platform would read as rebound.
            if (hit.collider?.boundBody is { simulated: true } ground && !ReferenceEquals(ground, rb))
                pointVelocity -= ground.GetPointVelocity(hit.point);
            var normal = hit.normal.LengthSquared() > 0.5f ? hit.normal : up;
            // How fast the ray's length to the ground shrinks: the motion into the surface, seen along
            // the ray. Motion along a slope the body is not pitched to is not compression.
            var compressionSpeed = -Vector3.Dot(pointVelocity, normal) / MathF.Max(Vector3.Dot(up, normal), 0.1f);
            var spring = w.suspensionSpring;
            // targetPosition shifts the spring's zero point: at 0.5 with travel 0.3 it pushes only
            // beyond 0.15 of compression, and it never pulls.
            var springForce = MathF.Max(0f, spring.spring * (compression - Math.Clamp(spring.targetPosition, 0f, 1f) * travelMax));
            // Rebound makes the damper term negative, so it can cancel the spring but not drag the
            // car down. A load of 0 also leaves the tyre without grip, as the limits below scale
            // with it.
            var load = MathF.Max(0f, springForce + spring.damper * compressionSpeed);

            var steer = Quaternion.CreateFromAxisAngle(Vector3.Transform(Vector3.UnitY, bodyRot), w.steerAngle * Mathf.Deg2Rad);
            var forward = Vector3.Transform(Vector3.Transform(Vector3.UnitZ, wheelRot), steer);
            forward -= normal * Vector3.Dot(forward, normal);
            if (forward.LengthSquared() < 1e-8f) forward = Vector3.Transform(Vector3.UnitZ, wheelRot);
            forward = Vector3.Normalize(forward);
            var side = Vector3.Normalize(Vector3.Cross(normal, forward));

            var row = new WheelRow
            {
                Wheel = w,
                Body = rb,
                Arm = arm,
                Point = centre,
                Up = up,
                Forward = forward,
                Side = side,
                Suspension = normal * (load * dt),
                SideMass = EffectiveMass(rb, arm, side),
                ForwardMass = EffectiveMass(rb, arm, forward),
                UpMass = EffectiveMass(rb, arm, up),
                SideLimit = MathF.Max(0f, w.sidewaysFriction.stiffness) * load * dt,
                Bottomed = depth <= 0f && compressionSpeed > 0f,
            };
            var forwardLimit = MathF.Max(0f, w.forwardFriction.stiffness) * load * dt;
            // Torque over radius is a force: 400 / 0.4 = 1000, or 20 as an impulse at dt 0.02.
            // With stiffness 1 and load 800 the limit is 16, so the drive is cut to 16.
            row.Drive = Math.Clamp(w.motorTorque / radius * dt, -forwardLimit, forwardLimit);
            // A ceiling, not a push: the solver spends only what it takes to stop the rolling.
            row.BrakeLimit = MathF.Min(MathF.Max(MathF.Max(0f, w.brakeTorque) / radius * dt, RollingResistance * load * dt), forwardLimit);
            // The fixed pushes go in before any grip pass, so the tyres react to the velocity they
            // cause.
            ApplyToSolver(rb, arm, row.Suspension + forward * row.Drive);

            w.lastHit = new WheelHit
            {
                point = hit.point,
                normal = normal,
                forwardDir = forward,
                sidewaysDir = side,
                force = load,
                collider = hit.collider,
                forwardSlip = 0f,
                sidewaysSlip = 0f,
            };
            _wheelRows.Add(row);
        }
        if (_wheelRows.Count == 0) return;

        // Correcting one wheel disturbs the others on its body, so the rows are revisited to let
        // them settle together.
        for (var iteration = 0; iteration < GripIterations; iteration++)
        {
            for (var i = 0; i < _wheelRows.Count; i++)
            {
                var row = _wheelRows[i];
                var rb = row.Body;
                SolveRow(rb, row.Arm, row.Side, row.SideMass, -row.SideLimit, row.SideLimit, ref row.SideImpulse);
                if (row.BrakeLimit > 0f)
                    SolveRow(rb, row.Arm, row.Forward, row.ForwardMass, -row.BrakeLimit, row.BrakeLimit, ref row.BrakeImpulse);
                // The bump stop may only push (minimum 0) and has no upper bound, so it can cancel
                // whatever closing speed remains.
                if (row.Bottomed)
                    SolveRow(rb, row.Arm, row.Up, row.UpMass, 0f, float.PositiveInfinity, ref row.StopImpulse);
                _wheelRows[i] = row;
            }
        }

        for (var i = 0; i < _wheelRows.Count; i++)
        {
            var row = _wheelRows[i];
            row.Total = row.Suspension + row.Up * row.StopImpulse + row.Forward * (row.Drive + row.BrakeImpulse) + row.Side * row.SideImpulse;
            _wheelRows[i] = row;
            var b = row.Body.body!;
            // A car asleep on its wheels stays asleep until it is driven or pushed.
            if (row.Wheel.motorTorque != 0f && !b.IsActive) b.SetActivationState(true);
            // Slip is the speed left at the wheel after solving: near zero while the tyre holds,
            // larger once a limit was reached.
            ref var hit = ref row.Wheel.lastHit;
            var vPoint = row.Body.solverVelocity + Vector3.Cross(row.Body.solverAngularVelocity, row.Arm);
            hit.forwardSlip = Vector3.Dot(vPoint, row.Forward);
            hit.sidewaysSlip = Vector3.Dot(vPoint, row.Side);
        }
    }

    /// <summary>
    /// Called once per substep with 1 / SubstepCount, so the shares add up to Total. The point
    /// stays where it was before the step.
    /// </summary>
    private void ApplyWheelShare(float share)
    {
        for (var i = 0; i < _wheelRows.Count; i++)
        {
            var row = _wheelRows[i];
            var j = (row.Total * share).ToJitter();
            var p = row.Point.ToJitter();
            // The false keeps the suspension's constant push from waking a sleeping car.
            row.Body.body!.ApplyImpulse(j, p, false);
        }
    }

    /// <summary>Velocities the tyres work on: the body's, plus the gravity the step is about to add.</summary>
    private void BeginBodySolve(Rigidbody rb, RigidBody b, float dt, int stamp)
    {
        rb.solverStamp = stamp;
        ref var data = ref b.Data;
        // Including gravity lets the grip cancel the downhill pull in the same step, so a braked
        // car does not creep on a slope.
        rb.solverVelocity = b.Velocity.ToNumerics() + (rb.useGravity ? gravity * dt : Vector3.Zero);
        rb.solverAngularVelocity = b.AngularVelocity.ToNumerics();
        rb.solverInverseMass = data.InverseMassVector.ToNumerics();
        rb.solverInverseInertia = data.InverseInertiaWorld;
    }

    /// <summary>
    /// The impulse needed along dir to change the speed at arm by 1. An inverse mass of 0.001 alone
    /// gives 1000; if turning adds another 0.001, the result is 500.
    /// </summary>
    private static float EffectiveMass(Rigidbody rb, Vector3 arm, Vector3 dir)
    {
        var rxd = Vector3.Cross(arm, dir).ToJitter();
        var angular = JVector.Transform(rxd, rb.solverInverseInertia).ToNumerics();
        var k = Vector3.Dot(dir * rb.solverInverseMass, dir) + Vector3.Dot(Vector3.Cross(arm, dir), angular);
        return k > 1e-9f ? 1f / k : 0f;
    }

    private static void ApplyToSolver(Rigidbody rb, Vector3 arm, Vector3 impulse)
    {
        rb.solverVelocity += impulse * rb.solverInverseMass;
        var torque = Vector3.Cross(arm, impulse).ToJitter();
        rb.solverAngularVelocity += JVector.Transform(torque, rb.solverInverseInertia).ToNumerics();
    }

    /// <summary>
    /// Clamps the sum, so a later pass can take back an earlier push. With mass 500 and limits
    /// ±100, v = 0.5 asks for -250 and gets -100; if v then becomes -0.1, the sum returns to -50
    /// and +50 is applied.
    /// </summary>
    private static void SolveRow(Rigidbody rb, Vector3 arm, Vector3 dir, float mass, float min, float max, ref float accumulated)
    {
        if (mass <= 0f) return;
        var v = Vector3.Dot(rb.solverVelocity + Vector3.Cross(rb.solverAngularVelocity, arm), dir);
        var next = Math.Clamp(accumulated - v * mass, min, max);
        var delta = next - accumulated;
        accumulated = next;
        if (delta != 0f) ApplyToSolver(rb, arm, dir * delta);
    }

    /// <summary>After the step: how fast each wheel turns, and how far it has rolled.</summary>
    private void UpdateWheelsAfterStep(float dt)
    {
        for (var i = 0; i < _wheels.Count; i++)
        {
            var w = _wheels[i];
            var radius = MathF.Max(w.radius, 1e-3f);
            if (w.grounded && w.boundBody is { body: not null } rb)
            {
                // Speed is taken at the wheel's centre, as for rolling without slip: 10 units a
                // second at radius 0.4 is 25 radians a second.
                var centre = w.lastHit.point + w.lastHit.normal * radius;
                var v = rb.GetPointVelocity(centre);
                w.angularSpeed = Vector3.Dot(v, w.lastHit.forwardDir) / radius;
            }
            else
            {
                // In the air the wheel spins up under the motor and stops under the brake.
                var inertia = MathF.Max(0.5f * w.mass * radius * radius, 1e-3f);
                w.angularSpeed += w.motorTorque / inertia * dt;
                var brake = MathF.Max(0f, w.brakeTorque) / inertia * dt;
                // The brake may not reverse the spin: if it removes 10 a step, a speed of 7
                // becomes 0 and -25 becomes -15.
                w.angularSpeed = MathF.Abs(w.angularSpeed) <= brake ? 0f : w.angularSpeed - MathF.Sign(w.angularSpeed) * brake;
            }
            // The remainder keeps its sign, so -370 becomes -10 and the angle stays between -360
            // and 360.
            w.spinDegrees = (w.spinDegrees + w.angularSpeed * dt * Mathf.Rad2Deg) % 360f;
        }
    }
}
