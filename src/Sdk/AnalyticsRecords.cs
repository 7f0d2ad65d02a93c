/*
 * Models one analytics post as a tree: AppData is the root with device and game facts, its
 * SessionData holds the counters, and that in turn holds the games, ads and attribution data. The
 * types carry no logic; other code fills them before they are serialised. System.Text.Json skips
 * public fields by default, so the serialiser must be told to include them. Renaming a field
 * renames its JSON key, save where JsonPropertyName sets it.
 */
using System.Text.Json.Serialization;

namespace Orvane.Toolhaven;

// The records posted to the publisher's server. Fields are written as JSON keys in the order
// declared here; strings never set are written as null.
public partial class AnalyticsManager
{
    public sealed class AppData
    {
        public string? device_key;
        public int device_platform;
        public string? device_advertising_id;
        public string? device_model;
        public string? device_os_version;
        public int device_memory_size;
        public int device_processor_count;
        public int device_processor_frequency;
        public string? device_processor_type;
        public string? game_key;
        public string? game_version;
        public string? game_ab_testing;
        public string? sdk_version;
        public SessionData? session;
    }

    public sealed class SessionData
    {
        public string? key;
        public bool is_first;
        public bool is_consent_flow_shown;
        /// <summary>
        /// Uses GdprManager's Status codes, which reach the ads manager once both choices are
        /// stored: analytics allowed with ads refused gives 2, the reverse 3.
        /// </summary>
        public int consent_flow_status;
        public int nb_start;
        public int nb_win;
        public int nb_lose;
        public int playtime;
        public int time_load;
        public int time_no_ads;
        public int time_ads;
        public int fps;
        public int fps_no_ads;
        public int fps_ads;
        public string? app_tracking_status;
        public string? push_notif_status;
        [JsonPropertyName(AttributionManager.ProviderKey)] public AttributionData? attribution;
        public string? bundleID;
        public string? mmp;
        public string? mediation;
        public string? installerName;
        /// <summary>
        /// Starts empty, so an unused one is posted as {} and the lists below as [], not null.
        /// </summary>
        public Dictionary<string, int> events = new();
        public List<GameData> games = new();
        public List<object> inApps = new();
        public List<AdData> ads_interstitial = new();
        public List<AdData> ads_rewarded = new();
        public List<AdData> ads_banner = new();
    }

    public sealed class GameData
    {
        public const string Start = "START";
        public const string Win = "WIN";
        public const string Lose = "LOSE";

        public int level;
        public float score;
        /// <summary>
        /// A game with no result written to it is posted as START.
        /// </summary>
        public string status = Start;
        public int playtime;
    }

    public sealed class AdData
    {
        public float revenue;
        public string? country_code;
        public string? network_name;
        public string? ad_unit_id;
        public string? network_placement;
        public string? placement;
        public string? creative_id;
    }

    public sealed class AttributionData
    {
        /// <summary>
        /// Set by each OnDeepLink call, even one with no entries, so true beside null strings means
        /// the data lacked them.
        /// </summary>
        public bool is_init;
        public string? advertising_id;
        public string? ad_network;
        public string? campaign_id;
        public string? campaign_name;
        public string? site_id;
        public string? referrer;
        public string? deferred_deeplink_url;
        /// <summary>
        /// OnDeepLink looks up the same constant in the incoming data, so changing it alters both
        /// what is read and what is posted.
        /// </summary>
        [JsonPropertyName(AttributionManager.ClickedLinkKey)] public bool clicked_link;
        public bool is_first_session;
    }
}
