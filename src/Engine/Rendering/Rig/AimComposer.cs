using System.Numerics;

namespace WreckRoad.Engine;

/// <summary>The rig's aim stage: turns the camera towards the look-at target, with separate damping for heading and pitch.</summary>
public sealed class AimComposer
{
    /// <summary>Added to the target's position, in world axes.</summary>
    public Vector3 trackedObjectOffset;

    /// <summary>Seconds to catch up a change of heading; 0 turns at once.</summary>
    public float horizontalDamping = 0.5f;

    /// <summary>Seconds to catch up a change of pitch.</summary>
    public float verticalDamping = 0.5f;

    private float _yaw;
    private float _pitch;

    internal Quaternion Step(Vector3 cameraPosition, Vector3 lookAt, float dt, bool cut)
    {
        var dir = lookAt + trackedObjectOffset - cameraPosition;
        if (dir.LengthSquared() < 1e-8f) return Orientation();
        dir = Vector3.Normalize(dir);
        var yaw = MathF.Atan2(dir.X, dir.Z) * Mathf.Rad2Deg;
        var pitch = -MathF.Asin(Math.Clamp(dir.Y, -1f, 1f)) * Mathf.Rad2Deg;
        if (cut)
        {
            _yaw = yaw;
            _pitch = pitch;
        }
        else
        {
            _yaw += Damper.Damp(Mathf.DeltaAngle(_yaw, yaw), horizontalDamping, dt);
            _pitch += Damper.Damp(pitch - _pitch, verticalDamping, dt);
        }
        return Orientation();
    }

    internal void Reset(Quaternion orientation)
    {
        var f = Vector3.Transform(Vector3.UnitZ, orientation);
        _yaw = MathF.Atan2(f.X, f.Z) * Mathf.Rad2Deg;
        _pitch = -MathF.Asin(Math.Clamp(f.Y, -1f, 1f)) * Mathf.Rad2Deg;
    }

    private Quaternion Orientation() => MathfEuler.FromEuler(_pitch, _yaw, 0f);
}
