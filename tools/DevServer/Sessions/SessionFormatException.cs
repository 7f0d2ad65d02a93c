namespace WreckRoad.DevServer.Sessions;

/// <summary>A post that is not a session description; the message names the offending field for the client.</summary>
public sealed class SessionFormatException(string message) : Exception(message);
