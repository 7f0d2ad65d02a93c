namespace WreckRoad.Desktop.Drawing;

/// <summary>How far out things are worth drawing.</summary>
public static class ViewDistance
{
    /// <summary>
    /// Past the fog's end a surface shows the fog's colour alone. When the fog fades into the sky behind
    /// (its colour looked up from the sky), such a surface cannot be told from the sky or the fogged
    /// ground it stands on, so nothing beyond that depth needs drawing; otherwise the camera's far plane holds.
    /// </summary>
    public static float Culling(float cameraFar, bool fogIntoSky, float fogEnd) =>
        fogIntoSky && fogEnd > 0f && fogEnd < cameraFar ? fogEnd : cameraFar;
}
