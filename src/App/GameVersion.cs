using System.Reflection;

namespace WreckRoad;

/// <summary>The game's version, as the build stamped it from the one &lt;Version&gt; in Directory.Build.props.</summary>
public static class GameVersion
{
    public static string Current { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? throw new InvalidOperationException("The build stamped no version on the game.");
}
