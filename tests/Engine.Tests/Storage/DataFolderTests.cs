/*
 * Checks where the engine puts its data folder on each desktop system. Resolve is run against real
 * temporary folders and must also create the result, while Locate only works out a path, so it can
 * be tested for a system other than the one running. Both take the environment as a lookup
 * function and the home folder as an argument, which keeps the machine's own settings out of the
 * results. An explicit data folder wins over the environment, and the environment wins over the
 * default under home.
 */
using WreckRoad.Engine.Storage;
using Xunit;

namespace WreckRoad.Engine.Tests.Storage;

public class DataFolderTests
{
    [Theory]
    [InlineData("given", "xdg", "given")]
    [InlineData(null, "xdg", "xdg/some-app")]
    [InlineData(null, "", "home/.local/share/some-app")]
    [InlineData(null, "relative/xdg", "home/.local/share/some-app")]
    [InlineData(null, null, "home/.local/share/some-app")]
    public void ResolvesAndCreatesTheFolder(string? dataDir, string? xdg, string expected)
    {
        using var dir = new TempFolder();
        // Roots the short names of the test data in the temporary folder, so "xdg" becomes a full
        // path ending in /xdg. Null, empty and "relative..." values pass through unchanged,
        // because those are the inputs that Resolve must skip in favour of the default under home.
        string? Abs(string? p) => p is null or "" || p.StartsWith("relative") ? p : Path.Combine(dir.Path, p);
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = Abs(xdg) };

        var folder = DataFolder.Resolve("some-app", Abs(dataDir), name => env.GetValueOrDefault(name), dir["home"]);

        // The expected values are written with forward slashes; GetFullPath brings them to the
        // running system's separators before the comparison.
        Assert.Equal(Path.GetFullPath(Abs(expected)!), folder);
        Assert.True(Directory.Exists(folder));
    }

    // Each system's rule, worked out here whatever system runs the tests.
    [Theory]
    [InlineData(DesktopOs.Linux, null, "/x/data", null, "/home/p", "/x/data/wreck-road")]
    [InlineData(DesktopOs.Linux, null, "/x/data/", null, "/home/p", "/x/data/wreck-road")]
    [InlineData(DesktopOs.Linux, null, null, null, "/home/p", "/home/p/.local/share/wreck-road")]
    [InlineData(DesktopOs.Linux, null, "x/data", null, "/home/p", "/home/p/.local/share/wreck-road")]
    [InlineData(DesktopOs.Linux, null, null, @"C:\Users\p\AppData\Roaming", "/home/p", "/home/p/.local/share/wreck-road")]
    [InlineData(DesktopOs.Windows, null, null, @"C:\Users\p\AppData\Roaming", @"C:\Users\p", @"C:\Users\p\AppData\Roaming\wreck-road")]
    [InlineData(DesktopOs.Windows, null, null, @"\\server\profiles\p\", @"C:\Users\p", @"\\server\profiles\p\wreck-road")]
    [InlineData(DesktopOs.Windows, null, "/x/data", null, @"C:\Users\p", @"C:\Users\p\AppData\Roaming\wreck-road")]
    [InlineData(DesktopOs.Windows, null, null, "Roaming", @"C:\Users\p", @"C:\Users\p\AppData\Roaming\wreck-road")]
    [InlineData(DesktopOs.MacOS, null, "/x/data", null, "/Users/p", "/Users/p/Library/Application Support/wreck-road")]
    [InlineData(DesktopOs.MacOS, "/given", null, null, "/Users/p", "/given")]
    [InlineData(DesktopOs.Windows, "/given", null, @"C:\Users\p\AppData\Roaming", @"C:\Users\p", "/given")]
    public void EachSystemKeepsProgressInItsOwnPlaceForAppData(DesktopOs os, string? dataDir, string? xdg, string? appData, string home, string expected)
    {
        // Both variables are offered on every system, so a case can show that the one belonging to
        // another system is ignored: XDG_DATA_HOME set to /x/data changes nothing on Windows or
        // macOS.
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["APPDATA"] = appData };

        Assert.Equal(expected, DataFolder.Locate("wreck-road", dataDir, os, name => env.GetValueOrDefault(name), home));
    }

    /// <summary>
    /// With no data folder, no environment variable and no home, there is nothing to build a path
    /// from, and Locate must throw instead of settling on some relative folder.
    /// </summary>
    [Theory]
    [InlineData(DesktopOs.Linux)]
    [InlineData(DesktopOs.Windows)]
    [InlineData(DesktopOs.MacOS)]
    public void WithoutAHomeOrADataDirThereIsNoFolderToUse(DesktopOs os) =>
        Assert.Throws<InvalidOperationException>(() => DataFolder.Locate("wreck-road", null, os, _ => null, null));
}
