using System.Numerics;

namespace WreckRoad.Engine;

/// <summary>
/// Runs the live virtual camera after every LateUpdate and writes its result to the main camera,
/// and holds the camera shakes (impulses) in flight.
/// </summary>
public sealed class CameraRig
{
    private const int MaxImpulses = 8;

    private readonly RenderWorld _world;
    private readonly Impulse[] _impulses = new Impulse[MaxImpulses];
    private int _impulseSeed;
    private VirtualCamera? _live;

    internal CameraRig(RenderWorld world) => _world = world;

    /// <summary>Shakes the camera: an offset of about <paramref name="strength"/> world units that fades out over <paramref name="duration"/> seconds.</summary>
    public static void AddImpulse(float strength, float duration) => RenderWorld.Current.Rig.Add(strength, duration);

    /// <summary>The virtual camera driving the main camera in the last frame.</summary>
    public static VirtualCamera? ActiveVirtualCamera => RenderWorld.Current.Rig._live;

    /// <summary>
    /// Follow and look at targets that ride on a body where they are drawn, between the last two physics
    /// steps, rather than where the last step left them. For a host that draws bodies that way; off, the
    /// rig reads the targets' transforms.
    /// </summary>
    public bool followInterpolated;

    /// <summary>The shake offset applied in the last frame.</summary>
    public Vector3 CurrentImpulse { get; private set; }

    public void Add(float strength, float duration)
    {
        if (duration <= 0f || strength == 0f) return;
        // Replace the oldest-finished slot; with all slots busy, the weakest remaining one.
        var slot = 0;
        var weakest = float.MaxValue;
        for (var i = 0; i < MaxImpulses; i++)
        {
            var left = _impulses[i].Remaining;
            if (left < weakest) { weakest = left; slot = i; }
        }
        _impulses[slot] = new Impulse(strength, duration, ++_impulseSeed);
    }

    internal void Tick(float deltaTime)
    {
        var unscaled = _world.Context.Clock.unscaledDeltaTime;
        CurrentImpulse = AdvanceImpulses(unscaled);

        _live = null;
        var vcams = _world.liveVirtualCameras;
        for (var i = 0; i < vcams.Count; i++)
        {
            var v = vcams[i];
            if (v.isDestroyed || !v.isActiveAndEnabled) continue;
            if (_live is null || v.Priority > _live.Priority) _live = v;
        }
        if (_live is null) return;

        var state = _live.Compute(deltaTime, CurrentImpulse, followInterpolated);
        var cam = Camera.main;
        if (cam is null) return;
        cam.transform.SetPositionAndRotation(state.finalPosition, state.finalOrientation);
        cam.fieldOfView = state.lens.FieldOfView;
        cam.nearClipPlane = state.lens.NearClipPlane;
        cam.farClipPlane = state.lens.FarClipPlane;
    }

    private Vector3 AdvanceImpulses(float dt)
    {
        var sum = Vector3.Zero;
        for (var i = 0; i < MaxImpulses; i++)
        {
            ref var imp = ref _impulses[i];
            if (imp.Remaining <= 0f) continue;
            imp.Age += dt;
            if (imp.Age >= imp.Duration) { imp.Age = imp.Duration; continue; }
            var fade = 1f - imp.Age / imp.Duration;
            fade *= fade;
            var t = imp.Age * 25f + imp.Seed * 1.7f;
            var wobble = new Vector3(
                MathF.Sin(t) + 0.5f * MathF.Sin(t * 2.3f + 1f),
                MathF.Sin(t * 1.3f + 2f) + 0.5f * MathF.Sin(t * 2.9f),
                0.3f * MathF.Sin(t * 0.7f + 3f)) * (imp.Strength * fade / 1.5f);
            sum += wobble;
        }
        return sum;
    }

    internal void Reset()
    {
        Array.Clear(_impulses);
        CurrentImpulse = Vector3.Zero;
        _live = null;
    }

    private struct Impulse(float strength, float duration, int seed)
    {
        public readonly float Strength = strength;
        public readonly float Duration = duration;
        public readonly int Seed = seed;
        public float Age;

        public readonly float Remaining => Duration - Age;
    }
}
