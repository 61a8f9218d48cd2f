using System.Numerics;
using Poker.Client.Net;
using Poker.Runtime;

namespace Poker.Client.Rewards;

/// <summary>
/// The desktop game's ad network: it shows the game's own adverts in the window, and its rewarded video
/// is a countdown the ad service starts and vouches for. One per engine, so the video is shared.
/// </summary>
public sealed class HouseAdNetwork(Engine engine, IAdService service) : IAdNetwork
{
    HouseRewardedVideo? video;
    int shown;

    public IInterstitialAd CreateInterstitial(string unitId) => new HouseInterstitial(engine, NextAdvert);

    public IRewardedVideoAd RewardedVideo => video ??= new HouseRewardedVideo(engine, service);

    public IBannerView CreateBanner(string unitId, Vector2 size, Vector2 offset) => new HouseBanner(engine, size, offset);

    /// <summary>The engine's ad network, made on first use from <see cref="OutsideServices.Adverts"/>.</summary>
    public static IAdNetwork For(Engine engine) => engine.Instances.GetOrAdd(() => OutsideServices.For(engine).Adverts(engine));

    // The interstitials take turns, so a player returning from tables sees each promotion.
    HouseAdverts.Advert NextAdvert() => HouseAdverts.All[shown++ % HouseAdverts.All.Count];
}
