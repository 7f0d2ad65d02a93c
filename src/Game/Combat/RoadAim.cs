using System.Numerics;
using WreckRoad.Engine;
using WreckRoad.Game.Scene;

namespace WreckRoad.Game;

/// <summary>
/// Tilts a shot fired along the track to the road's rise or fall over the stretch it is about to
/// cross, so on a hill it keeps the height above the road that it keeps on level ground and meets
/// what stands up or down the slope. On a level road, or with no road in the scene, the shot is
/// left exactly as it was.
/// </summary>
public sealed class RoadAim
{
    private UpdateMesh? _road;
    private bool _looked;

    /// <summary>
    /// <paramref name="impulse"/> turned up or down, about the axis across the track, by the slope of
    /// the road's centre line from under <paramref name="from"/> to <paramref name="reach"/> further
    /// on in the shot's direction along the track. Its length does not change.
    /// </summary>
    public Vector3 Follow(Vector3 from, Vector3 impulse, float reach)
    {
        Tilt = Quaternion.Identity;
        var along = impulse.Z;
        if (along == 0f) return impulse;
        var road = Road();
        if (road == null || road.path == null || road.path.path is not { } line) return impulse;

        var t = road.path.transform;
        var d = line.ClosestDistanceFromAbove(t.InverseTransformPoint(from));
        var sign = MathF.Sign(along);
        line.SampleAtDistance(d, out var here, out _, out _, out _);
        line.SampleAtDistance(d + sign * reach, out var there, out _, out _, out _);
        var a = t.TransformPoint(here);
        var b = t.TransformPoint(there);
        var rise = b.Y - a.Y;
        var run = MathF.Abs(b.Z - a.Z);
        // Level ground, or the end of the road ahead: the shot goes as it always did.
        if (rise == 0f || run < 1e-3f) return impulse;

        var pitch = MathF.Atan2(rise, run);
        var (sin, cos) = MathF.SinCos(pitch);
        var forward = MathF.Abs(along);
        var tilted = new Vector3(impulse.X, forward * sin + impulse.Y * cos, sign * (forward * cos - impulse.Y * sin));
        Tilt = Turn(impulse, tilted);
        return tilted;
    }

    /// <summary>The turn the last <see cref="Follow"/> gave its shot: the tracer is turned with it, so it points the way it flies.</summary>
    public Quaternion Tilt { get; private set; } = Quaternion.Identity;

    private static Quaternion Turn(Vector3 from, Vector3 to)
    {
        var a = Vector3.Normalize(from);
        var b = Vector3.Normalize(to);
        var dot = Vector3.Dot(a, b);
        if (dot > 0.999999f) return Quaternion.Identity;
        return Quaternion.Normalize(new Quaternion(Vector3.Cross(a, b), 1f + dot));
    }

    // Looked up once, at the first shot: the road is part of the level, which is in place by then.
    private UpdateMesh? Road()
    {
        if (_road != null) return _road;
        if (_looked) return null;
        _looked = true;
        _road = Engine.Object.FindObjectOfType<UpdateMesh>();
        return _road;
    }
}
