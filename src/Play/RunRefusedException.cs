namespace WreckRoad.Play;

/// <summary>The options cannot be honoured with this data folder; the message says why (exit code 2).</summary>
public sealed class RunRefusedException(string message) : Exception(message);
