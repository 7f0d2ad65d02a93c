using System.Numerics;

namespace WreckRoad.Engine;

/// <summary>The ground under a wheel in the last step.</summary>
public struct WheelHit
{
    public Vector3 point;
    public Vector3 normal;
    public Vector3 forwardDir;
    public Vector3 sidewaysDir;
    /// <summary>Suspension force pushing the body up, in newtons.</summary>
    public float force;
    public float forwardSlip;
    public float sidewaysSlip;
    public Collider? collider;
}
