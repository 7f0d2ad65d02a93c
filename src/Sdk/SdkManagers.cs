namespace Orvane.Toolhaven;

// What the root and the game call on the SDK managers. The managers themselves are components of
// the root template and fill their property of the root when they are created.

/// <summary>Advertisements.</summary>
public interface IAdsManager
{
    /// <summary>Shows a rewarded advertisement if one is ready; otherwise calls back false at once and returns false.</summary>
    bool ShowRewarded(Action<bool> action);
}

/// <summary>Analytics sessions and their game records.</summary>
public interface IAnalyticsManager
{
    void OnGameStarted(int level);

    void OnGameFinished(bool levelComplete, float score);
}

/// <summary>The SDK's stored counters.</summary>
public interface IDataManager
{
    int GetPlayerLaunchCount();

    void IncrementPlayerLaunchCount();

    void IncrementPlayerGameCount();

    /// <summary>Levels played + 1 and, for a win, levels won + 1, with their attribution milestones.</summary>
    void IncrementLevelPlayed(bool win);
}

/// <summary>Fan-out to the install-attribution SDKs.</summary>
public interface IMmpManager
{
    /// <summary>Raised right after the attribution SDKs have been started.</summary>
    event Action OnMmpsInit;

    void SendEvent(string eventName);
}
