namespace WreckRoad.Platform;

/// <summary>The install-attribution SDK as the SDK's attribution wrapper drives it.</summary>
public interface IAttributionSdk
{
    /// <summary>The provider's name, as analytics reports it.</summary>
    string ProviderName { get; }

    bool IsStarted { get; }

    /// <summary>
    /// Starts the SDK with its key for this user; the deferred deep-link data, when the install
    /// came from a link, reaches <paramref name="onDeepLink"/> on the main thread.
    /// </summary>
    void Start(string apiKey, string customerUserId, Action<IReadOnlyDictionary<string, string>> onDeepLink);

    void SendEvent(string eventName);

    void SetConsent(bool consent);
}
