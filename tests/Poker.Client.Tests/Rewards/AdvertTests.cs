/*
 * Drives the lobby's adverts through a test lobby whose ad service answers only when a test tells
 * it to: the interstitial on a return from the table, the rewarded video and the banner. A video
 * passes through two service calls, a start that brings a ticket and a length, then a completion
 * that brings a token, and only that token goes to the game server, as "RV". Tests therefore
 * answer the pending call first and run the clock afterwards. xUnit builds a new instance, and so
 * a new lobby, for each test.
 */
using System.Text.Json.Nodes;
using Poker.Client.Core;
using Poker.Client.Lobby;
using Poker.Client.Rewards;
using Poker.Client.Tests.Lobby;
using Poker.Client.Tests.Net;
using Poker.Runtime.Scenes;
using Poker.Runtime.UI;

namespace Poker.Client.Tests.Rewards;

public sealed class AdvertTests : IDisposable
{
    /// <summary>
    /// Sprite names handed to the harness, built from the advert list itself so that an advert
    /// added there is covered here too.
    /// </summary>
    static readonly string[] Art = [.. HouseAdverts.All.Select(a => a.Sprite), HouseAdverts.BannerSprite];

    readonly LobbyHarness lobby = new(art: Art);

    // A video runs longer than the heartbeat's patience; the socket must stay up meanwhile.
    public AdvertTests() => lobby.Socket.AnswerHeartbeats = true;

    public void Dispose() => lobby.Dispose();

    ScriptedAdService Ads => lobby.Client.Ads;

    Node? Seek(string path) => lobby.Client.Engine.Scenes.Find(path);

    string TextAt(string path) => lobby.Find(path).RequireComponent<Text>().Content;

    /// <summary>What the lobby sent besides its heartbeats.</summary>
    string[] Sent => [.. lobby.SentWire.Where(wire => !wire.StartsWith("""{"en":"HB""", StringComparison.Ordinal))];

    /// <summary>
    /// The flag is set before the scene loads because the lobby's start decides on the
    /// interstitial: 1 shows it, 2 does not. The short run lets that start happen, so callers may
    /// look for nodes straight away.
    /// </summary>
    void BackToLobby(int checkAds)
    {
        GS.Inst!.checkAds = checkAds;
        lobby.Client.Host.LoadScene(DashBoardScene.SceneName);
        lobby.Client.Run(0.05);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void A_return_to_the_lobby_shows_the_interstitial_only_when_the_table_exit_drew_one(int checkAds, bool shown)
    {
        BackToLobby(checkAds);

        Assert.Equal(shown, Seek(HouseInterstitial.ScreenName) is not null);
    }

    [Fact]
    public void The_interstitial_closes_only_after_its_wait_and_then_the_next_one_is_ready_for_the_next_return()
    {
        BackToLobby(1);
        var close = lobby.Find(HouseInterstitial.ScreenName + "/Close");
        Assert.Equal("3", TextAt(HouseInterstitial.ScreenName + "/CloseTimer/Text"));
        // BackToLobby has already run 0.05 s, so about 0.15 s of the wait is left here and the
        // next 0.2 s crosses the end.
        lobby.Client.Run(HouseInterstitial.CloseAfterSeconds - 0.2);
        Assert.False(LobbyHarness.Shown(close));

        lobby.Client.Run(0.2);
        Assert.True(LobbyHarness.Shown(close));
        lobby.Client.Host.Click(close);
        lobby.Client.Run(0.1);
        Assert.Null(Seek(HouseInterstitial.ScreenName));

        // Showing does not clear the draw: the next start of the lobby shows the next advert.
        BackToLobby(1);
        // This is the second showing in the test, so it takes the second entry of the list, index
        // 1.
        Assert.Equal(HouseAdverts.All[1].Headline, TextAt(HouseInterstitial.ScreenName + "/Headline"));
    }

    /// <summary>
    /// The service's answer to a start. The ticket must come back with the completion, the seconds
    /// set the countdown, and the advert id picks the headline.
    /// </summary>
    static JsonObject Started(int seconds = 15, string advert = "friends") =>
        new() { ["ticket"] = "ticket-1", ["seconds"] = seconds, ["advert"] = advert };

    /// <summary>
    /// Calls the dashboard's button handler directly, first "Watch" and then "WatchVideo", so it
    /// works the same whether a video is ready or the alert comes up instead.
    /// </summary>
    void PressWatchVideo()
    {
        DashBoardController.Inst!.OnClickButtons("Watch");
        DashBoardController.Inst!.OnClickButtons("WatchVideo");
    }

    [Fact]
    public void A_video_counts_down_the_services_seconds_and_only_then_sends_its_completion_in_RV()
    {
        PressWatchVideo();
        // The start call is still unanswered here, so the screen is up but has no advert to name
        // yet.
        Assert.Equal(HouseRewardedVideo.LoadingText, TextAt("HouseRewardedVideo/Status"));
        Assert.Equal("", TextAt("HouseRewardedVideo/Headline"));
        ScriptedAdService.Answer(Ads.Starts.Single(), 200, Started());
        lobby.Client.Run(0.05);
        Assert.Equal(HouseAdverts.Of("friends").Headline, TextAt("HouseRewardedVideo/Headline"));
        Assert.Equal("15", TextAt("HouseRewardedVideo/Countdown/Text"));

        // At most 14.95 of the 15 seconds have passed, and the remainder is rounded up: 0.05 s
        // left still reads "1". Nothing may be claimed before the count is over.
        lobby.Client.Run(14.9);
        Assert.Equal("1", TextAt("HouseRewardedVideo/Countdown/Text"));
        Assert.Equal(HouseRewardedVideo.RemainingText(1), TextAt("HouseRewardedVideo/Status"));
        Assert.Empty(Ads.Completions);
        Assert.Empty(Sent);

        // This brings the total past 15 s, which triggers the completion call but not yet the "RV"
        // message, since its token comes only with the service's answer.
        lobby.Client.Run(0.2);
        var (ticket, completing) = Ads.Completions.Single();
        Assert.Equal("ticket-1", ticket);
        Assert.Empty(Sent);
        ScriptedAdService.Answer(completing, 200, new JsonObject { ["completion"] = "completion-1" });
        lobby.Client.Run(0.05);

        Assert.Equal("""{"en":"RV","data":{"uid":"5f0c8e1a9b3d4c2e7a6b1f09","completion":"completion-1"}}""", Sent.Single());
        Assert.Null(Seek(HouseRewardedVideo.ScreenName));
        // The completion token is worth a reward, so it must not appear in the log.
        Assert.DoesNotContain(lobby.Client.Log.Entries, e => e.Message.Contains("completion-1", StringComparison.Ordinal));
        // The amount in the congratulation comes from the game server's own "RV" answer, not from
        // the ad service.
        lobby.Receive("RV", new JsonObject { ["chips"] = 500 });
        Assert.Equal("Congratulations!! You got 500 chips.", lobby.TextAt("WatchVideoReward/bottomBG/Text"));
    }

    [Fact]
    public void A_second_video_in_the_same_lobby_visit_is_not_ready_until_the_lobby_starts_again()
    {
        PressWatchVideo();
        // A one-second video keeps the test short; running 1.1 s carries it to its completion
        // call.
        ScriptedAdService.Answer(Ads.Starts.Single(), 200, Started(seconds: 1));
        lobby.Client.Run(1.1);
        ScriptedAdService.Answer(Ads.Completions.Single().Call, 200, new JsonObject { ["completion"] = "completion-1" });
        lobby.Client.Run(1);

        PressWatchVideo();
        Assert.Equal(DashBoardController.VideoNotLoadedText, lobby.TextAt("AlertPopup/BG/text"));
        // Still the one start from the first video: the refused press must not reach the service
        // at all.
        Assert.Single(Ads.Starts);

        // Reloading with 2 makes a video ready again without an interstitial on top of the lobby.
        BackToLobby(2);
        PressWatchVideo();
        Assert.Equal(2, Ads.Starts.Count);
    }

    [Fact]
    public void Offline_no_video_is_ready()
    {
        // Reachability goes off before the press, so the refusal has to happen without asking the
        // service.
        lobby.Client.Device.IsNetworkReachable = false;

        PressWatchVideo();

        Assert.Equal(DashBoardController.VideoNotLoadedText, lobby.TextAt("AlertPopup/BG/text"));
        Assert.Empty(Ads.Starts);
    }

    [Fact]
    public void Closing_the_video_before_its_end_earns_nothing()
    {
        PressWatchVideo();
        ScriptedAdService.Answer(Ads.Starts.Single(), 200, Started());
        lobby.Client.Run(10);

        lobby.Client.Host.Click("HouseRewardedVideo/Close");
        // 10 s before the close and 10 s after it pass the 15 s mark, so a countdown left running
        // behind the closed screen would show up as a completion.
        lobby.Client.Run(10);

        Assert.Null(Seek(HouseRewardedVideo.ScreenName));
        Assert.Empty(Ads.Completions);
        Assert.Empty(Sent);
    }

    /// <summary>
    /// Only the 429 daily cap has a text of its own; a refused sign-in and no answer at all share
    /// the general failure text.
    /// </summary>
    [Theory]
    [InlineData(429, HouseRewardedVideo.DailyCapText)]
    [InlineData(401, HouseRewardedVideo.FailedText)]
    [InlineData(AdServiceCall.NoAnswer, HouseRewardedVideo.FailedText)]
    public void A_video_the_service_will_not_start_says_why_and_can_be_closed(int status, string text)
    {
        PressWatchVideo();
        ScriptedAdService.Answer(Ads.Starts.Single(), status, status == 429 ? new JsonObject { ["error"] = "daily_cap" } : null);
        // A long run with no completion call proves that a failed start begins no countdown.
        lobby.Client.Run(20);

        Assert.Equal(text, TextAt("HouseRewardedVideo/Status"));
        Assert.Empty(Ads.Completions);
        lobby.Client.Host.Click("HouseRewardedVideo/Close");
        Assert.Null(Seek(HouseRewardedVideo.ScreenName));
    }

    [Fact]
    public void A_completion_the_service_finds_early_is_asked_for_again_a_second_later()
    {
        PressWatchVideo();
        ScriptedAdService.Answer(Ads.Starts.Single(), 200, Started(seconds: 2));
        lobby.Client.Run(2.1);
        ScriptedAdService.Answer(Ads.Completions.Single().Call, 409, new JsonObject { ["error"] = "too_early" });
        // The retry is due one second after the 409: at 0.9 s there must still be one call, and at
        // 1.1 s the second is there as Completions[1].
        lobby.Client.Run(0.9);
        Assert.Single(Ads.Completions);

        lobby.Client.Run(0.2);
        ScriptedAdService.Answer(Ads.Completions[1].Call, 200, new JsonObject { ["completion"] = "completion-1" });
        lobby.Client.Run(0.05);

        Assert.Contains("completion-1", Sent.Single());
    }

    [Fact]
    public void The_banner_shows_under_the_lobby_and_a_banner_asked_for_at_the_table_never_shows()
    {
        BackToLobby(2);
        var banner = lobby.Find(HouseBanner.NodeName);
        // Sibling index 1 places the banner near the bottom of the drawing order, beneath the
        // lobby's later siblings.
        Assert.Equal(1, banner.SiblingIndex);
        Assert.True(BannerAds.Inst!.bannerView!.IsShown);

        lobby.Client.Host.LoadScene("Playing");
        Assert.Null(BannerAds.Inst!.bannerView);
        // Leaving the lobby has already dropped the view. Asking again at the table must leave it
        // null, or a banner would appear over the game.
        BannerAds.Inst.RequestBanner();

        Assert.Null(BannerAds.Inst.bannerView);
        Assert.Null(Seek(HouseBanner.NodeName));
    }
}
