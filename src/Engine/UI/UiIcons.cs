namespace WreckRoad.Engine.UI;

/// <summary>The icons the desktop host can draw from primitives, by name.</summary>
public static class UiIcons
{
    public const string Coin = "coin";
    public const string Fuel = "fuel";
    public const string Heart = "heart";
    public const string Hand = "hand";
    public const string Smile = "smile";
    public const string Sad = "sad";
    public const string Rocket = "rocket";
    public const string Lock = "lock";
    public const string Star = "star";
    public const string Car = "car";
    public const string Gun = "gun";
    public const string Shield = "shield";
    public const string Warning = "warning";
    public const string Play = "play";
    public const string Close = "close";
    public const string Check = "check";
    public const string Arrow = "arrow";
    public const string Video = "video";
    /// <summary>A cup on a round badge: a won level.</summary>
    public const string Trophy = "trophy";
    /// <summary>A broken-down car under smoke on a round badge: a lost level.</summary>
    public const string Wreck = "wreck";

    public static IReadOnlyList<string> All { get; } =
    [
        Coin, Fuel, Heart, Hand, Smile, Sad, Rocket, Lock, Star, Car, Gun, Shield, Warning, Play, Close, Check,
        Arrow, Video, Trophy, Wreck,
    ];

    public static bool IsKnown(string? name) => name is not null && All.Contains(name);
}
