namespace WreckRoad.Engine;

/// <summary>Which pairs of the 32 layers do not meet; symmetric, every pair meets by default.</summary>
internal sealed class LayerCollisionMatrix
{
    private readonly uint[] _ignored = new uint[32];

    /// <summary>Bumped on every change, so work that depends on the matrix knows to look again.</summary>
    public int version { get; private set; }

    public void Set(int a, int b, bool ignore)
    {
        Check(a);
        Check(b);
        version++;
        if (ignore) { _ignored[a] |= 1u << b; _ignored[b] |= 1u << a; }
        else { _ignored[a] &= ~(1u << b); _ignored[b] &= ~(1u << a); }
    }

    public bool Ignores(int a, int b)
    {
        Check(a);
        Check(b);
        return (_ignored[a] & (1u << b)) != 0;
    }

    /// <summary>For layers read off objects: out-of-range layers meet everything.</summary>
    public bool IgnoresUnchecked(int a, int b) =>
        (uint)a < 32 && (uint)b < 32 && (_ignored[a] & (1u << b)) != 0;

    private static void Check(int layer)
    {
        if ((uint)layer >= 32) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers run from 0 to 31.");
    }
}
