using WreckRoad.DevServer.Sessions;

namespace WreckRoad.DevServer.Storage;

/// <summary>A session as kept: the post as it was read, with the row id and the time it arrived.</summary>
public sealed record StoredSession(long Id, DateTime ReceivedUtc, SessionPost Post);

/// <summary>Totals over everything kept, for the head of the page.</summary>
public sealed record StoreSummary(long Sessions, long Games, long GamesWon, long GamesLost, long GamesUnfinished,
    long AdImpressions, double Revenue);

/// <summary>One session's counts over all its rows, however few of them a page shows.</summary>
public sealed record SessionTally(long Games, long Interstitials, long Rewarded, long Banners, double Revenue, long Events);

/// <summary>
/// A page of sessions, newest first. <see cref="Older"/> is what to pass as "before" for the next
/// page, or null when this page reaches the oldest session.
/// </summary>
public sealed record SessionPage(IReadOnlyList<StoredSession> Sessions, IReadOnlyDictionary<long, SessionTally> Tallies,
    long? Older);
