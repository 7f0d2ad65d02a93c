using System.Numerics;

namespace WreckRoad.Engine;

/// <summary>
/// The scene's light probes: fixed positions, each with the light arriving there. Renderers take
/// their ambient light from the probe nearest to them.
/// </summary>
public sealed class LightProbes
{
    private readonly Vector3[] _positions;
    private SphericalHarmonicsL1[] _baked;

    public LightProbes(IReadOnlyList<Vector3> positions)
    {
        _positions = positions.ToArray();
        _baked = new SphericalHarmonicsL1[_positions.Length];
    }

    public int count => _positions.Length;

    /// <summary>A copy of the positions.</summary>
    public Vector3[] positions => (Vector3[])_positions.Clone();

    public Vector3 GetPosition(int i) => _positions[i];

    /// <summary>Bumped whenever the probes are written, so hosts can refresh what they derived from them.</summary>
    public int version { get; private set; }

    /// <summary>A copy of the probes' light; assign a changed copy to write it back.</summary>
    public SphericalHarmonicsL1[] bakedProbes
    {
        get => (SphericalHarmonicsL1[])_baked.Clone();
        set
        {
            if (value.Length != _positions.Length)
                throw new ArgumentException($"Expected {_positions.Length} probes, got {value.Length}.", nameof(value));
            _baked = (SphericalHarmonicsL1[])value.Clone();
            version++;
        }
    }

    public ref readonly SphericalHarmonicsL1 GetProbe(int i) => ref _baked[i];

    /// <summary>Index of the probe nearest to a point, or -1 when there are none.</summary>
    public int FindNearest(Vector3 p)
    {
        var best = -1;
        var bestD = float.MaxValue;
        for (var i = 0; i < _positions.Length; i++)
        {
            var d = Vector3.DistanceSquared(_positions[i], p);
            if (d < bestD) { bestD = d; best = i; }
        }
        return best;
    }
}
