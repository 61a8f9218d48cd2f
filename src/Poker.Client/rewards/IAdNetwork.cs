namespace Poker.Client.Rewards;

/// <summary>
/// The ad network the advert components talk to: interstitials, the one shared rewarded video and banners.
/// Every event is raised on the frame thread.
/// </summary>
public interface IAdNetwork
{
    IInterstitialAd CreateInterstitial(string unitId);

    /// <summary>The network's single rewarded-video object, shared by whoever asks.</summary>
    IRewardedVideoAd RewardedVideo { get; }

    /// <summary>
    /// A banner of <paramref name="size"/> (density-independent units) anchored at the bottom of the screen,
    /// its bottom edge's centre <paramref name="offset"/> (canvas units) from the screen's bottom centre.
    /// </summary>
    IBannerView CreateBanner(string unitId, System.Numerics.Vector2 size, System.Numerics.Vector2 offset);
}

public interface IInterstitialAd
{
    bool IsLoaded { get; }

    void Load();

    void Show();

    event Action? Loaded;

    event Action<string>? FailedToLoad;

    event Action? Opened;

    event Action? Closed;
}

/// <summary>What a rewarded video earned: the ad service's signed word that it ran to its end.</summary>
public sealed record AdReward(string Completion);

public interface IRewardedVideoAd
{
    bool IsLoaded { get; }

    void Load(string unitId);

    void Show();

    event Action? Loaded;

    event Action<string>? FailedToLoad;

    event Action? Opening;

    event Action<AdReward>? Rewarded;

    event Action? Closed;
}

public interface IBannerView
{
    /// <summary>Shows the banner in the active scene.</summary>
    void Load();

    void Destroy();

    bool IsShown { get; }

    event Action? Loaded;

    event Action<string>? FailedToLoad;
}
