namespace WreckRoad.Engine;

/// <summary>
/// Key codes of the window system the hosts report: letters and digits are their upper-case
/// character codes, the rest as below.
/// </summary>
public static class KeyCodes
{
    public const int Space = 32;
    public const int A = 'A';
    public const int D = 'D';
    public const int Escape = 256;
    public const int Enter = 257;
    public const int Right = 262;
    public const int Left = 263;
    public const int Down = 264;
    public const int Up = 265;
}

/// <summary>A game pad's buttons by where they sit, whatever the pad prints on them.</summary>
public enum GamepadButton
{
    South,
    East,
    West,
    North,
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
    Start,
    Select,
}
