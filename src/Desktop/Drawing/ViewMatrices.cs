using System.Numerics;
using WreckRoad.Engine;

namespace WreckRoad.Desktop.Drawing;

/// <summary>
/// The engine's cameras are left-handed (x right, y up, z forward), like the content it was authored
/// for; these give OpenGL-ready view and projection matrices in that frame.
/// </summary>
public static class ViewMatrices
{
    // Clip depth 0..1 (what System.Numerics builds) to OpenGL's −1..1.
    private static readonly Matrix4x4 DepthToGl = new(
        1, 0, 0, 0,
        0, 1, 0, 0,
        0, 0, 2, 0,
        0, 0, -1, 1);

    public static Matrix4x4 View(Vector3 position, Vector3 forward, Vector3 up) =>
        Matrix4x4.CreateLookAtLeftHanded(position, position + forward, up);

    public static Matrix4x4 Projection(float fovDegrees, float aspect, float near, float far) =>
        Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(fovDegrees * Mathf.Deg2Rad, aspect, Math.Max(near, 0.01f), Math.Max(far, near + 0.1f)) * DepthToGl;

    /// <summary>Raylib keeps matrices transposed relative to System.Numerics.</summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 m) => Matrix4x4.Transpose(m);
}
