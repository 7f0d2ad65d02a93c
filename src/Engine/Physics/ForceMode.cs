namespace WreckRoad.Engine;

/// <summary>How a force or torque given to a body is turned into a change of motion.</summary>
public enum ForceMode
{
    /// <summary>A continuous force over the coming step; depends on mass.</summary>
    Force,
    /// <summary>A continuous acceleration over the coming step; ignores mass.</summary>
    Acceleration,
    /// <summary>An instant change of momentum; depends on mass.</summary>
    Impulse,
    /// <summary>An instant change of velocity; ignores mass.</summary>
    VelocityChange,
}
