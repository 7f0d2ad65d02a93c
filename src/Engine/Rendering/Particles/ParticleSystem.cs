using System.Numerics;

namespace WreckRoad.Engine;

/// <summary>
/// A particle effect, simulated by the engine so it behaves the same with or without a window.
/// Runs on scaled time unless <see cref="MainModule.useUnscaledTime"/>; live particles are kept in
/// world space in a buffer that only grows, so steady play allocates nothing.
/// </summary>
public sealed partial class ParticleSystem : Component
{
    private const float Gravity = 9.81f;

    [ThreadStatic] private static List<ParticleSystem>? t_family;

    private Particle[] _particles = [];
    private bool _sized;
    private int _count;
    private RandomSource _random = new(1);

    private bool _playing;
    private bool _emitting;
    private bool _paused;
    private bool _stopActionArmed;
    private bool _pendingAutoPlay;
    private float _time;
    private float _delayLeft;
    private float _rateAccumulator;
    private int _cycle;
    private Matrix4x4 _lastLocalToWorld;
    private bool _hasLastMatrix;

    public MainModule main { get; } = new();
    public EmissionModule emission { get; } = new();
    public ShapeModule shape { get; } = new();
    public ColorOverLifetimeModule colorOverLifetime { get; } = new();
    public SizeOverLifetimeModule sizeOverLifetime { get; } = new();
    public RenderModule render { get; } = new();

    /// <summary>Called once when the system has stopped and its last particle died, if the stop action is Callback.</summary>
    public event Action<ParticleSystem>? stopped;

    /// <summary>Playing: emitting, or waiting for its particles to die after a non-looping cycle ended.</summary>
    public bool isPlaying => _playing && !_paused;
    public bool isEmitting => _playing && _emitting && !_paused;
    public bool isPaused => _paused;
    public bool isStopped => !_playing && !_paused;
    public int particleCount => _count;

    /// <summary>Seconds into the current cycle.</summary>
    public float time => _time;

    /// <summary>The live particles, for drawing.</summary>
    public ReadOnlySpan<Particle> particles => new(_particles, 0, _count);

    public void Play(bool withChildren = true)
    {
        foreach (var ps in Family(withChildren)) ps.PlaySelf();
    }

    public void Stop(bool withChildren = true, ParticleSystemStopBehavior stopBehavior = ParticleSystemStopBehavior.StopEmitting)
    {
        foreach (var ps in Family(withChildren)) ps.StopSelf(stopBehavior);
    }

    public void Pause(bool withChildren = true)
    {
        foreach (var ps in Family(withChildren))
            if (ps._playing || ps._count > 0) ps._paused = true;
    }

    public void Clear(bool withChildren = true)
    {
        foreach (var ps in Family(withChildren)) ps._count = 0;
    }

    /// <summary>True while the system plays or any particle lives.</summary>
    public bool IsAlive(bool withChildren = true)
    {
        foreach (var ps in Family(withChildren))
            if (ps._playing || ps._count > 0) return true;
        return false;
    }

    /// <summary>Sends out <paramref name="count"/> particles at once, whether the system plays or not.</summary>
    public void Emit(int count)
    {
        if (isDestroyed || count <= 0) return;
        var m = transform.localToWorldMatrix;
        SizeFromSettings();
        EnsureCapacity(Math.Min(_count + count, Math.Max(0, main.maxParticles)));
        for (var i = 0; i < count; i++) Spawn(m);
    }

    /// <summary>Copies the live particles into <paramref name="into"/>; returns how many were copied.</summary>
    public int GetParticles(Particle[] into)
    {
        var n = Math.Min(into.Length, _count);
        Array.Copy(_particles, into, n);
        return n;
    }

    /// <summary>Replaces the live particles; one with no remaining lifetime dies at the next step.</summary>
    public void SetParticles(Particle[] from, int size)
    {
        size = Math.Clamp(size, 0, from.Length);
        EnsureCapacity(size);
        Array.Copy(from, _particles, size);
        _count = size;
    }

    public void SetParticles(Particle[] from) => SetParticles(from, from.Length);

    /// <summary>The colour a particle shows now: its start colour, tinted by its age when enabled.</summary>
    public Color GetCurrentColor(in Particle p) =>
        colorOverLifetime.enabled ? p.startColor * colorOverLifetime.color.Evaluate(p.age01) : p.startColor;

    /// <summary>The size a particle shows now.</summary>
    public float GetCurrentSize(in Particle p)
    {
        if (!sizeOverLifetime.enabled) return p.startSize;
        var curve = sizeOverLifetime.size;
        return p.startSize * curve.Evaluate(curve.mode == ParticleSystemCurveMode.Constant ? 0f : p.age01);
    }

    // ---- engine side ------------------------------------------------------------------------

    internal override void OnAttached()
    {
        var world = RenderWorld.Of(gameObject.context);
        world.liveParticleSystems.Add(this);
        _random = new RandomSource(world.liveParticleSystems.Count * 7919 + 17);
        _pendingAutoPlay = gameObject.activeInHierarchy;
    }

    internal override void OnEngineDestroyed() => RenderWorld.Of(gameObject.context).MarkDirty();

    internal override void OnHierarchyActiveChanged()
    {
        if (gameObject.activeInHierarchy)
        {
            _pendingAutoPlay = true;
            return;
        }
        // Switched off: the effect vanishes, without counting as a finished play.
        _playing = _emitting = _paused = _stopActionArmed = false;
        _pendingAutoPlay = false;
        _count = 0;
    }

    internal void Tick(float deltaTime, float unscaledDeltaTime)
    {
        // Sized on the first frame even while switched off (a gun not yet mounted, an officer's
        // holstered pistol), so the first shot in play finds its room made.
        if (!_sized) SizeFromSettings();
        if (!gameObject.activeInHierarchy) return;
        if (_pendingAutoPlay)
        {
            _pendingAutoPlay = false;
            if (main.playOnAwake) PlaySelf();
        }
        if (_paused) return;

        var dt = (main.useUnscaledTime ? unscaledDeltaTime : deltaTime) * main.simulationSpeed;
        var m = transform.localToWorldMatrix;
        if (main.simulationSpace == ParticleSystemSimulationSpace.Local) FollowEmitter(m);
        _lastLocalToWorld = m;
        _hasLastMatrix = true;

        if (dt <= 0f) return;
        StepParticles(dt);
        if (_playing && _emitting) Advance(dt, m);

        if (_playing && !_emitting && _count == 0) _playing = false;
        if (!_playing && _count == 0 && _stopActionArmed)
        {
            _stopActionArmed = false;
            RunStopAction();
        }
    }

    private void PlaySelf()
    {
        _pendingAutoPlay = false;
        SizeFromSettings();
        if (_paused) { _paused = false; return; }
        if (_playing) return;
        _playing = true;
        _emitting = true;
        _stopActionArmed = true;
        _time = 0f;
        _cycle = 0;
        _rateAccumulator = 0f;
        _delayLeft = main.startDelay.Evaluate(_random.NextFloat());
    }

    private void StopSelf(ParticleSystemStopBehavior behavior)
    {
        _pendingAutoPlay = false;
        _paused = false;
        _playing = false;
        _emitting = false;
        if (behavior == ParticleSystemStopBehavior.StopEmittingAndClear) _count = 0;
    }

    private void Advance(float dt, in Matrix4x4 m)
    {
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f) return;
            dt = -_delayLeft;
            _delayLeft = 0f;
        }
        var duration = Math.Max(main.duration, 0.01f);
        var from = _time;
        var to = _time + dt;
        if (from == 0f && _cycle == 0) EmitBursts(-1f, Math.Min(to, duration), m);
        else EmitBursts(from, Math.Min(to, duration), m);

        if (emission.enabled)
        {
            _rateAccumulator += emission.rateOverTime.Evaluate(_random.NextFloat()) * Math.Min(dt, duration - from);
            var n = (int)_rateAccumulator;
            _rateAccumulator -= n;
            for (var i = 0; i < n; i++) Spawn(m);
        }

        _time = to;
        if (_time < duration) return;
        if (!main.loop)
        {
            _time = duration;
            _emitting = false;
            return;
        }
        // Next cycle: the part of the step beyond the end belongs to it.
        _cycle++;
        _time -= duration;
        if (_time > duration) _time %= duration;
        EmitBursts(-1f, _time, m);
    }

    /// <summary>Bursts whose time falls in (from, to] of the cycle.</summary>
    private void EmitBursts(float from, float to, in Matrix4x4 m)
    {
        if (!emission.enabled) return;
        var bursts = emission.bursts;
        for (var b = 0; b < bursts.Length; b++)
        {
            ref readonly var burst = ref bursts[b];
            var cycles = Math.Max(1, burst.cycleCount);
            var interval = Math.Max(burst.repeatInterval, 0.0001f);
            for (var c = 0; c < cycles; c++)
            {
                var t = burst.time + c * interval;
                if (t <= from || t > to) continue;
                if (burst.probability < 1f && _random.NextFloat() > burst.probability) continue;
                var n = (int)MathF.Round(burst.count.Evaluate(_random.NextFloat()));
                for (var i = 0; i < n; i++) Spawn(m);
            }
        }
    }

    private void Spawn(in Matrix4x4 m)
    {
        var max = Math.Max(0, main.maxParticles);
        if (_count >= max) return;
        EnsureCapacity(_count + 1);

        SampleShape(out var localPos, out var localDir);
        var worldPos = Vector3.Transform(localPos, m);
        var worldDir = Vector3.TransformNormal(localDir, m);
        if (worldDir.LengthSquared() > 1e-12f) worldDir = Vector3.Normalize(worldDir);

        var lifetime = Math.Max(0.0001f, main.startLifetime.Evaluate(_random.NextFloat()));
        ref var p = ref _particles[_count++];
        p.position = worldPos;
        p.velocity = worldDir * main.startSpeed.Evaluate(_random.NextFloat());
        p.startLifetime = lifetime;
        p.remainingLifetime = lifetime;
        p.startSize = main.startSize.Evaluate(_random.NextFloat());
        p.startColor = main.startColor.Evaluate(_random.NextFloat());
        p.rotation = main.startRotation.Evaluate(_random.NextFloat());
    }

    private void StepParticles(float dt)
    {
        var gravity = main.gravityModifier.Evaluate(0.5f) * Gravity;
        var drag = MathF.Exp(-Math.Max(0f, main.drag) * dt); // the same slowdown per second at any step length
        var i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.remainingLifetime -= dt;
            if (p.remainingLifetime <= 0f)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.velocity.Y -= gravity * dt;
            if (drag < 1f) p.velocity *= drag;
            p.position += p.velocity * dt;
            i++;
        }
    }

    /// <summary>Local-space particles ride along with the emitter: apply its movement since the last step.</summary>
    private void FollowEmitter(in Matrix4x4 now)
    {
        if (!_hasLastMatrix || _count == 0 || now == _lastLocalToWorld) return;
        if (!Matrix4x4.Invert(_lastLocalToWorld, out var inverse)) return;
        var delta = inverse * now;
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.position = Vector3.Transform(p.position, delta);
            p.velocity = Vector3.TransformNormal(p.velocity, delta);
        }
    }

    private void SampleShape(out Vector3 position, out Vector3 direction)
    {
        var s = shape;
        if (!s.enabled)
        {
            position = Vector3.Zero;
            direction = Vector3.UnitZ;
            return;
        }
        switch (s.shapeType)
        {
            case ParticleSystemShapeType.Sphere:
            case ParticleSystemShapeType.Hemisphere:
                direction = RandomUnit();
                if (s.shapeType == ParticleSystemShapeType.Hemisphere && direction.Z < 0f) direction.Z = -direction.Z;
                position = direction * (s.radius * MathF.Cbrt(_random.NextFloat()));
                break;
            case ParticleSystemShapeType.Box:
                position = new Vector3(_random.NextFloat() - 0.5f, _random.NextFloat() - 0.5f, _random.NextFloat() - 0.5f) * s.scale;
                direction = Vector3.UnitZ;
                break;
            case ParticleSystemShapeType.Circle:
            {
                var a = _random.NextFloat() * MathF.Tau;
                var r = s.radius * MathF.Sqrt(_random.NextFloat());
                direction = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
                position = direction * r;
                break;
            }
            default:
            {
                // Cone along +z: start on the base disc, lean outwards with the distance from the centre.
                var a = _random.NextFloat() * MathF.Tau;
                var k = MathF.Sqrt(_random.NextFloat());
                var radial = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
                position = radial * (s.radius * k);
                var lean = MathF.Tan(Math.Clamp(s.angle, 0f, 89.9f) * Mathf.Deg2Rad) * k;
                direction = Vector3.Normalize(Vector3.UnitZ + radial * lean);
                break;
            }
        }
        if (s.randomDirectionAmount > 0f)
            direction = Vector3.Normalize(Vector3.Lerp(direction, RandomUnit(), Math.Clamp(s.randomDirectionAmount, 0f, 1f)) + new Vector3(0f, 1e-6f, 0f));
        position += s.position;
    }

    private Vector3 RandomUnit()
    {
        var z = _random.NextFloat() * 2f - 1f;
        var a = _random.NextFloat() * MathF.Tau;
        var r = MathF.Sqrt(Math.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    /// <summary>Makes the first play's room now: a copy built ahead then plays without allocating.</summary>
    internal void SizeAhead() => SizeFromSettings();

    /// <summary>
    /// Makes room, on the first play, for as many particles as the settings can have alive at once
    /// (every burst of the cycles a particle can outlive, and the steady rate over a lifetime), so
    /// the first bursts in play allocate nothing. Growing stays possible for settings changed later.
    /// </summary>
    private void SizeFromSettings()
    {
        if (_sized) return;
        _sized = true;
        if (_particles.Length > 0) return;
        var lifetime = Math.Max(main.startLifetime.constantMax, main.startLifetime.constantMin);
        var duration = Math.Max(main.duration, 0.01f);
        var cycles = main.loop ? (int)Math.Min(1000f, MathF.Ceiling(lifetime / duration) + 1f) : 1;
        var peak = 0f;
        foreach (var b in emission.bursts)
            peak += MathF.Round(Math.Max(b.count.constantMax, b.count.constantMin)) * Math.Max(1, b.cycleCount) * cycles;
        var rate = Math.Max(emission.rateOverTime.constantMax, emission.rateOverTime.constantMin);
        peak += MathF.Ceiling(rate * Math.Min(lifetime, main.loop ? lifetime : duration)) + 1f;
        var size = (int)Math.Min(Math.Max(0, main.maxParticles), Math.Min(peak, 100000f));
        if (size > 0) _particles = new Particle[size];
    }

    private void EnsureCapacity(int needed)
    {
        if (_particles.Length >= needed) return;
        var size = Math.Max(16, _particles.Length * 2);
        while (size < needed) size *= 2;
        Array.Resize(ref _particles, Math.Min(size, Math.Max(needed, main.maxParticles)));
    }

    private void RunStopAction()
    {
        switch (main.stopAction)
        {
            case ParticleSystemStopAction.Destroy:
                Destroy(gameObject);
                break;
            case ParticleSystemStopAction.Disable:
                gameObject.SetActive(false);
                break;
            case ParticleSystemStopAction.Callback:
                stopped?.Invoke(this);
                break;
        }
    }

    private List<ParticleSystem> Family(bool withChildren)
    {
        var list = t_family ??= new List<ParticleSystem>(8);
        list.Clear();
        if (isDestroyed) return list;
        if (withChildren) gameObject.GetComponentsInChildren(list, includeInactive: false);
        else list.Add(this);
        return list;
    }
}
