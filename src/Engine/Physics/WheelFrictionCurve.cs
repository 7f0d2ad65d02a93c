namespace WreckRoad.Engine;

/// <summary>
/// Grip of a tyre in one direction. Our wheel uses a simple model: the tyre holds up to
/// stiffness × load; the slip and value points are kept for content that sets them.
/// </summary>
public struct WheelFrictionCurve
{
    public float extremumSlip;
    public float extremumValue;
    public float asymptoteSlip;
    public float asymptoteValue;
    public float stiffness;

    public static WheelFrictionCurve Default => new()
    {
        extremumSlip = 0.4f,
        extremumValue = 1f,
        asymptoteSlip = 0.8f,
        asymptoteValue = 0.5f,
        stiffness = 1f,
    };
}
