using System.Numerics;
using WreckRoad.Engine;

namespace WreckRoad.Game;

/// <summary>
/// The one place game cues are raised and heard. Listeners are called in the order they were
/// added, so what they do repeats from run to run; raising allocates nothing. A listener added in
/// a world hears that world only; one added while no world is current (a test's counter, set up
/// before its world) hears every world run on its thread, before the world's own listeners.
/// </summary>
public static class GameCues
{
    private static readonly ContextLocal<List<IGameCueListener>> s_world = new();
    [ThreadStatic] private static List<IGameCueListener>? t_thread;

    public static void Add(IGameCueListener listener)
    {
        var listeners = EngineContext.HasCurrent
            ? s_world.GetOrCreate(static () => new List<IGameCueListener>())
            : t_thread ??= new List<IGameCueListener>();
        if (!listeners.Contains(listener)) listeners.Add(listener);
    }

    public static void Remove(IGameCueListener listener)
    {
        s_world.Value?.Remove(listener);
        t_thread?.Remove(listener);
    }

    public static void Raise(GameCue cue, Vector3 position = default, int value = 0)
    {
        Tell(t_thread, cue, position, value);
        Tell(s_world.Value, cue, position, value);
    }

    private static void Tell(List<IGameCueListener>? listeners, GameCue cue, Vector3 position, int value)
    {
        if (listeners is null) return;
        // By index: a listener may add or remove listeners while it is being told.
        for (var i = 0; i < listeners.Count; i++) listeners[i].OnCue(cue, position, value);
    }
}
