namespace WreckRoad.Engine;

/// <summary>A spring with damping, as the suspension of a wheel uses it.</summary>
public struct JointSpring
{
    /// <summary>Force per unit of compression beyond the target.</summary>
    public float spring;

    /// <summary>Force per unit of compression speed.</summary>
    public float damper;

    /// <summary>Rest point along the travel: 0 fully extended, 1 fully compressed.</summary>
    public float targetPosition;

    public JointSpring(float spring, float damper, float targetPosition)
    {
        this.spring = spring;
        this.damper = damper;
        this.targetPosition = targetPosition;
    }
}
