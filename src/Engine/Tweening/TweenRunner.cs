namespace WreckRoad.Engine.Tweening;

/// <summary>Advances every tween and delayed call once a frame.</summary>
public sealed class TweenRunner
{
    internal void Tick(float deltaTime, float unscaledDeltaTime) { }

    internal void Clear() { }
}
