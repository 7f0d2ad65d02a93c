using WreckRoad.Engine.Testing;
using Xunit;

namespace WreckRoad.Engine.Tests.Core;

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
        underInactive.transform.SetParent(hidden.transform, false);

        Assert.Equal([root, child], GameObject.FindGameObjectsWithTag("Loot"));

        var results = new List<GameObject> { other };
        GameObject.FindGameObjectsWithTag("Loot", results);
        Assert.Equal([root, child], results);

        var before = GC.GetAllocatedBytesForCurrentThread();
        GameObject.FindGameObjectsWithTag("Loot", results);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal([root, child], results);
    }
}
