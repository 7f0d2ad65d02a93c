namespace WreckRoad.Engine.Tweening;

/// <summary>A callback after a wait; killing it cancels the call.</summary>
internal sealed class DelayedCall(float seconds, Action callback, object? target) : Tween(target, seconds)
{
    private protected override void Begin() { }

    private protected override void Apply(float p) { }

    private protected override void Completed() => callback();
}
