using WreckRoad.Engine;
using WreckRoad.Game;

namespace WreckRoad.Play;

/// <summary>
/// Watches the attempts as they go by: how the end screen of each scene ended (completed or
/// failed) and how many times the scene was reloaded. With a run limit it asks the host to stop
/// once that many reloads have happened. It also counts the shots, kills, explosions and pickups
/// the game calls out, over all attempts.
/// </summary>
public sealed class RunTracker : IEngineSystem, IDisposable
{
    private readonly int? _runLimit;
    private readonly CueTally _cues = new();
    private GameController? _scene;
    private bool _resultSeen;

    public RunTracker(int? runLimit = null)
    {
        _runLimit = runLimit;
        GameCues.Add(_cues);
    }

    public int Shots => _cues.Shots;
    public int Kills => _cues.Kills;
    public int Explosions => _cues.Explosions;
    public int Pickups => _cues.Pickups;

    /// <summary>Stops counting cues.</summary>
    public void Dispose() => GameCues.Remove(_cues);

    /// <summary>Scene reloads since start: finished attempts.</summary>
    public int Runs { get; private set; }

    public int Completed { get; private set; }

    public int Failed { get; private set; }

    /// <summary>The limit was reached and the host was asked to stop.</summary>
    public bool Done { get; private set; }

    void IEngineSystem.EndOfFrame()
    {
        var game = GameController.Instance;
        if (game == null) return;
        if (!ReferenceEquals(game, _scene))
        {
            if (_scene is not null) Runs++;
            _scene = game;
            _resultSeen = false;
            if (_runLimit is { } limit && Runs >= limit && !Done)
            {
                Done = true;
                Application.Quit();
            }
        }
        if (_resultSeen) return;
        if (game.iconSmileCompleted != null && game.iconSmileCompleted.activeSelf) { Completed++; _resultSeen = true; }
        else if (game.iconFailedCompleted != null && game.iconFailedCompleted.activeSelf) { Failed++; _resultSeen = true; }
    }
}

/// <summary>Counts the cues the report shows. Kept apart from the tracker, so the cue list holds nothing of a scene.</summary>
internal sealed class CueTally : IGameCueListener
{
    public int Shots, Kills, Explosions, Pickups;

    public void OnCue(GameCue cue, System.Numerics.Vector3 position, int value)
    {
        switch (cue)
        {
            case GameCue.Shot: Shots++; break;
            case GameCue.Kill: Kills++; break;
            case GameCue.Explosion: Explosions++; break;
            case GameCue.Pickup: Pickups++; break;
        }
    }
}
