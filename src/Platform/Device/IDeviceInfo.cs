namespace WreckRoad.Platform;

/// <summary>Facts about the device and the installed application, as the SDK reports them.</summary>
public interface IDeviceInfo
{
    /// <summary>Made once per installation and kept; never changes afterwards.</summary>
    string DeviceKey { get; }
    string Model { get; }
    string OperatingSystem { get; }
    int MemoryMegabytes { get; }
    int ProcessorCount { get; }
    int ProcessorFrequencyMhz { get; }
    string ProcessorType { get; }
    string AppVersion { get; }
    string AppIdentifier { get; }
    string InstallerName { get; }

    /// <summary>
    /// Asks for the advertising identifier; the answer (identifier, tracking enabled, error text)
    /// arrives later, on the main thread.
    /// </summary>
    void RequestAdvertisingId(Action<string, bool, string> answer);
}
