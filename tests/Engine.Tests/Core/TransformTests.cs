/*
 * Checks the transform hierarchy: converting between world and local poses, sibling order,
 * activity inherited from parents, tags and lookup by path. The pose tests place objects under a
 * turned and scaled parent, where a mistake in the order of scale, rotation and translation gives
 * a visibly different position. Positions are compared within a small tolerance, while the path
 * lookup must also allocate nothing.
 */
using System.Numerics;
using WreckRoad.Engine.Testing;
using WreckRoad.Tests.Shared;
using Xunit;

namespace WreckRoad.Engine.Tests.Core;

/// <summary>
/// The allocation test reads a per-thread counter; xUnit runs the tests of one collection one after
/// another, not in parallel.
/// </summary>
[Collection(ThreadBytes.Collection)]
public class TransformTests
{
    [Fact]
    public void SetParentKeepsTheWorldPoseOrTheLocalOneAsAsked()
    {
        using var f = new EngineFixture();
        var parent = new GameObject("p").transform;
        parent.position = new Vector3(10, 0, 0);
        parent.rotation = MathfEuler.FromEuler(0, 90, 0);
        parent.localScale = new Vector3(2, 2, 2);

        var a = new GameObject("a").transform;
        a.position = new Vector3(10, 0, 4);
        a.SetParent(parent, true);
        AssertNear(new Vector3(10, 0, 4), a.position);
        // The world offset from the parent is (0, 0, 4). Under a 90 degree yaw the parent's right
        // is world -z, so that is -4 along local x, halved to -2 by the scale of 2.
        AssertNear(new Vector3(-2, 0, 0), a.localPosition);

        var b = new GameObject("b").transform;
        b.localPosition = new Vector3(0, 0, 1);
        b.SetParent(parent, false);
        AssertNear(new Vector3(12, 0, 0), b.position); // forward of the parent is +x, scaled by 2

        parent.position = new Vector3(0, 5, 0);
        AssertNear(new Vector3(2, 5, 0), b.position);
        AssertNear(b.position, parent.TransformPoint(b.localPosition));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SetPositionAndRotationLandsOnTheWorldPoseUnderAnyParent(bool parented)
    {
        using var f = new EngineFixture();
        var parent = new GameObject("p").transform;
        parent.position = new Vector3(3, 1, -2);
        parent.rotation = MathfEuler.FromEuler(10, 70, 0);
        parent.localScale = new Vector3(2, 2, 2);
        var t = new GameObject("t").transform;
        if (parented) t.SetParent(parent, false);
        var child = new GameObject("c").transform;
        child.SetParent(t, false);
        child.localPosition = new Vector3(0, 0, 1);
        // The child already exists and the version is read before the move, so the checks below
        // show that setting the pose also reaches descendants and changes the version.
        var before = t.version;

        var rotation = MathfEuler.FromEuler(0, 45, 30);
        t.SetPositionAndRotation(new Vector3(5, 6, 7), rotation);

        AssertNear(new Vector3(5, 6, 7), t.position);
        // A quaternion and its negative describe the same rotation, so the absolute value of the
        // dot product is compared with one.
        Assert.True(MathF.Abs(Quaternion.Dot(rotation, t.rotation)) > 0.9999f, $"rotation {t.rotation}");
        AssertNear(t.TransformPoint(new Vector3(0, 0, 1)), child.position);
        Assert.NotEqual(before, t.version);
    }

    [Fact]
    public void SiblingOrderAndActivityFollowTheHierarchy()
    {
        using var f = new EngineFixture();
        var root = new GameObject("root").transform;
        var x = new GameObject("x").transform;
        var y = new GameObject("y").transform;
        x.SetParent(root);
        y.SetParent(root);
        x.SetAsLastSibling();
        // Before the call the order was x, y; moving x to the end puts it at index 1.
        Assert.Same(x, root.GetChild(1));
        root.gameObject.SetActive(false);
        Assert.True(x.gameObject.activeSelf);
        Assert.False(x.gameObject.activeInHierarchy);
        Assert.Null(GameObject.Find("x"));
        // The search from a transform still reaches children under an inactive root, unlike the
        // global search by name above.
        Assert.Same(y, root.Find("y"));
    }

    [Fact]
    public void TagsCompareExactly()
    {
        using var f = new EngineFixture();
        var go = new GameObject("car") { tag = "Car" };
        Assert.True(go.CompareTag("Car"));
        Assert.False(go.CompareTag("car"));
    }

    [Theory]
    [InlineData("Body", "Body")]
    [InlineData("Body/Head", "Head")]
    [InlineData("Body/Nose", null)]
    [InlineData("Head", null)]
    [InlineData("Body/", null)]
    [InlineData("", null)]
    public void FindFollowsAPathOfChildNamesWithoutAllocating(string path, string? found)
    {
        using var f = new WreckRoad.Engine.Testing.EngineFixture();
        var root = new GameObject("Root").transform;
        var body = new GameObject("Body").transform;
        body.SetParent(root, false);
        new GameObject("Head").transform.SetParent(body, false);

        Assert.Equal(found, root.Find(path)?.gameObject.name);
        // The calls before the measurement absorb any one-time allocation, so the difference below
        // covers a repeated lookup only.
        root.Find(path);
        var before = GC.GetAllocatedBytesForCurrentThread();
        root.Find(path);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
