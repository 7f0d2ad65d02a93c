using System.Numerics;

namespace WreckRoad.Engine;

/// <summary>
/// A Bezier path sampled at even steps of distance: points, directions, and for each point a
/// sideways axis (<see cref="rights"/>) and a surface normal (<see cref="normals"/>), both turned by
/// the path's bank. The sideways axis starts level, at right angles to world up and the direction.
/// </summary>
public sealed class VertexPath
{
    private const int StepsPerSegment = 64;

    public VertexPath(BezierPath bezier, float spacing)
    {
        if (!(spacing > 0f)) throw new ArgumentOutOfRangeException(nameof(spacing), "Spacing must be positive.");

        // A fine polyline first, measured, then resampled at even distances.
        var fine = new List<(Vector3 Point, Vector3 Tangent, float Bank, float Distance)>();
        var distance = 0f;
        for (var seg = 0; seg < bezier.SegmentCount; seg++)
        {
            for (var k = seg == 0 ? 0 : 1; k <= StepsPerSegment; k++)
            {
                var t = k / (float)StepsPerSegment;
                var p = bezier.Evaluate(seg, t);
                if (fine.Count > 0) distance += Vector3.Distance(fine[^1].Point, p);
                fine.Add((p, SafeNormalize(bezier.Derivative(seg, t)), bezier.BankAt(seg, t), distance));
            }
        }
        length = distance;

        var count = Math.Max(2, (int)MathF.Ceiling(length / spacing) + 1);
        points = new Vector3[count];
        tangents = new Vector3[count];
        rights = new Vector3[count];
        normals = new Vector3[count];
        distances = new float[count];
        banks = new float[count];
        var j = 0;
        for (var i = 0; i < count; i++)
        {
            var d = length * i / (count - 1);
            while (j < fine.Count - 2 && fine[j + 1].Distance < d) j++;
            var a = fine[j];
            var b = fine[j + 1];
            var span = b.Distance - a.Distance;
            var f = span > 1e-9f ? Math.Clamp((d - a.Distance) / span, 0f, 1f) : 0f;
            distances[i] = d;
            points[i] = Vector3.Lerp(a.Point, b.Point, f);
            tangents[i] = SafeNormalize(Vector3.Lerp(a.Tangent, b.Tangent, f));
            banks[i] = a.Bank + (b.Bank - a.Bank) * f;
            Frame(tangents[i], banks[i], out rights[i], out normals[i]);
        }
    }

    public readonly Vector3[] points;
    public readonly Vector3[] tangents;
    public readonly Vector3[] rights;
    public readonly Vector3[] normals;
    public readonly float[] distances;
    public readonly float[] banks;
    public readonly float length;

    public int NumPoints => points.Length;

    /// <summary>The sideways axis and normal of a direction banked by some degrees (positive lifts the right side).</summary>
    public static void Frame(Vector3 tangent, float bankDegrees, out Vector3 right, out Vector3 normal)
    {
        var level = Vector3.Cross(Vector3.UnitY, tangent);
        right = level.LengthSquared() > 1e-10f ? Vector3.Normalize(level) : Vector3.UnitX;
        if (bankDegrees != 0f)
            right = Vector3.Transform(right, Quaternion.CreateFromAxisAngle(tangent, bankDegrees * MathF.PI / 180f));
        normal = Vector3.Normalize(Vector3.Cross(tangent, right));
    }

    /// <summary>Position, direction, sideways axis and normal at a distance along the path (clamped to its ends).</summary>
    public void SampleAtDistance(float d, out Vector3 point, out Vector3 tangent, out Vector3 right, out Vector3 normal)
    {
        var n = points.Length;
        if (length <= 0f) { point = points[0]; tangent = tangents[0]; right = rights[0]; normal = normals[0]; return; }
        var x = Math.Clamp(d / length, 0f, 1f) * (n - 1);
        var i = Math.Min((int)x, n - 2);
        var f = x - i;
        point = Vector3.Lerp(points[i], points[i + 1], f);
        tangent = SafeNormalize(Vector3.Lerp(tangents[i], tangents[i + 1], f));
        Frame(tangent, banks[i] + (banks[i + 1] - banks[i]) * f, out right, out normal);
    }

    /// <summary>
    /// The distance along the path of the point nearest to <paramref name="p"/> seen from above (x and z).
    /// Looks over every eighth stretch first and then closely around the best, which finds the nearest
    /// point of any path that does not double back on itself within a few samples.
    /// </summary>
    public float ClosestDistanceFromAbove(Vector3 p)
    {
        const int Stride = 8;
        var q = new Vector2(p.X, p.Z);
        var last = points.Length - 1;
        var coarse = 0;
        var best = float.MaxValue;
        for (var i = 0; i < last; i += Stride)
        {
            var d = Nearest(q, i, Math.Min(i + Stride, last), out _);
            if (d < best) { best = d; coarse = i; }
        }
        best = float.MaxValue;
        var bestD = 0f;
        for (var i = Math.Max(0, coarse - Stride); i < Math.Min(last, coarse + 2 * Stride); i++)
        {
            var d = Nearest(q, i, i + 1, out var f);
            if (d < best)
            {
                best = d;
                bestD = distances[i] + (distances[i + 1] - distances[i]) * f;
            }
        }
        return bestD;
    }

    /// <summary>Squared distance from q to the chord between two samples, and where along it the nearest point lies.</summary>
    private float Nearest(Vector2 q, int i, int j, out float f)
    {
        var a = new Vector2(points[i].X, points[i].Z);
        var b = new Vector2(points[j].X, points[j].Z);
        var ab = b - a;
        var len2 = ab.LengthSquared();
        f = len2 > 1e-12f ? Math.Clamp(Vector2.Dot(q - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.DistanceSquared(q, a + ab * f);
    }

    private static Vector3 SafeNormalize(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.UnitZ;
}
