using System.Diagnostics;

namespace WreckRoad.Engine.Tests.Storage;

/// <summary>Things planted in the data folder that are not plain files: a FIFO, a full disk.</summary>
public static class SpecialFiles
{
    public static void MakeFifo(string path)
    {
        using var mkfifo = Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        if (mkfifo.ExitCode != 0) throw new InvalidOperationException($"mkfifo {path} failed");
    }

    /// <summary>
    /// A tiny RAM file system filled to the last byte, mounted at a fresh folder; null where this
    /// process may not mount one (not root, not Linux). Dispose unmounts it.
    /// </summary>
    public static FullDisk? MountFullDisk()
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root") return null;
        var folder = Path.Combine(Path.GetTempPath(), "wreck-road-tests", "full-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        if (!Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", folder)) return null;
        var disk = new FullDisk(folder);
        try
        {
            using var filler = new FileStream(Path.Combine(folder, "filler"), FileMode.CreateNew);
            var block = new byte[4096];
            while (true) filler.Write(block);
        }
        catch (IOException) { /* full */ }
        return disk;
    }

    private static bool Run(string file, params string[] args)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        p.WaitForExit();
        return p.ExitCode == 0;
    }

    public sealed class FullDisk(string folder) : IDisposable
    {
        public string Folder { get; } = folder;

        public void Dispose()
        {
            Run("umount", Folder);
            try { Directory.Delete(Folder); } catch (IOException) { }
        }
    }
}
