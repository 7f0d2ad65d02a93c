namespace WreckRoad.Engine;

/// <summary>Shows a lamp's glowing bulb only while its light is lit, so a blinking light reads from afar.</summary>
public sealed class LightGlow : Behaviour
{
    public Light? lamp;
    public Renderer? bulb;

    protected internal override void LateUpdate()
    {
        if (bulb == null) return;
        bulb.enabled = lamp != null && lamp.isLit;
    }
}
