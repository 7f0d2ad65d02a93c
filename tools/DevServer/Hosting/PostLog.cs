namespace WreckRoad.DevServer.Hosting;

/// <summary>One line per stored post, at Debug: generated, so a disabled level costs one check.</summary>
public static partial class PostLog
{
    public const string Category = "WreckRoad.DevServer.Posts";

    [LoggerMessage(Level = LogLevel.Debug, Message = "Stored session {Key} as {Id}: {Games} games, {Ads} paid ads")]
    public static partial void Stored(ILogger logger, string key, long id, int games, int ads);
}
