using WreckRoad.Engine;
using WreckRoad.Game;

namespace WreckRoad.Play;

/// <summary>
/// Watches the attempts as they go by: how the end screen of each scene ended (completed or
/// failed) and how many times the scene was reloaded. With a run limit it asks the host to stop
/// once that many reloads have happened.
/// </summary>
public sealed class RunTracker : IEngineSystem
{
    private readonly int? _runLimit;
    private GameController? _scene;
    private bool _resultSeen;

    public RunTracker(int? runLimit = null) => _runLimit = runLimit;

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
