/*
 * Implements the platform interfaces as test doubles that note calls in lists or fields and leave
 * the timing of answers to the test. Ad results come from the test raising events on the
 * AdFormatEvents objects or calling RaiseInitialized, the advertising id from invoking
 * pendingAnswer, and HTTP results from Answer or FailNetwork on a sent request. Attribution
 * differs: it answers inside Start, from a deep link set beforehand. The doubles share no state
 * with one another.
 */
using WreckRoad.Platform;

namespace WreckRoad.Sdk.Tests;

/// <summary>A mediation SDK the test drives by hand: it loads, shows and closes only when told.</summary>
internal sealed class ScriptedMediation : IAdMediation
{
    /// <summary>
    /// Entries are in call order and matched as text. A bool is written as True or False, so
    /// SetHasUserConsent(true) gives "consent True". Readiness queries, ShowBanner and HideBanner
    /// leave no entry.
    /// </summary>
    public readonly List<string> calls = new();
    /// <summary>
    /// Set by the test: LoadInterstitial leaves it alone, so a load becomes ready when the test
    /// says so.
    /// </summary>
    public bool interstitialReady;
    public bool rewardedReady;
    public bool bannerShown;

    public string ProviderName => "Scripted";
    public event Action<MediationConfiguration>? Initialized;
    public AdFormatEvents Interstitial { get; } = new();
    public AdFormatEvents Rewarded { get; } = new();
    public AdFormatEvents Banner { get; } = new();

    public void SetSdkKey(string sdkKey) => calls.Add("key " + sdkKey);
    public void SetUserId(string userId) => calls.Add("user " + userId);
    public void SetVerboseLogging(bool enabled) => calls.Add("verbose " + enabled);
    public void Initialize() => calls.Add("init");
    public void SetIsAgeRestrictedUser(bool restricted) => calls.Add("age " + restricted);
    public void SetHasUserConsent(bool consent) => calls.Add("consent " + consent);
    public void LoadInterstitial(string adUnitId) => calls.Add("load interstitial");
    public bool IsInterstitialReady(string adUnitId) => interstitialReady;
    /// <summary>
    /// Uses up the readiness, so a second show needs the test to set the flag again. No Displayed
    /// or Hidden event follows by itself.
    /// </summary>
    public void ShowInterstitial(string adUnitId) { interstitialReady = false; calls.Add("show interstitial"); }
    public void LoadRewardedAd(string adUnitId) => calls.Add("load rewarded");
    public bool IsRewardedAdReady(string adUnitId) => rewardedReady;
    public void ShowRewardedAd(string adUnitId) { rewardedReady = false; calls.Add("show rewarded"); }
    public void CreateBanner(string adUnitId, BannerPosition position) => calls.Add("banner " + adUnitId);
    public void SetBannerPlacement(string adUnitId, string placement) => calls.Add("placement " + placement);
    public void ShowBanner(string adUnitId) => bannerShown = true;
    public void HideBanner(string adUnitId) => bannerShown = false;
    public void ShowConsentFlowForExistingUser() => calls.Add("consent flow");

    public void RaiseInitialized(string country = "FR", ConsentGeography geography = ConsentGeography.Other) =>
        Initialized?.Invoke(new MediationConfiguration(country, geography));

    /// <summary>
    /// Matches the whole entry, not a prefix: Count("key") does not find "key abc".
    /// </summary>
    public int Count(string call) => calls.Count(c => c == call);
}

internal sealed class RecordingAttribution : IAttributionSdk
{
    /// <summary>
    /// Holds consent changes as well as sent events, in one order, so a test comparing the full
    /// list sees both.
    /// </summary>
    public readonly List<string> events = new();
    public string? key;
    public string? user;
    /// <summary>
    /// Must be set before Start, which reads it once; null means that no deep link is reported.
    /// </summary>
    public IReadOnlyDictionary<string, string>? deepLink;

    public string ProviderName => "Linkwise";
    public bool IsStarted { get; private set; }

    public void Start(string apiKey, string customerUserId, Action<IReadOnlyDictionary<string, string>> onDeepLink)
    {
        IsStarted = true;
        key = apiKey;
        user = customerUserId;
        // Runs synchronously and last, so the callback already sees IsStarted, key and user set.
        if (deepLink is not null) onDeepLink(deepLink);
    }

    public void SendEvent(string eventName) => events.Add(eventName);
    public void SetConsent(bool consent) => events.Add("consent " + consent);
}

internal sealed class FixedDevice : IDeviceInfo
{
    public string DeviceKey { get; set; } = "device-1";
    public string Model => "Test rig";
    public string OperatingSystem => "TestOS 1";
    public int MemoryMegabytes => 4096;
    public int ProcessorCount => 8;
    public int ProcessorFrequencyMhz => 2400;
    public string ProcessorType => "TestCPU";
    public string AppVersion => "2.3.4";
    public string AppIdentifier => "com.test.game";
    public string InstallerName => "tests";
    /// <summary>
    /// Null until an id is requested; a second request replaces the first callback.
    /// </summary>
    public Action<string, bool, string>? pendingAnswer;

    public void RequestAdvertisingId(Action<string, bool, string> answer) => pendingAnswer = answer;
}

/// <summary>HTTP whose transfers finish when the test says, with the answer it says.</summary>
internal sealed class ManualHttp : IHttpTransport
{
    public readonly List<Request> sent = new();

    public IHttpRequest Get(string url) => Add(new Request(url, "GET", null, null));
    public IHttpRequest Post(string url, string body, string contentType) => Add(new Request(url, "POST", body, contentType));

    /// <summary>
    /// The list keeps the same object the caller gets, so answering sent[0] changes what that
    /// caller polls.
    /// </summary>
    private Request Add(Request r)
    {
        sent.Add(r);
        return r;
    }

    internal sealed class Request(string url, string method, string? body, string? contentType) : IHttpRequest
    {
        public string url { get; } = url;
        public string method { get; } = method;
        public string? body { get; } = body;
        public string? contentType { get; } = contentType;
        public bool isDone { get; private set; }
        public bool isNetworkError { get; private set; }
        public bool isHttpError { get; private set; }
        public string? error { get; private set; }
        public string? text { get; private set; }

        /// <summary>
        /// Completes as a success: both error flags stay false. isDone is set last, once the text
        /// is there to read.
        /// </summary>
        public void Answer(string answer) { text = answer; isDone = true; }
        public void FailNetwork(string message) { isNetworkError = true; error = message; isDone = true; }
    }
}
