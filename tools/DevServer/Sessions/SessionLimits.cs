namespace WreckRoad.DevServer.Sessions;

/// <summary>
/// What one post may hold. The game splits a long session into several posts well below these, so a
/// post past them is not the game's and is refused rather than stored as a flood of rows.
/// </summary>
public static class SessionLimits
{
    public const int MaxGames = 5_000;

    /// <summary>Interstitial, rewarded and banner impressions together.</summary>
    public const int MaxAds = 5_000;

    public const int MaxEvents = 256;

    /// <summary>Dollars for one impression; far above any real one, and low enough that no sum of kept impressions leaves the doubles' range.</summary>
    public const double MaxRevenue = 10_000;

    /// <summary>The game keeps its score in a single-precision float; this is its largest value as the game writes it.</summary>
    public const double MaxScoreMagnitude = 3.4028235e38;
}
