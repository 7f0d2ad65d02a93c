using System.Numerics;
using WreckRoad.Engine;

namespace WreckRoad.Game;

/// <summary>
/// A scene component that hears game cues while it is enabled. Cues are raised process-wide, so
/// it answers only those raised in its own world: one left behind by a world thrown away without
/// unloading (a finished test, a closed window) stays deaf instead of acting on the next one.
/// </summary>
public abstract class CueListener : Behaviour, IGameCueListener
{
    private EngineContext? _world;

    protected override void OnEnable()
    {
        _world = EngineContext.HasCurrent ? EngineContext.Current : null;
        GameCues.Add(this);
    }

    protected override void OnDisable() => GameCues.Remove(this);

    void IGameCueListener.OnCue(GameCue cue, Vector3 position, int value)
    {
        if (_world is null || !EngineContext.HasCurrent || !ReferenceEquals(EngineContext.Current, _world)) return;
        OnCue(cue, position, value);
    }

    protected abstract void OnCue(GameCue cue, Vector3 position, int value);
}
