namespace Poker.Client.Rewards;

/// <summary>The ad network's unit ids of this build: the interstitial and rewarded-video units, and the banner's test unit.</summary>
public sealed record AdUnits
{
    public string Interstitial { get; init; } = "house-interstitial";

    public string RewardedVideo { get; init; } = "house-rewarded-video";

    public string Banner { get; init; } = "house-test-banner";
}
