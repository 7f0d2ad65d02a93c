using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using WreckRoad.Files;

namespace WreckRoad.Platform;

/// <summary>
/// The real machine: model, OS, memory and processor as the system reports them, and identifiers
/// made once per installation and kept in the data folder. The advertising identifier is answered
/// later, as a phone answers it, through the main-thread queue at the next frame.
/// </summary>
public sealed class MachineDeviceInfo : IDeviceInfo
{
    public const string DeviceKeyFile = "device-key";
    public const string AdvertisingIdFile = "advertising-id";

    /// <summary>What the model reads when the machine does not name itself: never the host name, which names a person's machine.</summary>
    public const string UnknownModel = "unknown";

    private const string ProductNameFile = "/sys/devices/virtual/dmi/id/product_name";

    private readonly string _dataFolder;
    private readonly Action<Action> _mainThread;
    private readonly Lazy<(int Mhz, string Type)> _cpu = new(ReadCpuInfo);

    private readonly string _productNameFile;

    /// <param name="mainThread">Posts an answer to the game's main thread (the engine's main-thread queue).</param>
    /// <param name="productNameFile">Where the machine's model is read; the firmware's answer unless a test gives another.</param>
    public MachineDeviceInfo(string dataFolder, Action<Action> mainThread, string appVersion, string appIdentifier, string productNameFile = ProductNameFile)
    {
        _dataFolder = dataFolder;
        _productNameFile = productNameFile;
        _mainThread = mainThread;
        AppVersion = appVersion;
        AppIdentifier = appIdentifier;
        DeviceKey = ReadOrMake(DeviceKeyFile);
    }

    public string DeviceKey { get; }
    public string Model => ReadFirstLine(_productNameFile) ?? UnknownModel;
    public string OperatingSystem => RuntimeInformation.OSDescription;
    public int MemoryMegabytes => (int)Math.Min(int.MaxValue, GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
    public int ProcessorCount => Environment.ProcessorCount;
    public int ProcessorFrequencyMhz => _cpu.Value.Mhz;
    public string ProcessorType => _cpu.Value.Type;
    public string AppVersion { get; }
    public string AppIdentifier { get; }

    /// <summary>A desktop build is copied or unpacked, not installed from a store.</summary>
    public string InstallerName => "desktop";

    /// <summary>
    /// Read here, on the asking thread, and answered through the main-thread queue, so the answer
    /// lands at the start of the next frame on every run: a worker thread's answer came back at a
    /// frame that hung on thread timing, sometimes in the middle of a drive.
    /// </summary>
    public void RequestAdvertisingId(Action<string, bool, string> answer)
    {
        var id = ReadOrMake(AdvertisingIdFile);
        _mainThread(() => answer(id, true, ""));
    }

    /// <summary>The identifier stored in the data folder, or a new one written there the first time.</summary>
    private string ReadOrMake(string fileName)
    {
        var path = Path.Combine(_dataFolder, fileName);
        try
        {
            try
            {
                var stored = SafeFile.ReadAllText(path).Trim();
                if (Guid.TryParse(stored, out _)) return stored;
            }
            catch (FileNotFoundException) { /* the first run */ }
            catch (IOException) { /* not a file we can use: replaced below */ }
#pragma warning disable RS0030 // identifiers made once per install and kept outside play
            var made = Guid.NewGuid().ToString("D");
#pragma warning restore RS0030
            SafeFile.WriteAtomically(_dataFolder, fileName, Encoding.UTF8.GetBytes(made));
            return made;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No place to keep it: this run still gets one identifier throughout.
#pragma warning disable RS0030 // identifiers made once per install and kept outside play
            return Guid.NewGuid().ToString("D");
#pragma warning restore RS0030
        }
    }

    /// <summary>
    /// Clears what killed writes of the identifiers left behind, the fixed-name temporary files of
    /// earlier builds included. Only for the game that holds the data folder.
    /// </summary>
    public static void RemoveLeftoverTemporaryFiles(string dataFolder)
    {
        foreach (var name in new[] { DeviceKeyFile, AdvertisingIdFile })
        {
            SafeFile.RemoveLeftoverTemporaries(dataFolder, name);
            var legacy = Path.Combine(dataFolder, name + ".tmp");
            // A link there is removed, never what it points at.
            try { if (File.Exists(legacy) || SafeFile.IsLink(legacy)) File.Delete(legacy); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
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
