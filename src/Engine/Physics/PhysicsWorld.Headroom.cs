using System.Numerics;
using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace WreckRoad.Engine;

// Jitter2 keeps its contacts in tables and its retired contacts and islands on stacks that only grow.
// An attempt's play is never quite the last one's, so one that meets a few more contacts at once
// than any before would grow a table mid-drive. Between scenes, a stack that grew during the last
// one is given a quarter more room; one that did not is left alone, so the room stops growing once
// the play fits.
// The contacts are spread over several tables by a hash seeded afresh in every process, so which
// table a contact lands in, and how full each gets, differs from run to run: a table no contact
// happened to reach in one attempt would be made in the next. Each table is given room for the
// most contacts the world has held at once, a quarter more, so no spread of them can grow one.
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

    // The islands that fall asleep in a step wait on a stack of Jitter2's own, each at most once, and
    // every island holds a body: room for every body is room for any step, however many sleep at once.
    private static readonly Func<World, Stack<(Island, bool)>>? s_sleepingIslands = FieldReader<World, Stack<(Island, bool)>>("inactivateIslands");

    /// <summary>The most boxes the tree has held at the end of a step.</summary>
    private int _mostProxies;

    /// <summary>Jitter2's contact tables, read once; empty when its insides are not as expected.</summary>
    private Dictionary<ArbiterKey, Arbiter>[]? _contactTables;

    /// <summary>The most contacts the world has held at once, seen as its substeps begin.</summary>
    private int _mostContacts;

    /// <summary>The room each contact table was last given.</summary>
    private int _contactRoomGiven;

    private Dictionary<ArbiterKey, Arbiter>[] ContactTables =>
        _contactTables ??= s_arbiters?.GetValue(_world) is { } sharded && s_arbiterTables?.GetValue(sharded) is Dictionary<ArbiterKey, Arbiter>[] d ? d : [];

    /// <summary>
    /// Called as each substep begins: the step's new contacts are in by then and its broken ones not
    /// yet out, so this sees the most the step holds.
    /// </summary>
    private void NoteContactsHeld()
    {
        var tables = ContactTables;
        var held = 0;
        for (var i = 0; i < tables.Length; i++) held += tables[i].Count;
        if (held > _mostContacts) _mostContacts = held;
    }

    /// <summary>Each stack's capacity when it was last given room: the two stacks, then the bag.</summary>
    private readonly int[] _roomGiven = new int[3];

    private void GiveRoomBetweenScenes()
    {
        if (s_spareArbiters?.Invoke(_world) is { } arbiters) _roomGiven[0] = Pad(_roomGiven[0], arbiters.EnsureCapacity(0), arbiters.EnsureCapacity);
        if (s_spareIslands?.Invoke(_world) is { } islands) _roomGiven[1] = Pad(_roomGiven[1], islands.EnsureCapacity(0), islands.EnsureCapacity);
        if (s_brokenArbiters?.GetValue(_world) is { } bag && s_bagArray?.GetValue(bag) is Array held)
            _roomGiven[2] = Pad(_roomGiven[2], held.Length, room => Lengthen(bag, s_bagArray, held, room));
        if (s_movedProxies?.GetValue(_world.DynamicTree) is { } moved && s_movedArray?.GetValue(moved) is Array movedHeld &&
            movedHeld.Length < _mostProxies)
            Lengthen(moved, s_movedArray, movedHeld, (int)BitOperations.RoundUpToPowerOf2((uint)_mostProxies));
        s_sleepingIslands?.Invoke(_world).EnsureCapacity(_world.RigidBodies.Count);
        var contactRoom = _mostContacts + _mostContacts / 4 + 8;
        if (_mostContacts > 0 && contactRoom > _contactRoomGiven)
        {
            var tables = ContactTables;
            for (var i = 0; i < tables.Length; i++) tables[i].EnsureCapacity(contactRoom);
            _contactRoomGiven = contactRoom;
        }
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
