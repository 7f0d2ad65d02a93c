using System.Numerics;
using WreckRoad.Engine;

namespace WreckRoad.Desktop.Drawing;

/// <summary>The six planes of a view volume, for skipping what the camera cannot see.</summary>
public readonly struct Frustum
{
    private readonly Vector4 _left, _right, _bottom, _top, _near, _far;

    /// <summary>From a world-to-clip matrix in System.Numerics convention with clip depth 0..1.</summary>
    public Frustum(in Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _left = c4 + c1;
        _right = c4 - c1;
        _bottom = c4 + c2;
        _top = c4 - c2;
        _near = c3;
        _far = c4 - c3;
    }

    public static Frustum Perspective(in Matrix4x4 view, float fovDegrees, float aspect, float near, float far) =>
        new(view * Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(fovDegrees * Mathf.Deg2Rad, aspect, Math.Max(near, 0.01f), Math.Max(far, near + 0.1f)));

    /// <summary>False only when the box lies wholly outside one of the planes.</summary>
    public bool Intersects(in Bounds b) =>
        Inside(_left, b) && Inside(_right, b) && Inside(_bottom, b) && Inside(_top, b) && Inside(_near, b) && Inside(_far, b);

    private static bool Inside(in Vector4 plane, in Bounds b)
    {
        var n = new Vector3(plane.X, plane.Y, plane.Z);
        // The box corner furthest along the plane's normal.
        var p = b.center + b.extents * new Vector3(MathF.Sign(n.X), MathF.Sign(n.Y), MathF.Sign(n.Z));
        return Vector3.Dot(n, p) + plane.W >= 0f;
    }
}
