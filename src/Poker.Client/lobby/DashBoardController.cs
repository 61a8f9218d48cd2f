using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Poker.Client.Core;
using Poker.Client.Fx;
using Poker.Client.Net;
using Poker.Runtime.Scenes;
using Poker.Runtime.Timing;
using Poker.Runtime.Tweening;
using Poker.Runtime.UI;

namespace Poker.Client.Lobby;

/// <summary>
/// The lobby's root screen: the header with the player's name, picture, chips and friend-request badge,
/// the play buttons and the lobby's other entries, its own small panels (alert, quit confirmation,
/// video offer and reward notices) and the intro motion.
/// </summary>
public sealed class DashBoardController : Behaviour
{
    public static DashBoardController? Inst => ClientSession.Get<DashBoardController>();

    /// <summary>How long a reward celebration stays up.</summary>
    public const float CelebrationSeconds = 2f;

    public const string VideoNotLoadedText = "Video not loaded yet!! Please try again!";

    public Node? settingScreen;
    public Node? AlertScreen;
    public Node? ExitToLobby;
    public Node? rewardVideo;
    public Node? rewardsScreen;
    public Node? rewardVideoAnimateScreen;
    public Text? userName;
    public IMGLoader? profilePic;
    public Text? userChips;
    public Node? lady;
    public Node? logo;
    public Node? header;
    public Node? playButtons;
    public Node? watchVideo;
    public Node? dailyBonus;
    public Node? buddyCounterObj;
    public Text? buddyCounterTxt;

    /// <summary>Shown while an achievement reward is paid.</summary>
    public Node? RewardsANimationl;

    /// <summary>Shown while a video reward is announced.</summary>
    public Node? watchVideoReward;

    bool built;

    public string A_Id = "";
    public string coinREWARDS = "";

    protected override void Awake()
    {
        if (!built)
            throw NodeHandOver.Missing(this);
        ClientSession.Claim(this);
    }

    /// <summary>Takes the nodes the lobby's scene made; called by the scene before the lobby goes live.</summary>
    public void Use(DashBoardNodes nodes)
    {
        (settingScreen, AlertScreen, ExitToLobby, rewardVideo, rewardsScreen, rewardVideoAnimateScreen, RewardsANimationl, watchVideoReward) = nodes.Panels;
        (header, userName, profilePic, userChips, buddyCounterObj, buddyCounterTxt) = nodes.Header;
        lady = nodes.Lady;
        logo = nodes.Logo;
        playButtons = nodes.PlayButtons;
        watchVideo = nodes.WatchVideo;
        dailyBonus = nodes.DailyBonus;
        built = true;
    }

    protected override void OnEnable()
    {
        if (GS.Inst is { } session)
            session.OnProfileUpdate += UpdateProfile;
    }

    protected override void OnDisable()
    {
        if (GS.Inst is { } session)
            session.OnProfileUpdate -= UpdateProfile;
    }

    protected override void Start()
    {
        // The sign-up reply opened the overlay on its way here; the lobby is the answer it waited for.
        VuzeLoading.Inst?.CloseLoadingScreen();
        if (GS.Inst is { } gs)
        {
            if (userName is not null)
                userName.Content = gs.userinfo.Name;
            updateCHips();
            if (!string.IsNullOrEmpty(gs.userinfo.PicUrl))
                UpdateProfile();
        }
        StartCoroutine(Intro());
        // Kept after showing: every return to the lobby until the next table exit shows one when it has loaded.
        if (GS.Inst?.checkAds == 1)
            Rewards.GoogleAddMob.Inst?.ShowAds();
        Rewards.BannerAds.Inst?.RequestBanner();
        SetNotificationCounter();
    }

    protected override void Update()
    {
        if (RequireEngine().Input.BackKeyDown && ExitToLobby is { } exit)
            PanelAnimation.Open(exit);
    }

    protected override void OnDestroy() => ClientSession.Release(this);

    // ---- panels ----

    public void OpenPanelWithAnim(Node Panel) => PanelAnimation.OpenWithAnim(Panel);

    public void ClosePanelWithAnim(Node Panel) => PanelAnimation.CloseWithAnim(Panel);

    static void Open(Node? panel)
    {
        if (panel is not null)
            PanelAnimation.Open(panel);
    }

    static void Close(Node? panel)
    {
        if (panel is not null)
            PanelAnimation.Close(panel);
    }

    // ---- buttons ----

    public void OnClickButtons(string btnName)
    {
        SoundManager.PlayClick();
        if (btnName is "Hold'em" or "SIT-N-GO" && GS.Inst is { } gs)
            gs.gameType = btnName == "Hold'em" ? GS.GameType.HOLD_EM : GS.GameType.SIT_N_GO;
        if (RequestOf(btnName) is { } request)
        {
            SocketHandler.SendRequest(request);
            return;
        }
        switch (btnName)
        {
            case "Buddies":
                // The buddies panel opens on its friends tab when the list it asks for arrives.
                Social.BuddiesController.Inst?.ShowFriendsTab();
                break;
            case "Setting":
                Profile.SettingController.Inst?.setButton();
                Open(settingScreen);
                break;
            case "Watch":
                Open(rewardVideo);
                break;
            case "WatchVideo":
                Close(rewardVideo);
                if (Rewards.RewardedVideoAds.Inst is { } videos)
                    videos.ShowRewardedVideoAd();
                else
                    videoNotLoaded();
                break;
            case "WatchClose":
                Close(rewardVideo);
                break;
            case "RewardsClose":
                Close(rewardsScreen);
                break;
            case "AlertOkay":
                Close(AlertScreen);
                break;
            case "ExitYes":
                RequireEngine().Services.Device.Quit();
                break;
            case "ExitNo":
                Close(ExitToLobby);
                break;
        }
    }

    /// <summary>The request a button sends; its reply opens the screen it stands for.</summary>
    Func<SocketEventManager, JsonObject>? RequestOf(string btnName) => btnName switch
    {
        "Hold'em" => requests => requests.SEND_EMPTY_DATA("GHCLN"),
        "SIT-N-GO" => requests => requests.SEND_EMPTY_DATA("GSNCL"),
        "CoinStore" => requests => requests.SEND_CS_DATA(),
        "DailyBonus" => requests => requests.SEND_EMPTY_DATA("DB"),
        "Profile" => requests => requests.SEND_EMPTY_DATA("MP"),
        "Achievement" => requests => requests.SEND_EMPTY_DATA("AD"),
        "LeaderBoard" => requests => requests.SEND_EMPTY_DATA("LB"),
        "RewardCollect" => requests => requests.SEND_CAR__DATA(A_Id),
        _ => null,
    };

    // ---- header ----

    /// <summary>Writes the player's chips into the header as plain decimal text.</summary>
    public void updateCHips()
    {
        if (userChips is not null && GS.Inst is { } gs)
            userChips.Content = gs.userinfo.Chips.ToString(CultureInfo.InvariantCulture);
    }

    public void UpdateProfile()
    {
        if (GS.Inst?.userinfo.PicUrl is { } url)
            profilePic?.LoadIMG(url, false);
    }

    /// <summary>Shows the number of pending friend requests on the buddies button, or hides the badge when there are none.</summary>
    public void SetNotificationCounter()
    {
        if (buddyCounterObj is null)
            return;
        var count = GS.Inst?.NotificationCounter ?? 0;
        buddyCounterObj.Scale = count == 0 ? Vector2.Zero : Vector2.One;
        if (count != 0 && buddyCounterTxt is not null)
            buddyCounterTxt.Content = count.ToString(CultureInfo.InvariantCulture);
    }

    // ---- server events ----

    public void OnReceiveUN(JsonObject data)
    {
        var name = BasicStuff.Field(data, "name");
        if (GS.Inst is { } gs)
            gs.userinfo.Name = name;
        if (userName is not null)
            userName.Content = name;
    }

    /// <summary>A server alert: its text stands beside "en" in the message, not inside "data".</summary>
    public void onReceievePOP(JsonObject message)
    {
        VuzeLoading.Inst?.CloseLoadingScreen();
        ShowAlert(BasicStuff.Field(message, "msg"));
    }

    /// <summary>
    /// A tournament the player walked away from still pays his place when it ends; he hears it here, with the
    /// jingle and the words of the table's result screen.
    /// </summary>
    public void OnReceiveWIN(JsonObject data)
    {
        WinningSound.Inst?.PlaySound(WinningSound.Inst.TournamentWin);
        ShowAlert(Table.MatchController.RankText(BasicStuff.Field(data, "rank")) + "\n" + BasicStuff.Field(data, "prize") + " chips.");
    }

    /// <summary>Opens the lobby alert with <paramref name="message"/>; the pickers use it too.</summary>
    public void ShowAlert(string message)
    {
        if (AlertScreen?.Find("BG/text")?.GetComponent<Text>() is { } label)
            label.Content = message;
        Open(AlertScreen);
    }

    public void videoNotLoaded() => ShowAlert(VideoNotLoadedText);

    public void OnReceiveWatchVideo(JsonObject data)
    {
        var chips = BasicStuff.Field(data, "chips");
        if (rewardVideoAnimateScreen?.Find("bottomBG") is { ChildCount: > 0 } bottom && bottom.GetChild(0).GetComponent<Text>() is { } label)
            label.Content = "Congratulations!! You got " + chips + " chips.";
        if (rewardVideoAnimateScreen is not null)
            rewardVideoAnimateScreen.Scale = Vector2.One;
        Show(watchVideoReward, true);
        CancelInvoke(closeWatchRewardScreen);
        Invoke(closeWatchRewardScreen, CelebrationSeconds);
    }

    public void closeWatchRewardScreen()
    {
        if (rewardVideoAnimateScreen is not null)
            rewardVideoAnimateScreen.Scale = Vector2.Zero;
        Show(watchVideoReward, false);
    }

    /// <summary>Called by an achievement's claim button: remembers the reward and offers to collect it.</summary>
    public void openRewardsScreen(string _ID, string rewards)
    {
        A_Id = _ID;
        coinREWARDS = rewards;
        Open(rewardsScreen);
    }

    public void OnReceiveCAR() => StartCoroutine(CollectReward());

    IEnumerator CollectReward()
    {
        if (rewardsScreen?.Find("BG/bottomBG") is { ChildCount: > 2 } bottom && bottom.GetChild(2).GetComponent<Text>() is { } label)
            label.Content = coinREWARDS;
        Show(RewardsANimationl, true);
        SoundManager.Inst?.PlaySound(SoundManager.Inst.CoinCollection);
        yield return new WaitForSeconds(CelebrationSeconds);
        Close(rewardsScreen);
        Show(RewardsANimationl, false);
    }

    // ---- intro motion ----

    IEnumerator Intro()
    {
        yield return new WaitForSeconds(0.03f);
        headerANimate();
        watchvideoANimate();
        dailybonusANimate();
        if (playButtons?.GetComponent<PlayButtonsAnimation>() is { } animation)
            animation.Enabled = true;
    }

    public void headerANimate() => Slide(header, current => new Vector2(current.X, -56), 0.3f, upAnimate);

    public void watchvideoANimate() => Slide(watchVideo, current => new Vector2(-51, current.Y), 0.3f, watchV);

    public void dailybonusANimate() => Slide(dailyBonus, current => new Vector2(-111, current.Y), 0.3f, dailB);

    public void ladyANimate() => Slide(lady, current => new Vector2(-334, current.Y), 0.3f, ladyA);

    public void logoANimate() => Slide(logo, current => new Vector2(current.X, -93), 0.2f, logoA);

    void Slide(Node? target, Func<Vector2, Vector2> destination, float seconds, Action<Vector2> step)
    {
        if (target is null)
            return;
        Tween.Value(target, target.Position, destination(target.Position), seconds, step).SetEase(Ease.OutExpo);
    }

    public void upAnimate(Vector2 position) => Widgets.MoveTo(header, position);

    public void watchV(Vector2 position) => Widgets.MoveTo(watchVideo, position);

    public void dailB(Vector2 position) => Widgets.MoveTo(dailyBonus, position);

    public void ladyA(Vector2 position) => Widgets.MoveTo(lady, position);

    public void logoA(Vector2 position) => Widgets.MoveTo(logo, position);

    static void Show(Node? target, bool shown)
    {
        if (target is not null)
            target.Scale = shown ? Vector2.One : Vector2.Zero;
    }
}
