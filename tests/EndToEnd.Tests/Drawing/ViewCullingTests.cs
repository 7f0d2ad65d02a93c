using System.Numerics;
using WreckRoad.Desktop.Drawing;
using WreckRoad.Engine;
using Xunit;

namespace WreckRoad.EndToEnd.Tests.Drawing;

public class ViewCullingTests
{
    [Theory]
    // camera far, fog fades into the sky, fog end, expected culling distance
    [InlineData(320f, true, 150f, 150f)]    // past the fog's end nothing shows against the sky
    [InlineData(320f, false, 150f, 320f)]   // a flat fog colour would show as silhouettes: keep the far plane
    [InlineData(320f, true, 600f, 320f)]    // fog reaching past the far plane changes nothing
    [InlineData(320f, true, 0f, 320f)]      // no fog distance set
    public void CullingStopsAtTheFogsEndOnlyWhenTheFogIsTheSky(float far, bool intoSky, float fogEnd, float expected) =>
        Assert.Equal(expected, ViewDistance.Culling(far, intoSky, fogEnd));

    [Fact]
    public void AFrustumBuiltToTheFogsEndDropsWhatLiesWhollyBeyondIt()
    {
        // Looking down +z from the origin, as the chase camera looks down the track.
        var view = Matrix4x4.CreateLookAtLeftHanded(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY);
        var frustum = Frustum.Perspective(view, 60f, 720f / 1280f, 0.3f, ViewDistance.Culling(320f, true, 150f));
        var camerasFar = Frustum.Perspective(view, 60f, 720f / 1280f, 0.3f, ViewDistance.Culling(320f, false, 150f));

        var pastFog = new Bounds(new Vector3(0f, 0f, 200f), new Vector3(8f)); // 8 m across
        var straddling = new Bounds(new Vector3(0f, 0f, 152f), new Vector3(8f)); // 8 m across
        var near = new Bounds(new Vector3(0f, 0f, 40f), new Vector3(8f)); // 8 m across

        Assert.False(frustum.Intersects(pastFog));
        Assert.True(frustum.Intersects(straddling));
        Assert.True(frustum.Intersects(near));
        Assert.True(camerasFar.Intersects(pastFog));
    }
}
