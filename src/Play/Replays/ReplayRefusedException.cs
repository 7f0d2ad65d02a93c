namespace WreckRoad.Play.Replays;

/// <summary>A replay that cannot be played: damaged, not a replay, or from another version; the message says which.</summary>
public sealed class ReplayRefusedException(string message, Exception? inner = null) : Exception(message, inner);
