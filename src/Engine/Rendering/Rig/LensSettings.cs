namespace WreckRoad.Engine;

/// <summary>What a virtual camera hands to the real one: field of view and clip planes.</summary>
public struct LensSettings
{
    public float FieldOfView;
    public float NearClipPlane;
    public float FarClipPlane;

    public LensSettings(float fieldOfView, float nearClipPlane, float farClipPlane)
    {
        FieldOfView = fieldOfView;
        NearClipPlane = nearClipPlane;
        FarClipPlane = farClipPlane;
    }

    public static LensSettings Default => new(60f, 0.3f, 1000f);
}
