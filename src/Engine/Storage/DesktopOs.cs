namespace WreckRoad.Engine.Storage;

/// <summary>The desktop systems whose conventions decide where a player's files go.</summary>
public enum DesktopOs
{
    /// <summary>Linux and other Unix desktops: the XDG base directories.</summary>
    Linux,
    Windows,
    MacOS,
}

public static class DesktopOsInfo
{
    public static DesktopOs Current =>
        OperatingSystem.IsWindows() ? DesktopOs.Windows : OperatingSystem.IsMacOS() ? DesktopOs.MacOS : DesktopOs.Linux;
}
