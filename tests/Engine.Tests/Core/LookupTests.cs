/*
 * Checks finding objects by tag and components by type, and that repeated lookups allocate
 * nothing. The tag tests change the tree through parenting, retagging, destroying and switching
 * off, then compare whole result lists, so order counts as well as content. The component test
 * asks one object for classes, base classes and interfaces, including kinds it does not have.
 */
using WreckRoad.Engine.Testing;
using WreckRoad.Tests.Shared;
using Xunit;

namespace WreckRoad.Engine.Tests.Core;

[Collection(ThreadBytes.Collection)]
public class LookupTests
{
    [Fact]
    public void TaggedObjectsAreFoundAtAnyDepthWhileActiveAndTheListFormReusesItsList()
    {
        using var f = new EngineFixture();
        var root = new GameObject("Root") { tag = "Loot" };
        var child = new GameObject("Child") { tag = "Loot" };
        child.transform.SetParent(root.transform, false);
        var hidden = new GameObject("Hidden") { tag = "Loot" };
        hidden.transform.SetParent(child.transform, false);
        hidden.SetActive(false);
        var other = new GameObject("Other") { tag = "Obstacle" };
        var underInactive = new GameObject("UnderInactive") { tag = "Loot" };
        // Active itself, but its parent is not, so a search must pass over it too.
        underInactive.transform.SetParent(hidden.transform, false);

        Assert.Equal([root, child], GameObject.FindGameObjectsWithTag("Loot"));

        // The list starts with an unrelated object to show that the call clears it before filling
        // it.
        var results = new List<GameObject> { other };
        GameObject.FindGameObjectsWithTag("Loot", results);
        Assert.Equal([root, child], results);

        // The list already has room for both results from the call above, so this one has no
        // reason to grow it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        GameObject.FindGameObjectsWithTag("Loot", results);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal([root, child], results);
    }

    [Fact]
    public void The_tagged_list_follows_objects_made_retagged_destroyed_and_unloaded()
    {
        using var f = new EngineFixture();
        var a = new GameObject("A") { tag = "Loot" };
        var b = new GameObject("B") { tag = "Loot" };
        var c = new GameObject("C");
        c.transform.SetParent(b.transform, false);
        // Tagged only after being parented, so the index must follow a tag set on an object
        // already in the tree.
        c.tag = "Loot";
        Assert.Equal([a, b, c], GameObject.FindGameObjectsWithTag("Loot"));

        a.tag = "Obstacle";
        // Takes the child c along, so of the first three only a is left, under its new tag.
        Object.DestroyImmediate(b);
        var d = new GameObject("D") { tag = "Loot" };
        Assert.Equal([d], GameObject.FindGameObjectsWithTag("Loot"));
        Assert.Equal([a], GameObject.FindGameObjectsWithTag("Obstacle"));
        // Untagged objects are found too, though they are not listed.
        var plain = new GameObject("Plain");
        Assert.Contains(plain, GameObject.FindGameObjectsWithTag("Untagged"));
        Assert.DoesNotContain(a, GameObject.FindGameObjectsWithTag("Untagged"));

        Object.Destroy(d);
        f.Frame();
        Assert.Empty(GameObject.FindGameObjectsWithTag("Loot"));
        // Setting the tag of something destroyed does not bring it back.
        d.tag = "Loot";
        Assert.Empty(GameObject.FindGameObjectsWithTag("Loot"));
    }

    /// <summary>
    /// Each type argument makes a distinct interface, which gives the test many kinds to ask for
    /// without declaring them one by one.
    /// </summary>
    private interface IMark<T>;

    private class Plate : Behaviour, IMark<int>;

    /// <summary>
    /// Answers to IMark&lt;long&gt; directly and to IMark&lt;int&gt; through its base class.
    /// </summary>
    private sealed class Armour : Plate, IMark<long>;

    private sealed class Siren : Behaviour, IMark<short>;

    [Fact]
    public void Components_are_found_by_their_class_a_base_class_or_an_interface_and_asking_allocates_nothing()
    {
        using var f = new EngineFixture();
        var car = new GameObject("Car");
        var siren = car.AddComponent<Siren>();
        var armour = car.AddComponent<Armour>();

        Assert.Same(armour, car.GetComponent<Armour>());
        Assert.Same(armour, car.GetComponent<Plate>());
        Assert.Same(armour, car.GetComponent<IMark<long>>());
        Assert.Same(armour, car.GetComponent<IMark<int>>());
        Assert.Same(siren, car.GetComponent<IMark<short>>());
        // Both components are Behaviours; the one added first wins. In the same way the transform,
        // there from the object's creation, is the first Component.
        Assert.Same(siren, car.GetComponent<Behaviour>());
        Assert.Same(car.transform, car.GetComponent<Component>());
        var behaviours = new List<Behaviour>();
        car.GetComponents(behaviours);
        Assert.Equal([siren, armour], behaviours);
        Assert.Null(car.GetComponent<IMark<byte>>());
        Assert.Null(car.GetComponent<IMark<Transform>>());
        // Asked again after the misses, to show that a failed lookup does not disturb a successful
        // one.
        Assert.Same(armour, car.GetComponent<IMark<long>>());

        Object.DestroyImmediate(armour);
        Assert.Null(car.GetComponent<Plate>());

        // Asked again, or asked for a kind never asked before: nothing is allocated either way.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var found = car.GetComponent<IMark<short>>();
        var none = car.GetComponent<IMark<Transform>>();
        var neverAsked = car.GetComponent<IMark<Guid>>();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The results are checked only after the bytes are read, so the asserts add nothing to the
        // measure.
        Assert.Same(siren, found);
        Assert.Null(none);
        Assert.Null(neverAsked);
    }
}
