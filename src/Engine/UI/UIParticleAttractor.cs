using System.Numerics;

namespace WreckRoad.Engine.UI;

/// <summary>
/// Pulls the particles of <see cref="particleSystem"/> to the centre of <see cref="target"/>: each
/// bursts out for <see cref="delay"/> seconds, then flies to the target in a time drawn between
/// <see cref="minDuration"/> and <see cref="maxDuration"/>, and on arrival disappears and raises
/// <see cref="onAttracted"/> once. Particles still in flight when the attractor or its system goes
/// away never arrive and raise nothing.
/// </summary>
public sealed class UIParticleAttractor : Behaviour
{
    private UIParticleSystem? _linked;

    public RectTransform? target;

    public UIParticleSystem? particleSystem;

    public float delay = 0.25f;

    public float minDuration = 0.5f;

    public float maxDuration = 1f;

    /// <summary>
    /// Optional handles the flight bends through (a cubic curve from the particle to the target):
    /// lets the particles go round what they must not cross. Without them the flight is straight.
    /// </summary>
    public RectTransform? bendStart;

    public RectTransform? bendEnd;

    /// <summary>Raised once for every particle that reaches the target.</summary>
    public UiEvent onAttracted { get; } = new();

    protected internal override void OnEnable() => Link();

    protected internal override void OnDisable()
    {
        if (_linked is not null && ReferenceEquals(_linked.attractor, this)) _linked.attractor = null;
        _linked = null;
    }

    protected internal override void Update()
    {
        if (!ReferenceEquals(_linked, particleSystem)) { OnDisable(); Link(); }
    }

    private void Link()
    {
        _linked = particleSystem;
        if (_linked is not null) _linked.attractor = this;
    }

    /// <summary>Moves one particle; true when it has arrived.</summary>
    internal bool Step(UIParticleSystem system, ref UIParticle p, float dt)
    {
        if (!p.attracting)
        {
            if (p.age < delay) return false;
            p.attracting = true;
            p.flightStart = p.position;
            p.flight = 0f;
            var lo = Math.Max(0.01f, minDuration);
            var hi = Math.Max(lo, maxDuration);
            p.flightDuration = lo + (hi - lo) * system.Next();
            return false;
        }
        p.flight += dt / p.flightDuration;
        if (p.flight >= 1f) return true;
        var end = target!.screenCenter;
        var e = p.flight * p.flight * (3f - 2f * p.flight);
        p.position = bendStart is null || bendEnd is null
            ? Vector2.Lerp(p.flightStart, end, e)
            : Cubic(p.flightStart, bendStart.screenCenter, bendEnd.screenCenter, end, e);
        return false;
    }

    private static Vector2 Cubic(Vector2 a, Vector2 b, Vector2 c, Vector2 d, float t)
    {
        var u = 1f - t;
        return u * u * u * a + 3f * u * u * t * b + 3f * u * t * t * c + t * t * t * d;
    }

    internal void RaiseArrived(int count)
    {
        for (var i = 0; i < count; i++) onAttracted.Invoke();
    }
}
