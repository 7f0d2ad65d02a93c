/*
 * Wraps the key-value store inherited from ADataManager in typed getters and setters, one key per
 * value, with a default for keys not yet written. Awake publishes the instance on the root, which
 * is how the consent and translation managers reach it. The increments for advertisements and
 * levels store the new count first, then hand it to CheckMmpEvent, which sends a milestone through
 * MmpManager and records it under a flag key of its own. The Has methods tell a stored value from
 * a default, a difference the consent and language start-up depends on.
 */
using System.Globalization;
using WreckRoad.Engine;

namespace Orvane.Toolhaven;

/// <summary>
/// The SDK's stored counters and flags, and the once-per-install attribution milestones that fire
/// when a counter reaches a listed value. No cached copies: every read and write goes to the store.
/// </summary>
public class OVDataManager : ADataManager
{
    /// <summary>
    /// These strings are the stored key names. Changing one orphans the values of existing
    /// installations, so a counter would read 0 again.
    /// </summary>
    public static readonly string PLAYER_LAUNCH_COUNT = "OV_PLAYER_LAUNCH_COUNT";
    public static readonly string PLAYER_GAME_COUNT = "OV_PLAYER_GAME_COUNT";
    public static readonly string ADVERTISING_ID = "ADVERTISING_ID";
    public static readonly string IOS_CONSENT_SHOWN = "IOS_CONSENT_SHOWN";
    public static readonly string AB_PLAYER_SAMPLE = "OV_PLAYER_SAMPLE";
    public static readonly string COBALT_REVENUE = "COBALT_REVENUE";
    public static readonly string LANGUAGE = "LANGUAGE";
    public static readonly string GDPR_ADS = "GDPR_ADS";
    public static readonly string GDPR_ANALYTICS = "GDPR_ANALYTICS";
    public static readonly string INTERSTITIALS_NB = "INTERSTITIALS_NB";
    public static readonly string REWARDEDS_NB = "REWARDEDS_NB";
    public static readonly string TIMESTAMP = "TIMESTAMP";
    public static readonly string LEVEL_PLAYED = "LEVEL_PLAYED";
    public static readonly string LEVEL_WON = "LEVEL_WON";
    /// <summary>
    /// A prefix, not a whole key: the event name is appended to it, so each milestone has its own
    /// flag.
    /// </summary>
    public static readonly string MMP_EVENT = "MMP_EVENT_";

    private readonly int[] _interstitialsWatchedMilestones = [10, 15, 20];
    private readonly int[] _rewardedsWatchedMilestones = [2, 5, 7];
    private readonly int[] _levelPlayedMilestones = [1, 5, 10, 20, 50];
    /// <summary>
    /// Compared with the number of wins, not of levels played, so the third win gives
    /// "3_level_reached" however many losses came between.
    /// </summary>
    private readonly int[] _levelsReachedMilestones = [3, 5, 7, 10, 15, 20, 25, 30, 40, 50, 100, 150, 200, 250, 300, 400, 500];

    /// <summary>The clock of <see cref="GetTimestamp"/>; the UTC wall clock unless a test sets it.</summary>
#pragma warning disable RS0030 // the SDK's stored dates are calendar dates; tests inject their own clock
    public Func<DateTimeOffset> utcNow = static () => DateTimeOffset.UtcNow;
#pragma warning restore RS0030

    public OVDataManager() : base("", 1) { }

    protected override void Awake()
    {
        // Must run before the Awake of GdprManager and I18nManager: without a data manager the
        // first drops an answer given at start and the second skips storing the system's language.
        if (OVManager.instance != null) OVManager.instance.dataManager = this;
        // The first-run time is written once per installation and never changed.
        if (!HasKey(TIMESTAMP)) SetInt(TIMESTAMP, GetTimestamp());
    }

    public int GetPlayerLaunchCount() => GetInt(PLAYER_LAUNCH_COUNT, 0);
    public void SetPlayerLaunchCount(int amount) => SetInt(PLAYER_LAUNCH_COUNT, amount);
    public void IncrementPlayerLaunchCount() => SetPlayerLaunchCount(Next(GetPlayerLaunchCount()));

    public int GetPlayerGameCount() => GetInt(PLAYER_GAME_COUNT, 0);
    public void SetPlayerGameCount(int amount) => SetInt(PLAYER_GAME_COUNT, amount);
    public void IncrementPlayerGameCount() => SetPlayerGameCount(Next(GetPlayerGameCount()));

    public string GetAdvertisingId() => GetString(ADVERTISING_ID, "");
    public void SetAdvertisingId(string id) => SetString(ADVERTISING_ID, id);

    public bool GetIosConsentFlowShown() => GetBool(IOS_CONSENT_SHOWN, false);
    public void SetIosConsentFlowShown() => SetBool(IOS_CONSENT_SHOWN, true);

    public string GetPlayerSample() => GetString(AB_PLAYER_SAMPLE, "");
    public void SetPlayerSample(string sample) => SetString(AB_PLAYER_SAMPLE, sample);
    public bool HasPlayerSample() => HasKey(AB_PLAYER_SAMPLE);
    public void DeletePlayerSample() => DeleteKey(AB_PLAYER_SAMPLE);

    public Dictionary<string, double> GetCobaltRevenue() =>
        GetObject<Dictionary<string, double>>(COBALT_REVENUE, "{}") ?? new Dictionary<string, double>();

    public void SetCobaltRevenue(Dictionary<string, double> table) => SetObject(COBALT_REVENUE, table);

    /// <summary>
    /// The default hides whether a language was ever stored; I18nManager asks HasLanguage before it
    /// picks one from the system's locale.
    /// </summary>
    public string GetLanguage() => GetString(LANGUAGE, "EN");
    public void SetLanguage(string lang) => SetString(LANGUAGE, lang);
    public bool HasLanguage() => HasKey(LANGUAGE);

    /// <summary>
    /// Reads true while nothing is stored, so true alone is no proof of an answer. GdprManager
    /// combines it with HasGdprChoices when the player has to be asked.
    /// </summary>
    public bool GetGdprAds() => GetBool(GDPR_ADS, true);
    public void SetGdprAds(bool consent) => SetBool(GDPR_ADS, consent);
    public bool GetGdprAnalytics() => GetBool(GDPR_ANALYTICS, true);

    /// <summary>The player has answered the consent panel: both choices are stored.</summary>
    public bool HasGdprChoices() => HasKey(GDPR_ADS) && HasKey(GDPR_ANALYTICS);
    public void SetGdprAnalytics(bool analytics) => SetBool(GDPR_ANALYTICS, analytics);

    public int GetInterstitialsNb() => GetInt(INTERSTITIALS_NB, 0);

    public void IncrementInterstitialsNb()
    {
        var n = Next(GetInterstitialsNb());
        SetInt(INTERSTITIALS_NB, n);
        CheckMmpEvent(n, _interstitialsWatchedMilestones, "_interstitials_watched");
    }

    public int GetRewardedsNb() => GetInt(REWARDEDS_NB, 0);

    public void IncrementRewardedsNb()
    {
        var n = Next(GetRewardedsNb());
        SetInt(REWARDEDS_NB, n);
        CheckMmpEvent(n, _rewardedsWatchedMilestones, "_rewardeds_watched");
    }

    public int GetLevelPlayed() => GetInt(LEVEL_PLAYED, 0);
    public int GetLevelWon() => GetInt(LEVEL_WON, 0);

    public void IncrementLevelPlayed(bool win)
    {
        var played = Next(GetLevelPlayed());
        SetInt(LEVEL_PLAYED, played);
        CheckMmpEvent(played, _levelPlayedMilestones, "_level_played");
        // A loss counts as played only; a win moves both counters and can send two events.
        if (!win) return;
        var won = Next(GetLevelWon());
        SetInt(LEVEL_WON, won);
        CheckMmpEvent(won, _levelsReachedMilestones, "_level_reached");
    }

    /// <summary>One more, but a counter at the limit stays there instead of wrapping to a negative count.</summary>
    private static int Next(int count) => count == int.MaxValue ? count : count + 1;

    /// <summary>Unix time in whole seconds.</summary>
    public int GetTimestamp() => unchecked((int)(utcNow().ToUnixTimeMilliseconds() / 1000));

    /// <summary>Seconds since the first run.</summary>
    public int GetDiffTimestamp() => GetTimestamp() - GetInt(TIMESTAMP, 0);

    public void CheckMmpEvent(int value, int[] milestones, string endString)
    {
        // The name is also part of the flag key, so it is formatted independently of the device's
        // culture.
        var name = value.ToString(CultureInfo.InvariantCulture) + endString;
        foreach (var m in milestones)
        {
            // Only an exact match counts: with 10, 15 and 20, a count of 10 gives
            // "10_interstitials_watched" and 11 gives nothing. A name already flagged is skipped.
            if (m != value || IsMmpEventSent(name)) continue;
            var mmp = OVManager.instance != null ? OVManager.instance.mmpManager : null;
            // Flagged only when an attribution SDK took it: a flag must never stand for an event nobody sent.
            if (mmp != null && mmp.SendEvent(name)) SetMmpEventSent(name, true);
            return;
        }
    }

    public bool IsMmpEventSent(string name) => GetBool(MMP_EVENT + name, false);

    /// <summary>
    /// Storing false makes the milestone eligible again the next time CheckMmpEvent gets that same
    /// value.
    /// </summary>
    public void SetMmpEventSent(string name, bool value) => SetBool(MMP_EVENT + name, value);
}
