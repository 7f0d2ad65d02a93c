namespace WreckRoad.Engine;

/// <summary>The game's dice: seedable, identical from run to run for the same seed.</summary>
public static class Random
{
    public static void InitState(int seed) => EngineContext.Current.Random.Seed(seed);

    /// <summary>Uniform integer from <paramref name="minInclusive"/> up to but excluding <paramref name="maxExclusive"/>.</summary>
    public static int Range(int minInclusive, int maxExclusive) => EngineContext.Current.Random.Range(minInclusive, maxExclusive);

    /// <summary>Uniform float from min to max inclusive.</summary>
    public static float Range(float min, float max) => EngineContext.Current.Random.Range(min, max);

    public static float value => EngineContext.Current.Random.NextFloat();
}

/// <summary>A small xorshift generator, so results do not depend on the runtime's own.</summary>
public sealed class RandomSource
{
    private ulong _state;

    public RandomSource(int seed) => Seed(seed);

    public void Seed(int seed)
    {
        _state = (ulong)(uint)seed * 0x9E3779B97F4A7C15UL + 0x632BE59BD9B4E019UL;
        if (_state == 0) _state = 1;
        NextULong();
    }

    public ulong NextULong()
    {
        var x = _state;
        x ^= x << 13;
        x ^= x >> 7;
        x ^= x << 17;
        _state = x;
        return x * 0x2545F4914F6CDD1DUL;
    }

    /// <summary>[0, 1].</summary>
    public float NextFloat() => (NextULong() >> 40) / (float)((1UL << 24) - 1);

    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        var span = (ulong)((long)maxExclusive - minInclusive);
        return (int)(minInclusive + (long)(NextULong() % span));
    }

    public float Range(float min, float max) => min + (max - min) * NextFloat();
}
