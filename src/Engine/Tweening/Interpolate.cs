using System.Numerics;

namespace WreckRoad.Engine.Tweening;

/// <summary>Blends written so that p = 0 and p = 1 give the endpoints bit for bit.</summary>
internal static class Interpolate
{
    public static float Float(float a, float b, float p) => a * (1f - p) + b * p;

    public static Vector3 Vector(Vector3 a, Vector3 b, float p) => a * (1f - p) + b * p;
}
