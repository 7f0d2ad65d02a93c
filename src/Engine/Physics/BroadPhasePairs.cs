using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;
using Jitter2.Collision;

namespace WreckRoad.Engine;

/// <summary>
/// Jitter2 keeps the broad phase's candidate pairs in an open-addressing table of at least 16384
/// slots and walks every slot in each step to find the pairs to test. Our worlds hold tens of pairs,
/// a few thousand for a moment after a level loads, so walking the empty slots was the largest single
/// cost of a step. Between steps the table is rehashed to a size that fits its pairs; Jitter2 grows it
/// again as it fills. Where the pairs sit in the table does not reach the simulation: their hash is
/// seeded afresh in every process and runs repeat all the same.
/// <para>
/// The rehash is Jitter2's own (its slot search and pair hash, in its order) but into a table kept
/// from an earlier fit of that size, so a level's second attempt, which fits the table through the
/// same sizes as its first, allocates nothing for it; and a scene load hands the largest kept table
/// back before the new scene's crowd of pairs arrives, so Jitter2 need not grow one of its own.
/// Should the library's insides not be as expected, the table is left as it is.
/// </para>
/// </summary>
internal sealed class BroadPhasePairs(DynamicTree tree)
{
    public const int SmallestSize = 1024;

    private static readonly Type? s_pairsType =
        typeof(DynamicTree).GetField("potentialPairs", BindingFlags.Instance | BindingFlags.NonPublic)?.FieldType;

    private static readonly Type? s_pairType = s_pairsType?.GetNestedType("Pair", BindingFlags.Public | BindingFlags.NonPublic);

    /// <summary>Moves the tree's pairs into the given table (cleared, a power of two) and returns the one they left.</summary>
    private static readonly Func<DynamicTree, Array, Array>? s_rehashInto = MakeRehash();

    /// <summary>Tables of each power-of-two size, kept for the next fit to that size; index is log2 of the size.</summary>
    private readonly Array?[] _kept = new Array?[32];

    public int Size => tree.HashSetInfo.TotalSize;

    /// <summary>Shrinks the table to a quarter full or less once it is less than an eighth full; true when it did.</summary>
    public bool Fit()
    {
        var (size, count) = tree.HashSetInfo;
        if (size <= SmallestSize || count * 8 >= size || s_rehashInto is null) return false;
        var target = SmallestSize;
        while (target < count * 4) target *= 2;
        if (target >= size) return false;
        MoveInto(target);
        return true;
    }

    /// <summary>
    /// Puts the pairs into the largest table kept, if it is larger than the one in use: the next
    /// scene's pairs then arrive in room already made. The fits that follow shrink it again.
    /// </summary>
    public void Widen()
    {
        if (s_rehashInto is null) return;
        for (var log = _kept.Length - 1; log >= 0; log--)
        {
            if (_kept[log] is null) continue;
            if ((1 << log) > Size) MoveInto(1 << log);
            return;
        }
    }

    private void MoveInto(int size)
    {
        var log = BitOperations.Log2((uint)size);
        var table = _kept[log];
        _kept[log] = null;
        if (table is null) table = Array.CreateInstance(s_pairType!, size);
        else Array.Clear(table);
        var left = s_rehashInto!(tree, table);
        // Jitter2's own growth makes tables of powers of two; any other is not ours to keep.
        if (BitOperations.IsPow2(left.Length)) _kept[BitOperations.Log2((uint)left.Length)] = left;
    }

    /// <summary>
    /// (tree, table) => { var set = tree.potentialPairs; var old = set.Slots;
    ///   for (i = 0; i &lt; old.Length; i++) { var p = old[i]; if (p.ID != 0) table[FindSlot(table, p.GetHash(), p.ID)] = p; }
    ///   set.Slots = table; return old; }
    /// </summary>
    private static Func<DynamicTree, Array, Array>? MakeRehash()
    {
        const BindingFlags any = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
        if (s_pairsType is null || s_pairType is null) return null;
        var slotsField = s_pairsType.GetField("Slots", any);
        var findSlot = s_pairsType.GetMethod("FindSlot", any, [s_pairType.MakeArrayType(), typeof(int), typeof(long)]);
        var idField = s_pairType.GetField("ID", any);
        var getHash = s_pairType.GetMethod("GetHash", any, Type.EmptyTypes);
        if (slotsField is null || findSlot is null || idField is null || getHash is null ||
            slotsField.FieldType != s_pairType.MakeArrayType() || findSlot.ReturnType != typeof(int) ||
            idField.FieldType != typeof(long) || getHash.ReturnType != typeof(int))
            return null;

        var treeArg = Expression.Parameter(typeof(DynamicTree), "tree");
        var tableArg = Expression.Parameter(typeof(Array), "table");
        var set = Expression.Variable(s_pairsType, "set");
        var old = Expression.Variable(slotsField.FieldType, "old");
        var table = Expression.Variable(slotsField.FieldType, "fresh");
        var i = Expression.Variable(typeof(int), "i");
        var pair = Expression.Variable(s_pairType, "pair");
        var done = Expression.Label("done");
        var body = Expression.Block(
            [set, old, table, i, pair],
            Expression.Assign(set, Expression.Field(treeArg, "potentialPairs")),
            Expression.Assign(old, Expression.Field(set, slotsField)),
            Expression.Assign(table, Expression.Convert(tableArg, slotsField.FieldType)),
            Expression.Assign(i, Expression.Constant(0)),
            Expression.Loop(
                Expression.IfThenElse(
                    Expression.LessThan(i, Expression.ArrayLength(old)),
                    Expression.Block(
                        Expression.Assign(pair, Expression.ArrayIndex(old, i)),
                        Expression.IfThen(
                            Expression.NotEqual(Expression.Field(pair, idField), Expression.Constant(0L)),
                            Expression.Assign(
                                Expression.ArrayAccess(table, Expression.Call(findSlot, table, Expression.Call(pair, getHash), Expression.Field(pair, idField))),
                                pair)),
                        Expression.PreIncrementAssign(i)),
                    Expression.Break(done)),
                done),
            Expression.Assign(Expression.Field(set, slotsField), table),
            Expression.Convert(old, typeof(Array)));
        return Expression.Lambda<Func<DynamicTree, Array, Array>>(body, treeArg, tableArg).Compile();
    }
}
