/*
 * Keeps one registry per engine context, which the frame hooks walk and a host reads through the
 * read-only views. A virtual camera, for one, adds itself when attached and calls MarkDirty when
 * destroyed, but stays listed until EndOfFrame sweeps. Code that reads a list in between must
 * therefore expect destroyed entries.
 */
namespace WreckRoad.Engine;

/// <summary>
/// Everything a host needs to draw one context: the live renderers, lights, cameras and particle
/// systems, and the scene's render settings. It also runs the per-frame visual simulation after
/// every LateUpdate: particles, animators, then the camera rig. Created on first use.
/// </summary>
public sealed class RenderWorld : IEngineSystem
{
    private readonly EngineContext _context;
    internal readonly List<Renderer> liveRenderers = new();
    internal readonly List<Light> liveLights = new();
    internal readonly List<Camera> liveCameras = new();
    internal readonly List<ParticleSystem> liveParticleSystems = new();
    internal readonly List<Animator> liveAnimators = new();
    internal readonly List<VirtualCamera> liveVirtualCameras = new();
    internal readonly List<ReflectionProbe> liveReflectionProbes = new();
    /// <summary>
    /// Set by MarkDirty and cleared by the sweep, so a frame in which nothing was destroyed skips
    /// all the list scans.
    /// </summary>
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
    public IReadOnlyList<Renderer> Renderers => liveRenderers;
    public IReadOnlyList<Light> Lights => liveLights;
    public IReadOnlyList<Camera> Cameras => liveCameras;
    public IReadOnlyList<ParticleSystem> ParticleSystems => liveParticleSystems;
    public IReadOnlyList<VirtualCamera> VirtualCameras => liveVirtualCameras;
    public IReadOnlyList<ReflectionProbe> ReflectionProbes => liveReflectionProbes;

    internal void MarkDirty() => _dirty = true;

    void IEngineSystem.PostLateUpdate()
    {
        var clock = _context.Clock;
        // Walking by index lets a tick append to the list, where a foreach would throw; an entry
        // added that way is ticked in the same pass.
        for (var i = 0; i < liveParticleSystems.Count; i++)
        {
            var ps = liveParticleSystems[i];
            if (!ps.isDestroyed) ps.Tick(clock.deltaTime, clock.unscaledDeltaTime);
        }
        for (var i = 0; i < liveAnimators.Count; i++)
        {
            var a = liveAnimators[i];
            if (a.isActiveAndEnabled) a.Tick(clock.deltaTime, clock.unscaledDeltaTime);
        }
        // Runs last, so the rig reads its targets after the animators have ticked. Damping gets
        // scaled time here, while the rig takes unscaled time from the clock for shakes, which
        // still fade at a deltaTime of 0.
        Rig.Tick(clock.deltaTime);
    }

    void IEngineSystem.EndOfFrame()
    {
        if (!_dirty) return;
        _dirty = false;
        liveRenderers.RemoveAll(static r => r.isDestroyed);
        liveLights.RemoveAll(static l => l.isDestroyed);
        liveCameras.RemoveAll(static c => c.isDestroyed);
        liveParticleSystems.RemoveAll(static p => p.isDestroyed);
        liveAnimators.RemoveAll(static a => a.isDestroyed);
        liveVirtualCameras.RemoveAll(static v => v.isDestroyed);
        liveReflectionProbes.RemoveAll(static p => p.isDestroyed);
    }

    /// <summary>
    /// Sweeps first, then restores defaults. The lists are not cleared: an object that outlives the
    /// unload stays registered.
    /// </summary>
    void IEngineSystem.OnSceneUnloaded()
    {
        ((IEngineSystem)this).EndOfFrame();
        Settings.Reset();
        Lightmaps.Reset();
        Rig.Reset();
    }
}
