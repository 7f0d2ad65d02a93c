using WreckRoad.Platform;

namespace Orvane.Toolhaven;

/// <summary>
/// The outside SDKs and device services the managers talk to. Each is optional: a manager whose
/// service is missing behaves as that SDK would when it never started.
/// </summary>
public sealed record SdkPlatform
{
    public IAdMediation? Ads { get; init; }
    public IAttributionSdk? Attribution { get; init; }
    public IDeviceInfo? Device { get; init; }
    public IHttpTransport? Http { get; init; }

    /// <summary>The system's language and region ("fr-FR"); empty when unknown.</summary>
    public string Locale { get; init; } = "";
}
