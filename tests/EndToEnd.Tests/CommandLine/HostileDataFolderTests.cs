using WreckRoad.Engine.Storage;
using WreckRoad.Engine.Tests.Storage;
using Xunit;

namespace WreckRoad.EndToEnd.Tests.CommandLine;

/// <summary>The whole game against a data folder or command line set up to break it.</summary>
public class HostileDataFolderTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    [Fact]
    public void AFifoInPlaceOfTheSettingsDoesNotHoldUpTheStart()
    {
        var data = AppProcess.TempFolder("fifo");
        SpecialFiles.MakeFifo(Path.Combine(data, JsonFilePrefsBackend.DefaultFileName));

        var r = AppProcess.Run(["--headless", "--frames", "30", "--data-dir", data], Timeout);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");
        Assert.Contains("not a regular file", r.Stderr);
        Assert.True(File.Exists(Path.Combine(data, JsonFilePrefsBackend.DefaultFileName)), "the settings were saved after the FIFO was set aside");
    }

    [Fact]
    public void OnAFullDiskTheExitCodeSaysSoAndNoEmptyFileIsLeft()
    {
        using var disk = SpecialFiles.MountFullDisk();
        // Only root may mount the small file system this needs.
        if (disk is null) return;

        var r = AppProcess.Run(["--headless", "--frames", "60", "--data-dir", disk.Folder], Timeout);

        Assert.Equal(3, r.ExitCode);
        Assert.Contains("progress could not be saved", r.Stderr);
        // The lock is empty by design; nothing else may be.
        var left = Directory.GetFiles(disk.Folder).Select(Path.GetFileName).Where(n => n is not ("filler" or DataFolderLock.FileName));
        Assert.Empty(left);
    }

    [Theory]
    [InlineData("http://127.0.0.1:5080/v\r\nX-Injected: 1\r\n/v")]
    [InlineData(" http://127.0.0.1:5080/v")]
    [InlineData("http://user:secret@127.0.0.1:5080/v")]
    [InlineData("http://127.0.0.1:0/v")]
    public void ABadApiUrlIsRefusedOnOneLineWithTwo(string url)
    {
        var r = AppProcess.Run(["--headless", "--frames", "5", "--data-dir", AppProcess.TempFolder("api"), "--api-url", url], Timeout);

        Assert.Equal(2, r.ExitCode);
        var complaint = Assert.Single(r.Stderr.Split('\n'), l => l.Contains("--api-url"));
        Assert.DoesNotContain("X-Injected: 1\r", complaint);
    }

    [Fact]
    public void TheHelpNamesTheExitCodes()
    {
        var r = AppProcess.Run(["--help"], Timeout);
        Assert.Contains("3 played, but the progress could not be saved", r.Stdout);
    }
}
