namespace WreckRoad.DevServer.Sessions;

/// <summary>One analytics post from the game: the device and game description with the session it closes.</summary>
public sealed record SessionPost(
    string? DeviceKey, int? DevicePlatform, string? DeviceAdvertisingId, string? DeviceModel,
    string? DeviceOsVersion, int? DeviceMemorySize, int? DeviceProcessorCount, int? DeviceProcessorFrequency,
    string? DeviceProcessorType, string? GameKey, string? GameVersion, string? GameAbTesting, string? SdkVersion,
    SessionPart Session);

/// <summary>The session record inside a post. Counters the game left out read as absent, not as zero.</summary>
public sealed record SessionPart(
    string Key, bool? IsFirst, bool? IsConsentFlowShown, int? ConsentFlowStatus,
    int? NbStart, int? NbWin, int? NbLose, int? PlaytimeMs,
    int? TimeLoad, int? TimeNoAds, int? TimeAds, int? Fps, int? FpsNoAds, int? FpsAds,
    string? AppTrackingStatus, string? PushNotifStatus,
    string? AttributionKey, string? AttributionJson,
    string? BundleId, string? Mmp, string? Mediation, string? InstallerName,
    IReadOnlyList<KeyValuePair<string, int>> Events,
    IReadOnlyList<GamePart> Games,
    IReadOnlyList<AdPart> Ads);

public sealed record GamePart(int? Level, double? Score, string? Status, int? PlaytimeMs);

/// <summary>A paid advertisement impression; <see cref="Format"/> says which of the session's three lists it came from.</summary>
public sealed record AdPart(
    string Format, double? Revenue, string? CountryCode, string? NetworkName, string? AdUnitId,
    string? NetworkPlacement, string? Placement, string? CreativeId);
