/*
 * Checks the road mesh built from a curve, and the height query that has to agree with it. The
 * helper puts a path and a generator on one object, and the tests then read the mesh vertices
 * directly. Those lie row after row along the road, from left to right within a row. Most expected
 * values come from simple geometry: a road 11 wide centred on x = 5.5, running along +z over a
 * hill.
 */
using System.Numerics;
using WreckRoad.Engine.Testing;
using Xunit;

namespace WreckRoad.Engine.Tests.Paths;

public class RoadMeshGeneratorTests
{
    private const float Width = 11f;

    private static (PathComponent Path, RoadMeshGenerator Road) Road(BezierPath bezier)
    {
        var go = new GameObject("Road");
        var path = go.AddComponent<PathComponent>();
        path.bezierPath = bezier;
        var road = go.AddComponent<RoadMeshGenerator>();
        road.roadWidth = Width;
        // The width has to be set first: this call builds the mesh, and later changes do not show
        // until it is called again.
        road.TriggerUpdate();
        return (path, road);
    }

    private static BezierPath Hill(float bank = 0f) => new(
        [new Vector3(5.5f, 0f, 0f), new Vector3(5.5f, 4f, 50f), new Vector3(5.5f, 0f, 100f)], [0f, bank, 0f]);

    /// <summary>Distance from a point to the curve, searched over a fine sampling of every segment.</summary>
    private static float DistanceToCurve(BezierPath bezier, Vector3 p)
    {
        var best = float.MaxValue;
        for (var s = 0; s < bezier.SegmentCount; s++)
            for (var k = 0; k <= 2000; k++)
                best = Math.Min(best, Vector3.Distance(bezier.Evaluate(s, k / 2000f), p));
        return best;
    }

    [Fact]
    public void TheSurfaceRunsAlongTheCurveAndSpansTheWidthAcrossIt()
    {
        using var f = new EngineFixture();
        var bezier = Hill(bank: 4f);
        var (_, road) = Road(bezier);
        var mesh = road.surface!.mesh!;
        // Two cells across give three vertices per row: left edge, centre and right edge. The
        // offsets 0, 1 and 2 below rely on that.
        var across = road.cellsAcross + 1;
        Assert.Equal(0, mesh.vertexCount % across);
        var rows = mesh.vertexCount / across;
        Assert.True(rows > 20);

        var highest = 0f;
        for (var i = 0; i < rows; i++)
        {
            var left = mesh.vertices[i * across];
            var mid = mesh.vertices[i * across + 1];
            var right = mesh.vertices[i * across + 2];
            Assert.True(DistanceToCurve(bezier, mid) < 0.02f, $"row {i}: centre {mid} is off the curve");
            Assert.Equal(Width, Vector3.Distance(left, right), 3);
            Assert.True(Vector3.Distance(mid, (left + right) / 2f) < 1e-4f);
            highest = Math.Max(highest, mid.Y);
        }
        Assert.Equal(4f, highest, 1);

        // At the top of the hill the road leans by the anchor's bank: positive lifts the right side.
        var top = Enumerable.Range(0, rows).OrderBy(i => MathF.Abs(mesh.vertices[i * across + 1].Z - 50f)).First();
        var lean = mesh.vertices[top * across + 2] - mesh.vertices[top * across];
        // The edge-to-edge vector has length 11, so its rise divided by the width is the sine of
        // the bank: about 0.07 for 4 degrees, or 0.77 of height.
        Assert.Equal(MathF.Sin(4f * MathF.PI / 180f), lean.Y / Width, 3);
    }

    [Fact]
    public void ALevelStretchBeforeAHillStaysLevel()
    {
        using var f = new EngineFixture();
        var (_, road) = Road(new BezierPath([new Vector3(5.5f, 0f, 0f), new Vector3(5.5f, 0f, 40f), new Vector3(5.5f, 3f, 80f)]));
        // A smooth curve that already climbed at the middle anchor would dip below zero just
        // before it, so the tangent there has to stay level on this side.
        foreach (var v in road.surface!.mesh!.vertices.Where(v => v.Z <= 40f)) Assert.Equal(0f, v.Y, 4);
    }

    [Theory]
    [InlineData(5.5f, 50f)]
    [InlineData(0.5f, 30f)]
    [InlineData(10.5f, 70f)]
    public void HeightOnTheRoadMatchesTheSurface(float x, float z)
    {
        using var f = new EngineFixture();
        var (_, road) = Road(Hill(bank: 3f));
        var mesh = road.surface!.mesh!;
        // The surface is flat across each of its cells, so compare with the nearest row's line across.
        var across = road.cellsAcross + 1;
        var row = Enumerable.Range(0, mesh.vertexCount / across).OrderBy(i => MathF.Abs(mesh.vertices[i * across].Z - z)).First();
        var l = mesh.vertices[row * across];
        var r = mesh.vertices[row * across + 2];
        // Interpolates along the row from the left edge to the right; at x = 5.5 the fraction is
        // one half. The query then uses the row's own z, which keeps interpolation between rows
        // out of the comparison.
        var expected = l.Y + (r.Y - l.Y) * (x - l.X) / (r.X - l.X);
        Assert.Equal(expected, road.HeightAt(new Vector3(x, 0f, mesh.vertices[row * across].Z)), 2);
    }

    [Fact]
    public void BesideARaisedRoadTheSidesFallToTheGroundAndStayThere()
    {
        using var f = new EngineFixture();
        var (_, road) = Road(Hill());
        var top = road.HeightAt(new Vector3(5.5f, 0f, 50f));
        var nearEdge = road.HeightAt(new Vector3(Width + road.edgeWidth + 1f, 0f, 50f));
        var farOut = road.HeightAt(new Vector3(Width + 25f, 0f, 50f));
        Assert.True(nearEdge < top && nearEdge > road.groundHeight);
        // The point lies one unit beyond the edge strip, so the strip keeps the road's height and
        // the side then loses sideSlope per unit outward. The hill has no bank here, so the centre
        // height is also the edge height.
        Assert.Equal(top - road.sideSlope, nearEdge, 2);
        Assert.Equal(road.groundHeight, farOut);
        Assert.All(road.sides!.mesh!.vertices, v => Assert.True(v.Y >= road.groundHeight - 1e-4f));
    }

    [Fact]
    public void EditingTheBezierPathRaisesTheUpdateAndResamples()
    {
        using var f = new EngineFixture();
        var (path, road) = Road(Hill());
        var raised = 0;
        // Subscribed after the road is built, so the count covers only the edit below.
        path.pathUpdated += () => raised++;
        var before = path.path!;

        path.bezierPath!.SetAnchor(1, new Vector3(5.5f, 8f, 50f));

        Assert.Equal(1, raised);
        Assert.NotSame(before, path.path);
        Assert.Equal(8f, path.path!.points.Max(p => p.Y), 1);
        // The road itself waits to be told.
        Assert.Equal(4f, road.surface!.mesh!.vertices.Max(v => v.Y), 1);
    }
}
