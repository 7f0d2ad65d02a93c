namespace WreckRoad.Engine;

/// <summary>
/// Everything a host needs to draw one context: the live renderers, lights, cameras and particle
/// systems, and the scene's render settings. It also runs the per-frame visual simulation after
/// every LateUpdate: particles, animators, then the camera rig. Created on first use.
/// </summary>
public sealed class RenderWorld : IEngineSystem
{
    private readonly EngineContext _context;
    internal readonly List<Renderer> renderers = new();
    internal readonly List<Light> lights = new();
    internal readonly List<Camera> cameras = new();
    internal readonly List<ParticleSystem> particleSystems = new();
    internal readonly List<Animator> animators = new();
    internal readonly List<VirtualCamera> virtualCameras = new();
    internal readonly List<ReflectionProbe> reflectionProbes = new();
    private bool _dirty;

    private RenderWorld(EngineContext context)
    {
        _context = context;
        Rig = new CameraRig(this);
    }

    public static RenderWorld Of(EngineContext context) =>
        context.GetSystem<RenderWorld>() ?? context.AddSystem(new RenderWorld(context));

    internal static RenderWorld Current => Of(EngineContext.Current);

    public RenderSettingsData Settings { get; } = new();

    public LightmapSettingsData Lightmaps { get; } = new();

    public CameraRig Rig { get; }

    internal EngineContext Context => _context;

    /// <summary>Live (not destroyed) renderers, active or not; check <see cref="Renderer.isVisible"/> before drawing.</summary>
    public IReadOnlyList<Renderer> Renderers => renderers;
    public IReadOnlyList<Light> Lights => lights;
    public IReadOnlyList<Camera> Cameras => cameras;
    public IReadOnlyList<ParticleSystem> ParticleSystems => particleSystems;
    public IReadOnlyList<VirtualCamera> VirtualCameras => virtualCameras;
    public IReadOnlyList<ReflectionProbe> ReflectionProbes => reflectionProbes;

    internal void MarkDirty() => _dirty = true;

    void IEngineSystem.PostLateUpdate()
    {
        var clock = _context.Clock;
        for (var i = 0; i < particleSystems.Count; i++)
        {
            var ps = particleSystems[i];
            if (!ps.isDestroyed) ps.Tick(clock.deltaTime, clock.unscaledDeltaTime);
        }
        for (var i = 0; i < animators.Count; i++)
        {
            var a = animators[i];
            if (a.isActiveAndEnabled) a.Tick(clock.deltaTime, clock.unscaledDeltaTime);
        }
        Rig.Tick(clock.deltaTime);
    }

    void IEngineSystem.EndOfFrame()
    {
        if (!_dirty) return;
        _dirty = false;
        renderers.RemoveAll(static r => r.isDestroyed);
        lights.RemoveAll(static l => l.isDestroyed);
        cameras.RemoveAll(static c => c.isDestroyed);
        particleSystems.RemoveAll(static p => p.isDestroyed);
        animators.RemoveAll(static a => a.isDestroyed);
        virtualCameras.RemoveAll(static v => v.isDestroyed);
        reflectionProbes.RemoveAll(static p => p.isDestroyed);
    }

    void IEngineSystem.OnSceneUnloaded()
    {
        ((IEngineSystem)this).EndOfFrame();
        Settings.Reset();
        Lightmaps.Reset();
        Rig.Reset();
    }
}
