using Poker.Client.Core;
using Poker.Runtime.Scenes;

namespace Poker.Client.Rewards;

/// <summary>
/// The interstitial: one is always loading or loaded, from the start and again after each is closed,
/// so the lobby can show it at once on a return from a table.
/// </summary>
public sealed class GoogleAddMob : Behaviour
{
    public static GoogleAddMob? Inst => ClientSession.Get<GoogleAddMob>();

    public IInterstitialAd? interstitial;

    protected override void Awake() => ClientSession.Claim(this);

    protected override void Start() => RequestInterstitial();

    protected override void OnDestroy() => ClientSession.Release(this);

    public void RequestInterstitial()
    {
        var engine = RequireEngine();
        var unit = (engine.Instances.Get<AdUnits>() ?? new AdUnits()).Interstitial;
        var ad = interstitial = HouseAdNetwork.For(engine).CreateInterstitial(unit);
        ad.Loaded += HandleOnAdLoaded;
        ad.FailedToLoad += HandleOnAdFailedToLoad;
        ad.Opened += HandleOnAdOpened;
        ad.Closed += HandleOnAdClosed;
        ad.Load();
    }

    /// <summary>Shows the interstitial when it has loaded; otherwise only starts loading a new one.</summary>
    public void ShowAds()
    {
        if (interstitial is { IsLoaded: true } ad)
            ad.Show();
        else
            RequestInterstitial();
    }

    void HandleOnAdLoaded() => Log("Interstitial HandleAdLoaded event received");

    void HandleOnAdFailedToLoad(string message) => Log("Interstitial HandleFailedToReceiveAd event received with message: " + message);

    void HandleOnAdOpened() => Log("Interstitial HandleAdOpened event received");

    void HandleOnAdClosed()
    {
        Log("Interstitial HandleAdClosed event received");
        RequestInterstitial();
    }

    void Log(string message) => Engine?.Log.Info(message);
}
