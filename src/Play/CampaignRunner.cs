using System.Text.Json;
using WreckRoad.Engine;
using WreckRoad.Game;

namespace WreckRoad.Play;

/// <summary>
/// Plays the levels one after the other, as a new player would, and writes down what each cost:
/// one JSON line per level once it is won (or when the attempts run out on it), then a summary
/// line. It ends the run when the last level is won or after the given number of attempts. It
/// only watches; the auto player does the playing and the buying.
/// </summary>
public sealed class CampaignRunner : IEngineSystem
{
    private static readonly string[] UpgradeKeys =
    [
        Tags.GetStrLvl(Tags.Weapon, 0), Tags.GetStrLvl(Tags.Fuel, 0), Tags.GetStrLvl(Tags.Armor, 0),
        Tags.GetStrLvl(Tags.Weapon, 1), Tags.GetStrLvl(Tags.Fuel, 1), Tags.GetStrLvl(Tags.Armor, 1),
    ];

    /// <summary>Without a bound, the campaign stops after this many attempts a level on average.</summary>
    public const int AttemptsPerLevel = 4;

    private readonly int _levelCount;
    private readonly int _attemptLimit;
    private readonly TextWriter _output;
    private readonly List<CampaignLevel> _levels = new();
    private GameController? _scene;
    private CampaignLevel? _current;
    private bool _won, _finishSeen;
    private int _balance, _upgrades;

    /// <param name="levelCount">The campaign is over once this many levels are won.</param>
    /// <param name="attemptLimit">Attempts (scene reloads) after which the campaign stops, won or not.</param>
    public CampaignRunner(int levelCount, int attemptLimit, TextWriter output)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(levelCount);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(attemptLimit);
        _levelCount = levelCount;
        _attemptLimit = attemptLimit;
        _output = output;
    }

    public IReadOnlyList<CampaignLevel> Levels => _levels;

    public int Attempts { get; private set; }

    /// <summary>The summary was written and the host asked to stop.</summary>
    public bool Done { get; private set; }

    /// <summary>Nothing a player brings with them: no level passed, no money, nothing bought, one car.</summary>
    public static bool IsFreshInstall(PrefsStore prefs) =>
        prefs.GetInt(Tags.SelectedLevel, 0) == 0 && prefs.GetInt(Tags.Balance, 0) == 0 && prefs.GetInt(Tags.ShopCar, 0) == 0
        && UpgradeKeys.All(k => prefs.GetInt(k, 0) == 0);

    void IEngineSystem.EndOfFrame()
    {
        if (Done) return;
        var game = GameController.Instance;
        if (game == null) return;
        if (!ReferenceEquals(game, _scene))
        {
            if (_scene is not null) EndAttempt();
            if (Done) return;
            _scene = game;
            _won = _finishSeen = false;
            StartAttempt();
        }
        Follow(game);
    }

    private void StartAttempt()
    {
        var number = PlayerPrefs.GetInt(Tags.SelectedLevel, 0) + 1;
        if (_current is null || _current.Number != number)
        {
            _current = new CampaignLevel(number);
            _levels.Add(_current);
        }
        if (_levels.Count == 1 && _current.Attempts == 0)
        {
            _balance = PlayerPrefs.GetInt(Tags.Balance, 0);
            _upgrades = UpgradeTotal();
        }
    }

    private void Follow(GameController game)
    {
        var level = _current!;
        // Coins arrive one by one and the shop takes money on the start screen: every change counts.
        var balance = PlayerPrefs.GetInt(Tags.Balance, 0);
        if (balance > _balance) level.MoneyEarned += balance - _balance;
        _balance = balance;
        var upgrades = UpgradeTotal();
        if (upgrades > _upgrades) level.UpgradesBought += upgrades - _upgrades;
        _upgrades = upgrades;

        // Read through the engine's null test: until the new car wakes, the static still holds the last scene's, destroyed.
        var car = CarController.Instance;
        if (!_finishSeen && car != null && car.isLevelEnd)
        {
            _finishSeen = true;
            level.Health = car.health;
            level.HealthMax = car.healthMax;
            level.Fuel = car.fuel;
            level.FuelMax = car.fuelMax;
        }
        if (!_won && game.iconSmileCompleted != null && game.iconSmileCompleted.activeSelf) _won = true;
    }

    private void EndAttempt()
    {
        var level = _current!;
        Attempts++;
        level.Attempts++;
        if (_won) level.Wins++;
        if (_won) _output.WriteLine(level.ToJson());
        var allWon = _won && level.Number >= _levelCount;
        if (!allWon && Attempts < _attemptLimit) return;
        // Out of attempts on a level not yet won: its line still shows what it cost.
        if (!_won) _output.WriteLine(level.ToJson());
        _output.WriteLine(Summary(allWon));
        _output.Flush();
        Done = true;
        Application.Quit();
    }

    private string Summary(bool allWon) => JsonSerializer.Serialize(new Dictionary<string, object?>
    {
        ["summary"] = true,
        ["levels"] = _levelCount,
        ["levelsWon"] = _levels.Count(l => l.Wins > 0),
        ["allWon"] = allWon,
        ["attempts"] = Attempts,
        ["failed"] = Attempts - _levels.Sum(l => l.Wins),
        ["mostAttempts"] = _levels.Count == 0 ? 0 : _levels.Max(l => l.Attempts),
        ["moneyEarned"] = _levels.Sum(l => l.MoneyEarned),
        ["upgradesBought"] = _levels.Sum(l => l.UpgradesBought),
        ["balance"] = PlayerPrefs.GetInt(Tags.Balance, 0),
    });

    private static int UpgradeTotal()
    {
        var sum = 0;
        foreach (var key in UpgradeKeys) sum += PlayerPrefs.GetInt(key, 0);
        return sum;
    }
}
