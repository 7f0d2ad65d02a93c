using System.Numerics;

namespace WreckRoad.Engine;

/// <summary>
/// Where something riding on a body is to be drawn this frame: its pose relative to the body's
/// transform, carried by the body's pose blended between the last two physics steps. Without a
/// moving dynamic body, or right after the body's transform was set by hand, it is the transform's pose.
/// </summary>
public static class InterpolatedPose
{
    /// <summary>The nearest body on the object or above it, or null.</summary>
    public static Rigidbody? FindBody(Transform t) => t.gameObject.GetComponentInParent<Rigidbody>();

    /// <summary>The world matrix of <paramref name="t"/>, carried by <paramref name="body"/>'s interpolated pose.</summary>
    public static Matrix4x4 LocalToWorld(Transform t, Rigidbody? body)
    {
        var m = t.localToWorldMatrix;
        if (!TryGetShift(body, out var from, out var turn, out var to)) return m;
        return m * Matrix4x4.CreateTranslation(-from) * Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(to);
    }

    /// <summary>The world position and rotation of <paramref name="t"/>, carried by <paramref name="body"/>'s interpolated pose.</summary>
    public static void GetWorldPose(Transform t, Rigidbody? body, out Vector3 position, out Quaternion rotation)
    {
        position = t.position;
        rotation = t.rotation;
        if (!TryGetShift(body, out var from, out var turn, out var to)) return;
        position = to + Vector3.Transform(position - from, turn);
        rotation = Quaternion.Normalize(turn * rotation);
    }

    /// <summary>The rigid move that takes the body's transform to its interpolated pose.</summary>
    private static bool TryGetShift(Rigidbody? body, out Vector3 from, out Quaternion turn, out Vector3 to)
    {
        from = to = default;
        turn = Quaternion.Identity;
        // A kinematic body's step poses are not kept; a transform moved since the last step (a teleport,
        // a tilt set in Update) is drawn where it was put.
        if (body is null || body.isDestroyed || body.isKinematic || !body.simulated || body.body is null) return false;
        var bt = body.transform;
        if (bt.version != body.writtenVersion) return false;
        body.GetInterpolatedPose(out to, out var rotation);
        from = bt.position;
        turn = rotation * Quaternion.Inverse(bt.rotation);
        return true;
    }
}
