using System.Globalization;
using WreckRoad.Engine;
using WreckRoad.Platform;

namespace Orvane.Toolhaven;

/// <summary>
/// The HTTP channel to the publisher's server: composes the URLs, sends GET and POST requests
/// through the platform, and hands each answer to its callback on the main thread, one per frame.
/// It also asks the platform for the advertising identifier at start and stores it.
/// </summary>
public class RequestManager : BaseManager
{
    public delegate void OnComplete(string? text);

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006", Justification = "The SDK's name as given")]
    public enum e_Platforms { None = 0, Ios = 1, Android = 2 }

    /// <summary>The production server's base, from the root's settings; per world.</summary>
    public static string URL_PROD
    {
        get => SdkWorldValues.Read.urlProd;
        set => SdkWorldValues.Write(string.IsNullOrEmpty(value)).urlProd = value;
    }

    /// <summary>The development server's base, from the root's settings; per world.</summary>
    public static string URL_DEV
    {
        get => SdkWorldValues.Read.urlDev;
        set => SdkWorldValues.Write(string.IsNullOrEmpty(value)).urlDev = value;
    }

    /// <summary>The API version in every path; per world.</summary>
    public static int VERSION
    {
        get => SdkWorldValues.Read.version;
        set => SdkWorldValues.Write(value == SdkWorldValues.Defaults.version).version = value;
    }

    /// <summary>Requests go to the development server; set by the host, per world.</summary>
    public static bool DEV_MODE
    {
        get => SdkWorldValues.Read.devMode;
        set => SdkWorldValues.Write(!value).devMode = value;
    }

    // Requests in flight that have a callback, oldest first, so completions are handed out in order.
    private readonly List<KeyValuePair<IHttpRequest, OnComplete>> _requests = new();

    private IHttpTransport? Http => ovManager?.platform.Http;

    protected override void Awake()
    {
        var root = ovManager;
        if (root == null) return;
        root.requestManager = this;
        URL_PROD = root.ovConfig.URL_PROD;
        URL_DEV = root.ovConfig.URL_DEV;
    }

    private bool _idRequested;

    protected override void Start()
    {
        var gdpr = ovManager?.gdprManager;
        if (gdpr != null) gdpr.OnConsentChanged += RequestAdvertisingId;
        RequestAdvertisingId();
    }

    /// <summary>The identifier is read once, and only with consent to both analytics and personalised advertisements.</summary>
    private void RequestAdvertisingId()
    {
        if (_idRequested || ovManager?.gdprManager is { AnalyticsConsent: false } or { AdsConsent: false }) return;
        var device = ovManager?.platform.Device;
        if (device == null) return;
        _idRequested = true;
        device.RequestAdvertisingId((id, _, _) =>
        {
            if (!string.IsNullOrEmpty(id)) ovManager?.dataManager?.SetAdvertisingId(id);
        });
    }

    protected override void Update()
    {
        for (var i = 0; i < _requests.Count; i++)
        {
            var (request, action) = (_requests[i].Key, _requests[i].Value);
            if (!request.isDone) continue;
            _requests.RemoveAt(i);
            if (request.isNetworkError || request.isHttpError)
            {
                DebugLog("[" + request.GetType().Name + "][ERROR] " + request.url + " " + request.error);
                action(null);
            }
            else
            {
                action(request.text);
            }
            // One completion a frame; the rest wait for the next frames.
            return;
        }
    }

    public static string GetUrlEmptyStatic(string path, bool prod)
    {
        var root = DEV_MODE && !prod ? URL_DEV : URL_PROD;
        return root + VERSION.ToString(CultureInfo.InvariantCulture) + "/" + path;
    }

    public string GetUrlEmpty(string path) => GetUrlEmptyStatic(path, false);

    /// <summary>
    /// The URL with the game's and device's values in its query. Each value is URL-encoded, so a
    /// sample or key holding "&amp;", "=" or a space cannot change the query; <paramref name="gets"/>
    /// is the caller's own query text (starting with "&amp;") and goes on as it is.
    /// </summary>
    public string GetUrl(string path, string gets) =>
        GetUrlEmpty(path) + "?" +
        "&game_key=" + Uri.EscapeDataString(GetGameKey()) +
        "&game_version=" + Uri.EscapeDataString(GetGameVersion()) +
        "&game_ab_testing=" + Uri.EscapeDataString(GetGameAbTesting()) +
        "&device_platform=" + GetDevicePlatform().ToString(CultureInfo.InvariantCulture) +
        "&device_key=" + Uri.EscapeDataString(GetDeviceKey()) +
        "&device_advertising_id=" + Uri.EscapeDataString(GetDeviceAdvertisingId()) +
        gets;

    public void SendGet(string uri, OnComplete? action)
    {
        var http = Http;
        if (http == null) { action?.Invoke(null); return; }
        var request = http.Get(uri);
        if (action != null) _requests.Add(new(request, action));
        DebugLog("[GET] " + uri);
    }

    public void SendPost(string uri, string data, OnComplete? action)
    {
        var http = Http;
        if (http == null) { action?.Invoke(null); return; }
        var request = http.Post(uri, data, "application/json");
        if (action != null) _requests.Add(new(request, action));
        DebugLog("[POST] " + uri + " = " + data);
    }

    /// <summary>Requests still waiting for their callback.</summary>
    public int PendingCallbacks => _requests.Count;

    public string GetGameKey() => ovManager?.ovConfig.gameOvId ?? "";
    public string GetGameVersion() => ovManager?.platform.Device?.AppVersion ?? Application.version;
    public string GetGameAbTesting() => ovManager?.abTestingManager?.GetPlayerSample() ?? "";
    public int GetDevicePlatform() => (int)e_Platforms.Android;
    public e_Platforms GetPlatform() => e_Platforms.Android;
    public string GetDeviceKey() => ovManager?.ovConfig.deviceKey ?? "";
    /// <summary>The stored identifier; empty once the player refuses personalised advertisements, so it is never sent.</summary>
    public string GetAdvertisingId() =>
        ovManager?.gdprManager is { AdsConsent: false } ? "" : ovManager?.dataManager?.GetAdvertisingId() ?? "";
    public string GetDeviceAdvertisingId() => GetAdvertisingId();

    public void DebugLog(object message)
    {
        var root = ovManager;
        if (root == null || (root.ovConfig.activeLogs & 2) == 0) return;
        Debug.Log("[Toolhaven - Request]" + message);
    }
}
