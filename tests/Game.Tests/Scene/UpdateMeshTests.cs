/*
 * Checks that UpdateMesh keeps a generated road and its collision in step with the path. Build
 * sets up a path, a generator that has already run once, and a surface with a collider as a level
 * would store it. The tests then count the generator's runs and cast rays at the road, because a
 * new mesh alone does not prove that physics has picked it up.
 */
using System.Numerics;
using WreckRoad.Engine;
using WreckRoad.Engine.Testing;
using WreckRoad.Game.Scene;
using Xunit;

namespace WreckRoad.Game.Tests.Scene;

public class UpdateMeshTests
{
    private sealed class Road
    {
        public PathComponent Path = null!;
        public RoadMeshGenerator Generator = null!;
        public UpdateMesh Update = null!;
        public GameObject Surface = null!;
    }

    /// <summary>
    /// The order matters: the path must have its points before the generator runs, and the
    /// generator must have run before its surface can receive a collider. This first run accounts
    /// for generation 1.
    /// </summary>
    private static Road Build()
    {
        var go = new GameObject("Road");
        var r = new Road { Path = go.AddComponent<PathComponent>() };
        r.Path.bezierPath = new BezierPath([new Vector3(5.5f, 0f, 0f), new Vector3(5.5f, 2f, 50f), new Vector3(5.5f, 0f, 100f)]);
        r.Generator = go.AddComponent<RoadMeshGenerator>();
        r.Generator.TriggerUpdate();
        r.Surface = r.Generator.surface!.gameObject;
        r.Surface.AddComponent<MeshCollider>().sharedMesh = r.Generator.surface.mesh;
        r.Update = go.AddComponent<UpdateMesh>();
        r.Update.meshUpdate = r.Surface;
        return r;
    }

    private static List<MeshCollider> Colliders(GameObject go)
    {
        var list = new List<MeshCollider>();
        go.GetComponents(list);
        return list;
    }

    /// <summary>
    /// Casts down from y = 50 at x = 4.2, which is 1.3 to the side of the path's centre line at
    /// 5.5, and fails the test if nothing is hit.
    /// </summary>
    private static float GroundAt(float z)
    {
        Assert.True(Physics.Raycast(new Vector3(4.2f, 50f, z), -Vector3.UnitY, out var hit, 100f));
        return hit.point.Y;
    }

    [Fact]
    public void BeforeTheFirstFrameTheRoadIsRegeneratedWithAFreshCollider()
    {
        using var f = new EngineFixture();
        var road = Build();
        var authored = road.Surface.GetComponent<MeshCollider>();

        f.Frames(3); // a physics step or two, which build the new collider's shape

        Assert.Same(road.Path, road.Update.path);
        Assert.Equal(2, road.Generator.generation);
        // The variable still holds the old reference, so this comparison is true only because the
        // engine's equality treats a destroyed component as null.
        Assert.True(authored == null);
        var collider = Assert.Single(Colliders(road.Surface));
        Assert.Same(road.Generator.surface!.mesh, collider.sharedMesh);
        Assert.Equal(2f, GroundAt(50f), 2);
    }

    [Fact]
    public void EditingThePathWhileTheLevelRunsRegeneratesTheRoadAtOnceAndItsCollisionFollows()
    {
        using var f = new EngineFixture();
        var road = Build();
        f.Frames(2);
        var generated = road.Generator.generation;

        road.Path.bezierPath!.SetAnchor(1, new Vector3(5.5f, 5f, 50f));

        // No frame has run since the edit, so the regeneration must happen inside SetAnchor's
        // change notification.
        Assert.Equal(generated + 1, road.Generator.generation);
        Assert.Equal(5f, road.Generator.surface!.mesh!.vertices.Max(v => v.Y), 2);
        // The mesh is already new here, but the collider's shape needs physics steps before rays
        // can hit it.
        f.Frames(3);
        Assert.Equal(5f, GroundAt(50f), 2);
        // z = 25 lies between two anchors, where the height comes from the curve, so the
        // generator's own answer serves as the reference.
        Assert.Equal(road.Generator.HeightAt(new Vector3(4.2f, 0f, 25f)), GroundAt(25f), tolerance: 0.02);
    }

    [Fact]
    public void ADisabledComponentLeavesTheRoadAlone()
    {
        using var f = new EngineFixture();
        var road = Build();
        f.Frame();
        road.Update.enabled = false;
        // Read after the first frame, so the regeneration at start is not mistaken for a reaction
        // to the edit.
        var generated = road.Generator.generation;

        road.Path.bezierPath!.SetAnchor(1, new Vector3(5.5f, 5f, 50f));

        Assert.Equal(generated, road.Generator.generation);
    }
}
