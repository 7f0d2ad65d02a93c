using System.Linq.Expressions;
using System.Reflection;
using Jitter2.Collision;

namespace WreckRoad.Engine;

/// <summary>
/// Jitter2 keeps the broad phase's candidate pairs in an open-addressing table of at least 16384
/// slots and walks every slot in each step to find the pairs to test. Our worlds hold tens of pairs,
/// a few thousand for a moment after a level loads, so walking the empty slots was the largest single
/// cost of a step. Between steps the table is rehashed, by Jitter2's own resize, to a size that fits
/// its pairs; Jitter2 grows it again as it fills. Where the pairs sit in the table does not reach the
/// simulation: their hash is seeded afresh in every process and runs repeat all the same. Should the
/// library's insides not be as expected, the table is left as it is.
/// </summary>
internal static class BroadPhasePairs
{
    public const int SmallestSize = 1024;

    private static readonly FieldInfo? s_pairs =
        typeof(DynamicTree).GetField("potentialPairs", BindingFlags.Instance | BindingFlags.NonPublic);

    // The table's resize, called through a compiled delegate so a fit passes no argument array or boxed size.
    private static readonly Action<DynamicTree, int>? s_resize = MakeResize();

    private static Action<DynamicTree, int>? MakeResize()
    {
        var resize = s_pairs?.FieldType.GetMethod("Resize", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, [typeof(int)]);
        if (s_pairs is null || resize is null) return null;
        var tree = Expression.Parameter(typeof(DynamicTree), "tree");
        var size = Expression.Parameter(typeof(int), "size");
        var call = Expression.Call(Expression.Field(tree, s_pairs), resize, size);
        return Expression.Lambda<Action<DynamicTree, int>>(call, tree, size).Compile();
    }

    /// <summary>Shrinks the table to a quarter full or less once it is less than an eighth full; true when it did.</summary>
    public static bool Fit(DynamicTree tree)
    {
        var (size, count) = tree.HashSetInfo;
        if (size <= SmallestSize || count * 8 >= size || s_resize is null) return false;
        var target = SmallestSize;
        while (target < count * 4) target *= 2;
        if (target >= size) return false;
        s_resize(tree, target);
        return true;
    }
}
