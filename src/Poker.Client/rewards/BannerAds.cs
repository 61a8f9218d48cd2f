using System.Numerics;
using Poker.Client.Core;
using Poker.Client.Lobby;
using Poker.Runtime.Scenes;

namespace Poker.Client.Rewards;

/// <summary>
/// The banner: shown along the lobby's bottom, above its footer and below the play buttons, where it hides
/// no button; the table removes it when it starts, and a banner asked for anywhere but the lobby never shows.
/// </summary>
public sealed class BannerAds : Behaviour
{
    public static BannerAds? Inst => ClientSession.Get<BannerAds>();

    /// <summary>The banner's size in density-independent units.</summary>
    public static readonly Vector2 Size = new(350, 30);

    /// <summary>In the lobby: clear of the footer (92 high), centred under the play buttons.</summary>
    public static readonly Vector2 LobbyOffset = new(130, 100);

    public IBannerView? bannerView;

    protected override void Awake() => ClientSession.Claim(this);

    protected override void OnDestroy() => ClientSession.Release(this);

    public void RequestBanner()
    {
        DestroyBanner();
        var engine = RequireEngine();
        var unit = (engine.Instances.Get<AdUnits>() ?? new AdUnits()).Banner;
        var banner = bannerView = HouseAdNetwork.For(engine).CreateBanner(unit, Size, LobbyOffset);
        banner.Loaded += HandleAdLoaded;
        banner.FailedToLoad += HandleAdFailedToLoad;
        if (engine.Scenes.ActiveSceneName == DashBoardScene.SceneName)
            banner.Load();
        else
            DestroyBanner();
    }

    public void DestroyBanner()
    {
        bannerView?.Destroy();
        bannerView = null;
    }

    void HandleAdLoaded() => Engine?.Log.Info("Banner HandleAdLoaded event received");

    void HandleAdFailedToLoad(string message) => Engine?.Log.Info("Banner HandleFailedToReceiveAd event received with message: " + message);
}
