namespace WreckRoad.DevServer.Storage;

/// <summary>Everything the dashboard draws, counted by the database in one snapshot.</summary>
public sealed record DashboardFigures(
    StoreSummary Summary,
    IReadOnlyList<LevelFunnelRow> Funnel,
    long LevelsNotShown,
    IReadOnlyList<Bucket> FrameRates,
    IReadOnlyList<Bucket> Playtimes,
    IReadOnlyList<DayFigures> Days);

/// <summary>One level: the sessions that played it, the games played there and how they ended.</summary>
public sealed record LevelFunnelRow(int Level, long Sessions, long Played, long Won, long Lost);

/// <summary>Sessions whose value falls in one range of a distribution.</summary>
public sealed record Bucket(string Label, long Sessions);

/// <summary>One day (UTC) of sessions received: their playtime, paid impressions by format and revenue.</summary>
public sealed record DayFigures(string Day, long Sessions, long PlaytimeMs, long Interstitials, long Rewarded,
    long Banners, double Revenue);
