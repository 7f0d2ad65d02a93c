using WreckRoad.Engine;

namespace Orvane.Toolhaven;

/// <summary>
/// The SDK's settings that its managers expose as statics (the server's URLs and API version,
/// the development switches, the ads keys, the analytics knobs). They belong to one world, like
/// the root itself: a world starts from the defaults below and nothing it sets reaches another.
/// </summary>
internal sealed class SdkWorldValues
{
    private static readonly ContextLocal<SdkWorldValues> s_current = new();
    // What a read with no world running sees; never written.
    private static readonly SdkWorldValues s_defaults = new();

    public bool developmentBuild;
    public string urlProd = string.Empty;
    public string urlDev = string.Empty;
    public int version = 6;
    public bool devMode;
    public string dataPrivacyUrl = string.Empty;
    public string sdkKey = string.Empty;
    public bool showDebug;
    public int timeLoadFrames = 10;

    public static SdkWorldValues Defaults => s_defaults;

    public static SdkWorldValues Read =>
        s_current.Value ?? (EngineContext.HasCurrent ? Mine() : s_defaults);

    /// <summary>
    /// The current world's values, to write to. With no world running a write of a default has
    /// nothing to change and goes to a scratch copy; any other value would be lost, so it throws.
    /// </summary>
    public static SdkWorldValues Write(bool isDefault) =>
        EngineContext.HasCurrent || !isDefault ? Mine() : new SdkWorldValues();

    private static SdkWorldValues Mine() => s_current.GetOrCreate(static () => new SdkWorldValues());
}
