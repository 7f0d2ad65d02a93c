using System.Numerics;
using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace WreckRoad.Engine;

// Jitter2 keeps its contacts in tables and its retired contacts and islands on stacks that only grow.
// An attempt's play is never quite the last one's, so one that meets a few more contacts at once
// than any before would grow a table mid-drive. Between scenes, a table that grew during the last
// one is given a quarter more room; one that did not is left alone, so the room stops growing once
// the play fits.
public sealed partial class PhysicsWorld
{
    private static readonly FieldInfo? s_arbiterTables =
        Type.GetType("Jitter2.DataStructures.ShardedDictionary`2, Jitter2")?.MakeGenericType(typeof(ArbiterKey), typeof(Arbiter))
            .GetField("dictionaries", BindingFlags.Instance | BindingFlags.NonPublic);

    private static readonly Func<World, Stack<Arbiter>>? s_spareArbiters = FieldReader<World, Stack<Arbiter>>("arbiterPool");
    private static readonly Func<World, Stack<Island>>? s_spareIslands = FieldReader<World, Stack<Island>>("islandPool");
    private static readonly FieldInfo? s_arbiters = typeof(World).GetField("arbiters", BindingFlags.Instance | BindingFlags.NonPublic);

    // The contacts that broke in a step, in a bag of Jitter2's own that grows by copying into twice the room.
    private static readonly FieldInfo? s_brokenArbiters = typeof(World).GetField("brokenArbiters", BindingFlags.Instance | BindingFlags.NonPublic);
    private static readonly FieldInfo? s_bagArray =
        s_brokenArbiters?.FieldType.GetField("array", BindingFlags.Instance | BindingFlags.NonPublic) is { FieldType.IsArray: true } f ? f : null;

    // The tree's boxes that moved in a step, in a bag of the same kind. It holds each box at most once,
    // so room for every box the world has held at once is room enough.
    private static readonly FieldInfo? s_movedProxies = typeof(DynamicTree).GetField("movedProxies", BindingFlags.Instance | BindingFlags.NonPublic);
    private static readonly FieldInfo? s_movedArray =
        s_movedProxies?.FieldType.GetField("array", BindingFlags.Instance | BindingFlags.NonPublic) is { FieldType.IsArray: true } m ? m : null;

    /// <summary>The most boxes the tree has held at the end of a step.</summary>
    private int _mostProxies;

    /// <summary>Each table's capacity when it was last given room: the two stacks, the bag, then the contact tables.</summary>
    private int[] _roomGiven = [];

    private void GiveRoomBetweenScenes()
    {
        var tables = s_arbiters?.GetValue(_world) is { } sharded && s_arbiterTables?.GetValue(sharded) is Dictionary<ArbiterKey, Arbiter>[] d ? d : [];
        if (_roomGiven.Length != tables.Length + 3) _roomGiven = new int[tables.Length + 3];
        if (s_spareArbiters?.Invoke(_world) is { } arbiters) _roomGiven[0] = Pad(_roomGiven[0], arbiters.EnsureCapacity(0), arbiters.EnsureCapacity);
        if (s_spareIslands?.Invoke(_world) is { } islands) _roomGiven[1] = Pad(_roomGiven[1], islands.EnsureCapacity(0), islands.EnsureCapacity);
        if (s_brokenArbiters?.GetValue(_world) is { } bag && s_bagArray?.GetValue(bag) is Array held)
            _roomGiven[2] = Pad(_roomGiven[2], held.Length, room => Lengthen(bag, s_bagArray, held, room));
        if (s_movedProxies?.GetValue(_world.DynamicTree) is { } moved && s_movedArray?.GetValue(moved) is Array movedHeld &&
            movedHeld.Length < _mostProxies)
            Lengthen(moved, s_movedArray, movedHeld, (int)BitOperations.RoundUpToPowerOf2((uint)_mostProxies));
        for (var i = 0; i < tables.Length; i++) _roomGiven[i + 3] = Pad(_roomGiven[i + 3], tables[i].EnsureCapacity(0), tables[i].EnsureCapacity);
    }

    /// <summary>A bag's own growth, ahead of time: the same items in a longer array.</summary>
    private static int Lengthen(object bag, FieldInfo arrayField, Array held, int room)
    {
        var longer = Array.CreateInstance(held.GetType().GetElementType()!, room);
        Array.Copy(held, longer, held.Length);
        arrayField.SetValue(bag, longer);
        return room;
    }

    private static int Pad(int given, int capacity, Func<int, int> ensure) =>
        capacity <= given ? given : ensure(capacity + capacity / 4 + 8);
}
