namespace WreckRoad.Platform;

/// <summary>How the house-advertisement network behaves: latencies in unscaled seconds, rates from 0 to 1.</summary>
public sealed record AdSimulatorSettings
{
    public AdsMode Mode { get; init; } = AdsMode.Watch;
    public int Seed { get; init; } = 1;
    public float InitLatency { get; init; } = 0.4f;
    public float LoadLatency { get; init; } = 1.2f;
    public float FillRate { get; init; } = 0.92f;
    public float LoadFailRate { get; init; } = 0.04f;
    public float DisplayFailRate { get; init; } = 0.02f;
    /// <summary>Countdown of a full-screen advertisement before its reward.</summary>
    public float WatchSeconds { get; init; } = 5f;
    /// <summary>How long a watching viewer stays after the reward before the card closes.</summary>
    public float CloseAfterReward { get; init; } = 0.8f;
    public float BannerRefreshSeconds { get; init; } = 30f;
    public string CountryCode { get; init; } = "US";
    /// <summary>Revenue per thousand impressions, in dollars, drawn uniformly between these.</summary>
    public (float Min, float Max) InterstitialEcpm { get; init; } = (4f, 12f);
    public (float Min, float Max) RewardedEcpm { get; init; } = (8f, 22f);
    public (float Min, float Max) BannerEcpm { get; init; } = (0.3f, 1.6f);
}
