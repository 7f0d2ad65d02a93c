namespace WreckRoad.Engine.Tweening;

/// <summary>How a rotation tween reaches its euler target.</summary>
public enum RotateMode
{
    /// <summary>The shortest way to the target orientation; 360 and 0 are the same place.</summary>
    Fast,

    /// <summary>The euler angles themselves are interpolated, so 720 about y is two whole turns.</summary>
    FastBeyond360,

    /// <summary>The euler is added to the starting rotation, about the object's own axes.</summary>
    LocalAxisAdd,
}
