using WreckRoad.DevServer.Sessions;

namespace WreckRoad.DevServer.Storage;

/// <summary>A session as kept: the post as it was read, with the row id and the time it arrived.</summary>
public sealed record StoredSession(long Id, DateTime ReceivedUtc, SessionPost Post);

/// <summary>Totals over everything kept, for the head of the page.</summary>
public sealed record StoreSummary(int Sessions, int Games, int GamesWon, int GamesLost, int GamesUnfinished,
    int AdImpressions, double Revenue);
