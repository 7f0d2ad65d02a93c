using System.Globalization;
using System.Runtime.InteropServices;

namespace WreckRoad.Platform;

/// <summary>
/// The real machine: model, OS, memory and processor as the system reports them, and identifiers
/// made once per installation and kept in the data folder. The advertising identifier is read on
/// a worker thread, as a phone answers it, and handed back through the main-thread queue.
/// </summary>
public sealed class MachineDeviceInfo : IDeviceInfo
{
    public const string DeviceKeyFile = "device-key";
    public const string AdvertisingIdFile = "advertising-id";

    private readonly string _dataFolder;
    private readonly Action<Action> _mainThread;
    private readonly Lazy<(int Mhz, string Type)> _cpu = new(ReadCpuInfo);

    /// <param name="mainThread">Posts an answer to the game's main thread (the engine's main-thread queue).</param>
    public MachineDeviceInfo(string dataFolder, Action<Action> mainThread, string appVersion, string appIdentifier)
    {
        _dataFolder = dataFolder;
        _mainThread = mainThread;
        AppVersion = appVersion;
        AppIdentifier = appIdentifier;
        DeviceKey = ReadOrMake(DeviceKeyFile);
    }

    public string DeviceKey { get; }
    public string Model => ReadFirstLine("/sys/devices/virtual/dmi/id/product_name") ?? Environment.MachineName;
    public string OperatingSystem => RuntimeInformation.OSDescription;
    public int MemoryMegabytes => (int)Math.Min(int.MaxValue, GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
    public int ProcessorCount => Environment.ProcessorCount;
    public int ProcessorFrequencyMhz => _cpu.Value.Mhz;
    public string ProcessorType => _cpu.Value.Type;
    public string AppVersion { get; }
    public string AppIdentifier { get; }

    /// <summary>A desktop build is copied or unpacked, not installed from a store.</summary>
    public string InstallerName => "desktop";

    public void RequestAdvertisingId(Action<string, bool, string> answer)
    {
        Task.Run(() =>
        {
            try
            {
                var id = ReadOrMake(AdvertisingIdFile);
                _mainThread(() => answer(id, true, ""));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _mainThread(() => answer("", false, e.Message));
            }
        });
    }

    /// <summary>The identifier stored in the data folder, or a new one written there the first time.</summary>
    private string ReadOrMake(string fileName)
    {
        var path = Path.Combine(_dataFolder, fileName);
        try
        {
            if (File.Exists(path))
            {
                var stored = File.ReadAllText(path).Trim();
                if (Guid.TryParse(stored, out _)) return stored;
            }
            Directory.CreateDirectory(_dataFolder);
            var made = Guid.NewGuid().ToString("D");
            var temp = path + ".tmp";
            File.WriteAllText(temp, made);
            File.Move(temp, path, overwrite: true);
            return made;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No place to keep it: this run still gets one identifier throughout.
            return Guid.NewGuid().ToString("D");
        }
    }

    private static string? ReadFirstLine(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            var line = File.ReadLines(path).FirstOrDefault()?.Trim();
            return string.IsNullOrEmpty(line) ? null : line;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    private static (int, string) ReadCpuInfo()
    {
        var type = RuntimeInformation.ProcessArchitecture.ToString();
        var mhz = 0;
        try
        {
            if (!File.Exists("/proc/cpuinfo")) return (mhz, type);
            foreach (var line in File.ReadLines("/proc/cpuinfo"))
            {
                var colon = line.IndexOf(':');
                if (colon < 0) continue;
                var name = line[..colon].Trim();
                var value = line[(colon + 1)..].Trim();
                if (name == "model name" && type == RuntimeInformation.ProcessArchitecture.ToString()) type = value;
                else if (name == "cpu MHz" && mhz == 0 && double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var f)) mhz = (int)Math.Round(f);
                if (mhz != 0 && type != RuntimeInformation.ProcessArchitecture.ToString()) break;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return (mhz, type);
    }
}
