/*
 * Kills a real game process and checks that the settings file holds each frame the process had
 * reported as finished. The test starts a separate probe program on a temporary folder, reads the
 * counter it prints line by line, kills it after a set number of lines and then parses prefs.json
 * directly. The runs share one folder and one running maximum, so they depend on their order.
 */
using System.Diagnostics;
using System.Reflection;
using System.Text.Json;
using WreckRoad.Engine.Storage;
using Xunit;

namespace WreckRoad.Engine.Tests.Storage;

public class PrefsKillTests
{
    /// <summary>
    /// The path comes from an assembly metadata entry under this key. Single throws if the entry is
    /// absent or repeated, and a null value fails the File.Exists check, which is why the result
    /// can be returned as non-null.
    /// </summary>
    private static string ProbePath()
    {
        var path = typeof(PrefsKillTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "PrefsKillProbe").Value;
        Assert.True(File.Exists(path), $"The kill probe was not built at '{path}'.");
        return path!;
    }

    private static Process StartProbe(string folder)
    {
        // DOTNET_HOST_PATH, where set, names the dotnet host to use; otherwise the one found on
        // the search path runs the probe.
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(ProbePath());
        info.ArgumentList.Add(folder);
        var process = Process.Start(info)!;
        process.ErrorDataReceived += (_, _) => { };
        // Standard error is redirected, so something has to read it: once the pipe filled up, the
        // probe would block on its next write.
        process.BeginErrorReadLine();
        return process;
    }

    [Fact]
    public async Task AKillRightAfterAFrameLosesNothingThatFrameWrote()
    {
        using var dir = new TempFolder();
        var lastPrinted = 0;
        // Several runs in one folder: each kill lands at a different point of a frame, and each new run
        // must resume from what the previous one left on disk.
        foreach (var framesBeforeKill in new[] { 3, 20, 1, 57 })
        {
            using var probe = StartProbe(dir.Path);
            try
            {
                for (var i = 0; i < framesBeforeKill; i++)
                {
                    var read = probe.StandardOutput.ReadLineAsync();
                    if (await Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(30))) != read) Assert.Fail("The probe printed nothing for 30 s.");
                    var line = await read;
                    Assert.True(line is not null, "The probe ended early.");
                    var counter = int.Parse(line);
                    // The counter must rise across kills too. If the first run ended at 3, the
                    // second must start at 4 or more; starting over at 1 would mean the saved
                    // value was lost.
                    Assert.True(counter > lastPrinted, $"Counter went from {lastPrinted} to {counter}.");
                    lastPrinted = counter;
                }
            }
            finally
            {
                probe.Kill(); // SIGKILL on Unix: no handlers, no flushing
                // Kill only requests the end. Waiting ensures the process is gone before its file
                // is read and before the next run starts in the same folder.
                probe.WaitForExit();
            }

            using var file = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(dir.Path, JsonFilePrefsBackend.DefaultFileName)));
            var stored = file.RootElement.GetProperty("values").GetProperty("Counter").GetProperty("int").GetInt32();
            // The file may be ahead of the last line read, because the probe keeps running until
            // the kill lands: after reading 20, finding 22 is fine and 19 is a lost frame.
            Assert.True(stored >= lastPrinted, $"The file holds {stored}, but frame {lastPrinted} had ended.");
        }
    }
}
