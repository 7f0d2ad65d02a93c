using System.Numerics;

namespace WreckRoad.Game;

/// <summary>Hears every <see cref="GameCue"/> raised. Called on the main thread, inside the frame.</summary>
public interface IGameCueListener
{
    void OnCue(GameCue cue, Vector3 position, int value);
}
