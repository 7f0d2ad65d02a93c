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
        string? Abs(string? p) => p is null or "" || p.StartsWith("relative") ? p : Path.Combine(dir.Path, p);
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = Abs(xdg) };

        var folder = DataFolder.Resolve("some-app", Abs(dataDir), name => env.GetValueOrDefault(name), dir["home"]);

        Assert.Equal(Path.GetFullPath(Abs(expected)!), folder);
        Assert.True(Directory.Exists(folder));
    }
}
