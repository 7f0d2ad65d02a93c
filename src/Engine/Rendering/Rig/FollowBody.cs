using System.Numerics;

namespace WreckRoad.Engine;

public enum BindingMode
{
    /// <summary>The offset is in world axes.</summary>
    WorldSpace,
    /// <summary>The offset turns with the target's heading (yaw only).</summary>
    LockToTargetWithWorldUp,
}

/// <summary>The rig's body stage: keeps the camera at <see cref="followOffset"/> from the follow target, damped per axis.</summary>
public sealed class FollowBody
{
    public Vector3 followOffset = new(0f, 6f, -10f);

    /// <summary>Seconds to catch up along x, y and z; 0 follows rigidly.</summary>
    public Vector3 damping = new(1f, 1f, 1f);

    public BindingMode bindingMode = BindingMode.WorldSpace;

    public float xDamping { get => damping.X; set => damping.X = value; }
    public float yDamping { get => damping.Y; set => damping.Y = value; }
    public float zDamping { get => damping.Z; set => damping.Z = value; }

    internal Vector3 DesiredPosition(Vector3 followPosition, Quaternion followRotation)
    {
        var offset = followOffset;
        if (bindingMode == BindingMode.LockToTargetWithWorldUp)
        {
            var f = Vector3.Transform(Vector3.UnitZ, followRotation);
            var yaw = MathF.Atan2(f.X, f.Z);
            offset = Vector3.Transform(offset, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw));
        }
        return followPosition + offset;
    }

    internal Vector3 Step(Vector3 current, Vector3 desired, float dt, bool cut)
    {
        if (cut) return desired;
        var gap = desired - current;
        return current + new Vector3(
            Damper.Damp(gap.X, damping.X, dt),
            Damper.Damp(gap.Y, damping.Y, dt),
            Damper.Damp(gap.Z, damping.Z, dt));
    }
}
