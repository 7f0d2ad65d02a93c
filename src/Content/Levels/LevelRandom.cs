namespace WreckRoad.Content.Levels;

/// <summary>
/// The generator behind scattered entries: a fixed algorithm (splitmix64), so a level file lays out
/// the same on every machine and every run.
/// </summary>
internal sealed class LevelRandom
{
    private ulong _state;

    public LevelRandom(int seed, int stream) => _state = (ulong)(uint)seed * 0x9E3779B97F4A7C15UL ^ (ulong)(uint)stream << 32 ^ 0xD1B54A32D192ED03UL;

    public ulong Next()
    {
        var z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [min, max).</summary>
    public float Range(float min, float max) => min + (float)((Next() >> 11) * (1.0 / (1UL << 53))) * (max - min);

    /// <summary>A stable number for a name (string hashes change from run to run).</summary>
    public static int StableHash(string s)
    {
        var h = 2166136261u;
        foreach (var ch in s) h = (h ^ ch) * 16777619u;
        return (int)(h & 0x7fffffff);
    }
}
