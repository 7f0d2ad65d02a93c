namespace WreckRoad.DevServer.Sessions;

/// <summary>A post that is not a session description; the message names the offending field for the client.</summary>
public class SessionFormatException(string message) : Exception(message);

/// <summary>A well-formed post holding more games, impressions or events than one post may.</summary>
public sealed class SessionTooLargeException(string message) : SessionFormatException(message);
