using System.Numerics;

namespace WreckRoad.Engine.UI;

/// <summary>
/// Particles drawn on a canvas (coins, sparkles). <see cref="Emit"/> bursts them from the centre of
/// this object's rectangle; they drift, slow down and fade out over their lifetime, unless an
/// attractor pulls them to its target. Runs on unscaled time so it animates while the game is paused.
/// </summary>
public sealed class UIParticleSystem : Behaviour
{
    private UIParticle[] _particles = new UIParticle[16];
    private int _count;
    private uint _seed;
    private float _emitDebt;

    internal UIParticleAttractor? attractor;

    /// <summary>A registered icon each particle shows; null draws round dots.</summary>
    public string? icon;

    public Color startColor = Color.white;

    /// <summary>Particle size in canvas units.</summary>
    public float startSize = 48f;

    /// <summary>Burst speed in canvas units per second, spread at random between half and all of it.</summary>
    public float startSpeed = 500f;

    public float startLifetime = 1f;

    /// <summary>How quickly the burst slows down (per second).</summary>
    public float damping = 4f;

    /// <summary>Downward pull in canvas units per second squared.</summary>
    public float gravity;

    /// <summary>Particles per second while playing.</summary>
    public float rateOverTime;

    public int maxParticles = 500;

    public bool isPlaying { get; private set; }

    public int particleCount => _count;

    /// <summary>The live particles, for drawing.</summary>
    public ReadOnlySpan<UIParticle> particles => _particles.AsSpan(0, _count);

    public RectTransform rectTransform => (RectTransform)transform;

    public void Play() => isPlaying = true;

    public void Stop() => isPlaying = false;

    public void Clear() => _count = 0;

    public void Emit(int count)
    {
        if (count <= 0) return;
        // Seeded from the name, not the instance id: ids keep counting across the worlds of one process,
        // and the coins' flight decides when they pay, so a replayed attempt must draw the same bursts.
        if (_seed == 0) _seed = NameSeed(name);
        var rt = rectTransform;
        var origin = rt.screenCenter;
        var scale = rt.screenScale.X;
        for (var i = 0; i < count && _count < maxParticles; i++)
        {
            if (_count == _particles.Length) Array.Resize(ref _particles, _particles.Length * 2);
            var angle = Next() * MathF.Tau;
            var speed = startSpeed * (0.5f + 0.5f * Next()) * scale;
            _particles[_count++] = new UIParticle
            {
                position = origin,
                velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
                size = startSize * scale * (0.85f + 0.3f * Next()),
                rotation = Next() * 360f,
                spin = (Next() - 0.5f) * 360f,
                lifetime = startLifetime,
                color = startColor,
            };
        }
    }

    protected internal override void OnDisable() => _count = 0;

    protected internal override void Update()
    {
        var dt = Time.unscaledDeltaTime;
        if (isPlaying && rateOverTime > 0f)
        {
            _emitDebt += rateOverTime * dt;
            var n = (int)_emitDebt;
            _emitDebt -= n;
            Emit(n);
        }
        var pull = attractor is { isDestroyed: false } a && a.isActiveAndEnabled && a.target is { isDestroyed: false } ? a : null;
        var arrived = 0;
        var slow = MathF.Exp(-damping * dt);
        var fall = gravity * rectTransform.screenScale.Y * dt;
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.age += dt;
            p.rotation += p.spin * dt;
            if (pull is not null && pull.Step(this, ref p, dt))
            {
                arrived++;
                _particles[i] = _particles[--_count];
                i--;
                continue;
            }
            if (p.attracting)
            {
                if (pull is not null) continue;
                p.attracting = false; // the pull is gone: it drifts and fades like any other
                p.velocity = Vector2.Zero;
            }
            p.velocity *= slow;
            p.velocity.Y -= fall;
            p.position += p.velocity * dt;
            if (pull is null && p.age >= p.lifetime)
            {
                _particles[i] = _particles[--_count];
                i--;
            }
        }
        if (arrived > 0) pull!.RaiseArrived(arrived);
    }

    /// <summary>Alpha for a particle: free ones fade out over the last third of their life.</summary>
    public static float FadeOf(in UIParticle p)
    {
        if (p.attracting || p.lifetime <= 0f) return 1f;
        var left = 1f - p.age / p.lifetime;
        return Math.Clamp(left * 3f, 0f, 1f);
    }

    private static uint NameSeed(string text)
    {
        var h = 2166136261u;
        foreach (var ch in text) h = (h ^ ch) * 16777619u;
        return h | 1u;
    }

    internal float Next()
    {
        // xorshift32: deterministic per system and independent of the game's random draws.
        var x = _seed;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _seed = x;
        return (x >> 8) * (1f / 16777216f);
    }

    internal override void OnAttached()
    {
        if (transform is not RectTransform rt)
            throw new InvalidOperationException(
                $"'{name}': a UIParticleSystem needs an object made with GameObject.WithTransform<RectTransform>.");
        rt.particleSystem ??= this;
    }

    internal override void OnEngineDestroyed()
    {
        if (transform is RectTransform rt && ReferenceEquals(rt.particleSystem, this)) rt.particleSystem = null;
    }
}
