using System.Numerics;
using WreckRoad.Desktop.Drawing;
using Xunit;
using EngineMesh = WreckRoad.Engine.Mesh;

namespace WreckRoad.EndToEnd.Tests.Drawing;

public class StaticGeometryTests
{
    [Theory]
    // corners, triangles, whether one baked buffer has room
    [InlineData(24, 12, true)]
    [InlineData(2048, 4096, true)]       // as big as a batched mesh gets, and the most triangles a buffer takes
    [InlineData(2048, 4097, false)]      // few corners but more triangles than a buffer's indices: drawn on its own
    [InlineData(4097, 100, false)]
    public void OnlyWhatFitsOneBufferIsBaked(int corners, int triangles, bool held)
    {
        var mesh = new EngineMesh { vertices = new Vector3[corners], triangles = new int[triangles * 3] };
        Assert.Equal(held, StaticGeometry.Holds(mesh));
    }
}
