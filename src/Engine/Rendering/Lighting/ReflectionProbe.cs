namespace WreckRoad.Engine;

/// <summary>
/// Captures the surroundings for reflections. Here the surroundings are the sky, so the captured
/// texture is a cubemap standing for the scene's sky material.
/// </summary>
public sealed class ReflectionProbe : Behaviour
{
    private Cubemap? _texture;

    public float intensity = 1f;

    /// <summary>The captured image; made on first read from the current sky.</summary>
    public Texture texture => _texture ??= new Cubemap(RenderSettings.skybox);

    internal override void OnAttached() => RenderWorld.Of(gameObject.context).liveReflectionProbes.Add(this);

    internal override void OnEngineDestroyed() => RenderWorld.Of(gameObject.context).MarkDirty();
}
