/*
 * Copies vectors and quaternions component by component between System.Numerics and Jitter2, and
 * translates rigid body constraints into the motion Jitter2 allows. The copies neither normalise
 * nor check, so a non-finite component passes straight through.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace WreckRoad.Engine;

/// <summary>Between our maths types and Jitter2's; both are three or four plain floats.</summary>
internal static class PhysicsConvert
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JVector ToJitter(this Vector3 v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 ToNumerics(this JVector v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JQuaternion ToJitter(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion ToNumerics(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>
    /// The quaternion goes in as given; ColliderShapeFactory.Move tests the resulting matrix for
    /// non-finite entries before using it.
    /// </summary>
    public static JMatrix ToJitterMatrix(Quaternion q)
    {
        var jq = q.ToJitter();
        return JMatrix.CreateFromQuaternion(jq);
    }

    /// <summary>
    /// The two flag sets are opposites: constraints name frozen axes, the result names free ones.
    /// FreezePositionY with FreezeRotationX leaves LinearX, LinearZ, AngularY and AngularZ.
    /// </summary>
    public static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        var allowed = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) allowed &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) allowed &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) allowed &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) allowed &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) allowed &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) allowed &= ~MotionAxes.AngularZ;
        return allowed;
    }
}
