using Poker.Client.Core;
using Poker.Client.Lobby;
using Poker.Client.Net;
using Poker.Runtime.Scenes;

namespace Poker.Client.Rewards;

/// <summary>
/// The lobby's rewarded video: loads one video when the lobby starts, shows it when the player asks, and
/// sends "RV" with the service's completion when it has run to its end. A lobby visit has one video: the
/// next loads when the lobby starts again.
/// </summary>
public sealed class RewardedVideoAds : Behaviour
{
    public static RewardedVideoAds? Inst => ClientSession.Get<RewardedVideoAds>();

    public IRewardedVideoAd? rewardBasedVideoAd;

    /// <summary>Set once a video has earned its reward in this lobby visit.</summary>
    public bool onSuccessVideo;

    protected override void Awake() => ClientSession.Claim(this);

    protected override void Start()
    {
        try
        {
            var video = rewardBasedVideoAd = HouseAdNetwork.For(RequireEngine()).RewardedVideo;
            video.Loaded += HandleRewardBasedVideoLoaded;
            video.FailedToLoad += HandleRewardBasedVideoFailedToLoad;
            video.Opening += HandleRewardBasedVideoOpened;
            video.Rewarded += HandelOnAdRewarded;
            video.Closed += HandleRewardBasedVideoClosed;
        }
        catch (Exception e)
        {
            // No ad network is no reason to lose the lobby: without one the offer only says no video is ready.
            RequireEngine().Log.Error("RewardVideo- start- -Crash--::" + e);
            rewardBasedVideoAd = null;
            return;
        }
        LoadRewardedVideoAd();
    }

    // The video object outlives the lobby; a gone lobby must not hear its events.
    protected override void OnDestroy()
    {
        if (rewardBasedVideoAd is { } video)
        {
            video.Loaded -= HandleRewardBasedVideoLoaded;
            video.FailedToLoad -= HandleRewardBasedVideoFailedToLoad;
            video.Opening -= HandleRewardBasedVideoOpened;
            video.Rewarded -= HandelOnAdRewarded;
            video.Closed -= HandleRewardBasedVideoClosed;
        }
        ClientSession.Release(this);
    }

    public void LoadRewardedVideoAd() =>
        rewardBasedVideoAd?.Load((RequireEngine().Instances.Get<AdUnits>() ?? new AdUnits()).RewardedVideo);

    /// <summary>Plays the loaded video, or tells the player that none is ready: offline none is, as no service could run it.</summary>
    public void ShowRewardedVideoAd()
    {
        if (rewardBasedVideoAd is { IsLoaded: true } video && IsInternetConnection())
            video.Show();
        else
            DashBoardController.Inst?.videoNotLoaded();
    }

    public bool IsInternetConnection() => RequireEngine().Services.Device.IsNetworkReachable;

    public void HandelOnAdRewarded(AdReward args)
    {
        onSuccessVideo = true;
        SocketHandler.SendRequest(requests => requests.SEND_RV_DATA(args.Completion));
    }

    void HandleRewardBasedVideoLoaded() => Log("HandleRewardBasedVideoLoaded event received");

    void HandleRewardBasedVideoFailedToLoad(string message) => Log("HandleRewardBasedVideoFailedToLoad event received with message: " + message);

    void HandleRewardBasedVideoOpened() => Log("HandleRewardBasedVideoOpened event received");

    void HandleRewardBasedVideoClosed() => Log("HandleRewardBasedVideoClosed event received");

    void Log(string message) => Engine?.Log.Info(message);
}
