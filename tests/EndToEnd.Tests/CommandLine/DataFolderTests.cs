using System.Diagnostics;
using WreckRoad.Engine.Storage;
using Xunit;

namespace WreckRoad.EndToEnd.Tests.CommandLine;

/// <summary>The data folder as the running game sees it: shared with another game, or unable to take a save.</summary>
public class DataFolderTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    [Fact]
    public void ASecondGameOnTheSameDataFolderSaysSoAndLeavesTheFirstOneAlone()
    {
        var data = AppProcess.TempFolder("shared");
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (var a in new[] { AppProcess.AppPath, "--headless", "--seconds", "100000", "--data-dir", data }) psi.ArgumentList.Add(a);
        using var first = Process.Start(psi)!;
        first.OutputDataReceived += (_, _) => { };
        first.ErrorDataReceived += (_, _) => { };
        first.BeginOutputReadLine();
        first.BeginErrorReadLine();
        try
        {
            // The first game holds the folder before it writes its first settings (the tutorial flag of the first scene).
            var settings = Path.Combine(data, JsonFilePrefsBackend.DefaultFileName);
            for (var i = 0; i < 600 && !File.Exists(settings) && !first.HasExited; i++) Thread.Sleep(50);
            Assert.True(File.Exists(settings), "the first game started");

            var second = AppProcess.Run(["--headless", "--frames", "5", "--data-dir", data], Timeout);
            Assert.Equal(2, second.ExitCode);
            Assert.Contains("in use by another running game", second.Stderr);
            Assert.False(first.HasExited, "the first game plays on");
        }
        finally
        {
            first.Kill();
            first.WaitForExit();
        }
    }

    [Fact]
    public void ProgressThatCouldNotBeSavedIsSaidOnceAtTheExit()
    {
        var data = AppProcess.TempFolder("unsaveable");
        // A folder where the settings file belongs: it can be neither read, moved aside nor replaced.
        Directory.CreateDirectory(Path.Combine(data, JsonFilePrefsBackend.DefaultFileName));
        var r = AppProcess.Run(["--headless", "--frames", "120", "--data-dir", data], Timeout);
        // A script can tell: 3 is "played, but the progress is not kept".
        Assert.Equal(3, r.ExitCode);
        var lines = r.Stderr.Split('\n').Where(l => l.Contains("progress could not be saved")).ToList();
        Assert.Single(lines);
        Assert.Contains(data, lines[0]);
    }

    [Fact]
    public void WithoutADataDirTheGameKeepsItsSettingsInItsOwnFolderUnderTheDataHome()
    {
        var home = AppProcess.TempFolder("xdg");
        var r = AppProcess.Run(["--headless", "--frames", "30"], Timeout, environment: new Dictionary<string, string?> { ["XDG_DATA_HOME"] = home });
        Assert.Equal(0, r.ExitCode);
        Assert.True(File.Exists(Path.Combine(home, "wreck-road", JsonFilePrefsBackend.DefaultFileName)), r.Stderr);
    }
}
