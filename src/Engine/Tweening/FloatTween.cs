namespace WreckRoad.Engine.Tweening;

/// <summary>Drives any float through a getter and a setter.</summary>
internal sealed class FloatTween(object? target, Func<float> get, Action<float> set, float to, float duration)
    : Tween(target, duration)
{
    private float _from;

    private protected override void Begin() => _from = get();

    private protected override void Apply(float p) => set(Interpolate.Float(_from, to, p));
}
