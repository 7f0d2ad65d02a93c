using System.Numerics;

namespace WreckRoad.Game;

/// <summary>
/// The one place game cues are raised and heard. Listeners are called in the order they were
/// added, so what they do repeats from run to run; raising allocates nothing.
/// </summary>
public static class GameCues
{
    private static readonly List<IGameCueListener> Listeners = new();

    public static void Add(IGameCueListener listener)
    {
        if (!Listeners.Contains(listener)) Listeners.Add(listener);
    }

    public static void Remove(IGameCueListener listener) => Listeners.Remove(listener);

    public static void Raise(GameCue cue, Vector3 position = default, int value = 0)
    {
        // By index: a listener may add or remove listeners while it is being told.
        for (var i = 0; i < Listeners.Count; i++) Listeners[i].OnCue(cue, position, value);
    }
}
