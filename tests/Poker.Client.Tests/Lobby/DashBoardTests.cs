/*
 * Runs the lobby's main screen through a signed-in client: panel animations, the header, button
 * requests, server messages, alerts and rewards. Tests act by clicking nodes, calling
 * OnClickButtons with a button's name or feeding in server messages, then read node scales, texts
 * and the exact JSON sent. A node counts as shown when its scale is exactly one, so a box still
 * springing open is not yet shown, and several tests run 0.6 s before they click inside one. The
 * harness has already played the intro and emptied the list of sent messages when a test begins.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Poker.Client.Core;
using Poker.Client.Fx;
using Poker.Client.Lobby;
using Poker.Client.Tests.Fx;
using Poker.Client.Tests.Net;
using Poker.Runtime.Input;
using Poker.Runtime.Tweening;

namespace Poker.Client.Tests.Lobby;

public sealed class DashBoardTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so every case gets its own signed-in lobby
    /// and Dispose ends it.
    /// </summary>
    readonly LobbyHarness lobby = new();

    public void Dispose() => lobby.Dispose();

    DashBoardController Dashboard => DashBoardController.Inst!;

    /// <summary>
    /// The curve is checked by itself here; the same values return as box scales in the panel test
    /// below, so a change to the spring breaks both.
    /// </summary>
    [Theory]
    [InlineData(0.00, 0.0)]
    [InlineData(0.25, 0.6633)]
    [InlineData(0.50, 1.0510)]
    [InlineData(0.75, 0.9863)]
    [InlineData(1.00, 1.0)]
    public void The_panel_spring_overshoots_and_settles_at_exactly_one(float p, double eased) =>
        Assert.Equal(eased, Easing.Evaluate(Ease.Spring, p), 4);

    /// <summary>
    /// The delay is 0.2 s and the spring lasts 0.3 s. Frame 11 is at 0.275 s, so progress is 0.075
    /// / 0.3 = 0.25 and the scale is 0.6633.
    /// </summary>
    [Theory]
    [InlineData(7, 0.0)]      // 0.175 s: still waiting out the delay
    [InlineData(8, 0.0)]      // 0.2 s: the spring begins
    [InlineData(11, 0.6633)]  // a quarter of the way
    [InlineData(14, 1.0510)]  // half way, past full size
    [InlineData(17, 0.9863)]
    [InlineData(20, 1.0)]     // 0.5 s: open
    public void A_panel_shows_at_once_and_its_box_springs_open_after_the_delay(int frames, double scale)
    {
        lobby.Client.Clock.FrameSeconds = 0.025;
        Dashboard.OnClickButtons("Watch");
        // Checked before any frame is stepped: the panel itself shows at once, and only its BG
        // child is animated.
        Assert.True(lobby.Shown("WatchVideoScreen"));

        lobby.Client.Host.Step(frames);

        Assert.Equal(scale, lobby.Find("WatchVideoScreen/BG").Scale.X, 3);
    }

    /// <summary>
    /// The box shrinks from 1 to 0 in 0.1 s. At half way the easing stands at -0.0877, so the scale
    /// is 1 + 0.0877 = 1.0877.
    /// </summary>
    [Theory]
    [InlineData(2, 1.0877)] // half way the box first swells a little, pulling back before it goes
    [InlineData(4, 0.0)]    // 0.1 s: gone
    public void A_closed_panel_vanishes_at_once_and_its_box_snaps_shut(int frames, double scale)
    {
        lobby.Client.Clock.FrameSeconds = 0.025;
        Dashboard.OnClickButtons("Watch");
        // Twenty frames are 0.5 s, the end of the opening spring, so the closing animation starts
        // from full size.
        lobby.Client.Host.Step(20);

        Dashboard.OnClickButtons("WatchClose");
        Assert.Equal(Vector2.Zero, lobby.Find("WatchVideoScreen").Scale);
        lobby.Client.Host.Step(frames);

        Assert.Equal(scale, lobby.Find("WatchVideoScreen/BG").Scale.X, 3);
    }

    [Fact]
    public void The_intro_slides_the_header_and_the_free_chips_entries_into_place_and_pops_the_play_buttons()
    {
        // These are resting positions. The harness has run at least 1.5 s before the test body
        // starts, so the slides are over.
        Assert.Equal(-56, lobby.Find("Header").Position.Y, 3);
        Assert.Equal(-51, lobby.Find("WatchVideo").Position.X, 3);
        Assert.Equal(-111, lobby.Find("DailyBonusSpinner/DailyBonus").Position.X, 3);
        Assert.True(lobby.Find("Playing").GetComponent<PlayButtonsAnimation>()!.Enabled);
        Assert.True(lobby.Shown("Playing/Hold'em"));
        Assert.True(lobby.Shown("Playing/SIT-N-GO"));
    }

    [Fact]
    public void The_header_shows_the_sign_up_reply_and_follows_chip_updates_and_name_changes()
    {
        // A second sign-up reply on top of the harness's own, replacing its default of 10000
        // chips.
        lobby.Client.ReplySignUp(chips: 1500000);
        lobby.Client.Run(1);
        Assert.Equal("Guest48213", lobby.TextAt("Header/Profile/UserName"));
        Assert.Equal("1500000", lobby.TextAt("Header/Chips/chipsText"));

        lobby.Receive("UC", new JsonObject { ["chips"] = 2500.5 });
        lobby.Receive("UN", new JsonObject { ["name"] = "Ada" });

        // No frame is run after the two messages, so their handlers must write the texts directly.
        Assert.Equal("2500.5", lobby.TextAt("Header/Chips/chipsText"));
        Assert.Equal("Ada", lobby.TextAt("Header/Profile/UserName"));
        Assert.Equal("Ada", GS.Inst!.userinfo.Name);
    }

    [Fact]
    public void The_header_draws_the_players_name_as_written_without_mark_up()
    {
        lobby.Client.ReplySignUp(chips: 1500000);
        lobby.Client.Run(1);

        lobby.Receive("UN", new JsonObject { ["name"] = "<b>Bo</b>" });

        // Compares PlainText and not the Content that TextAt reads, so the tags have to come
        // through as ordinary characters.
        Assert.Equal("<b>Bo</b>", lobby.Find("Header/Profile/UserName").RequireComponent<Poker.Runtime.UI.Text>().PlainText);
    }

    [Theory]
    [InlineData(0, false, "")]
    [InlineData(1, true, "1")]
    [InlineData(12, true, "12")]
    public void The_badge_shows_the_pending_friend_requests_and_hides_when_there_are_none(int pending, bool shown, string text)
    {
        // The sign-up reply's two requests are on the badge from the start.
        Assert.Equal("2", lobby.TextAt("Header/buddies/LogCounter/Text"));

        GS.Inst!.NotificationCounter = pending;
        // Setting the counter does not by itself promise a redraw, so the test asks for one before
        // it looks at the badge.
        Dashboard.SetNotificationCounter();

        Assert.Equal(shown, lobby.Shown("Header/buddies/LogCounter"));
        if (shown)
            Assert.Equal(text, lobby.TextAt("Header/buddies/LogCounter/Text"));
    }

    /// <summary>
    /// A null game type marks a button that must leave the chosen game as it was.
    /// </summary>
    [Theory]
    [InlineData("Playing/Hold'em", """{"en":"GHCLN","data":{}}""", GS.GameType.HOLD_EM)]
    [InlineData("Playing/SIT-N-GO", """{"en":"GSNCL","data":{}}""", GS.GameType.SIT_N_GO)]
    [InlineData("Header/Chips/AddChips", """{"en":"CS","data":{"uid":"5f0c8e1a9b3d4c2e7a6b1f09"}}""", null)]
    [InlineData("Footer/CoinStore", """{"en":"CS","data":{"uid":"5f0c8e1a9b3d4c2e7a6b1f09"}}""", null)]
    [InlineData("DailyBonusSpinner/DailyBonus", """{"en":"DB","data":{}}""", null)]
    [InlineData("Header/Profile", """{"en":"MP","data":{}}""", null)]
    [InlineData("Footer/Achievement", """{"en":"AD","data":{}}""", null)]
    [InlineData("Footer/LeaderBoard", """{"en":"LB","data":{}}""", null)]
    [InlineData("Header/buddies", """{"en":"ALLF","data":{}}""", null)]
    public void Each_lobby_button_clicks_and_sends_its_request(string button, string wire, GS.GameType? gameType)
    {
        // Starts from the opposite type, so a button that should set one has to change it. For
        // Hold'em the start is SIT_N_GO; every other row starts at HOLD_EM.
        GS.Inst!.gameType = gameType == GS.GameType.HOLD_EM ? GS.GameType.SIT_N_GO : GS.GameType.HOLD_EM;
        var before = GS.Inst.gameType;

        lobby.Client.Host.Click(button);

        // Matching the whole list also proves that nothing else was sent with the request.
        Assert.Equal([wire], lobby.SentWire);
        Assert.Single(lobby.ClicksPlayed);
        Assert.Equal(gameType ?? before, GS.Inst.gameType);
    }

    [Fact]
    public void An_alert_shows_the_text_beside_en_and_takes_down_the_overlay()
    {
        // The overlay is put up first so that the alert has something to take down.
        VuzeLoading.Inst!.OpenLoadingScreen("Please wait..");
        // The message carries two texts, and only the outer one may appear. The test with the text
        // solely inside data covers the other half of this rule.
        lobby.Socket.ReceiveRaw("""{"en":"POP","data":{"msg":"inside"},"errorCode":1101,"msg":"Insufficient coins to play Table!!"}""");

        Assert.False(VuzeLoading.Inst.IsShown);
        Assert.True(lobby.Shown("AlertPopup"));
        Assert.Equal("Insufficient coins to play Table!!", lobby.TextAt("AlertPopup/BG/text"));

        // Lets the box finish its 0.5 s opening before the button inside it is clicked.
        lobby.Client.Run(0.6);
        lobby.Client.Host.Click("AlertPopup/BG/AlertOkay");
        Assert.False(lobby.Shown("AlertPopup"));
    }

    [Fact]
    public void A_tournament_result_that_comes_after_the_player_left_its_table_is_told_in_the_lobby()
    {
        // The rank arrives as a string and the prize as a number; rank "2" becomes SECOND in the
        // alert.
        lobby.Receive("WIN", new JsonObject { ["rank"] = "2", ["prize"] = 900 });

        Assert.True(lobby.Shown("AlertPopup"));
        Assert.Equal("TOURNAMENT SECOND WINNER!!\n900 chips.", lobby.TextAt("AlertPopup/BG/text"));
        var jingles = lobby.Client.Host.Audio.Channel(WinningSound.JinglesChannel);
        Assert.Equal("TournamentWin", jingles.Clip);
        Assert.True(jingles.IsPlaying);
    }

    [Fact]
    public void An_alert_with_its_text_only_inside_data_is_not_shown()
    {
        lobby.Socket.ReceiveRaw("""{"en":"POP","data":{"msg":"inside"}}""");
        Assert.False(lobby.Shown("AlertPopup"));
    }

    [Fact]
    public void The_back_key_asks_before_quitting_and_a_second_press_keeps_the_question_open()
    {
        lobby.Client.Host.PressKey(Key.Escape);
        // If the key toggled the question, this second press would close it.
        lobby.Client.Host.PressKey(Key.Escape);
        Assert.True(lobby.Shown("ExitToLobby"));

        Dashboard.OnClickButtons("ExitNo");
        Assert.False(lobby.Shown("ExitToLobby"));
        Assert.False(lobby.Client.Device.QuitRequested);

        lobby.Client.Host.PressKey(Key.Escape);
        lobby.Client.Run(0.6);
        lobby.Client.Host.Click("ExitToLobby/BG/ExitYes");
        Assert.True(lobby.Client.Device.QuitRequested);
    }

    [Fact]
    public void A_watched_video_announces_its_chips_for_two_seconds()
    {
        lobby.Receive("RV", new JsonObject { ["chips"] = 500 });
        Assert.True(lobby.Shown("WatchVideoReward"));
        // The celebration is a node of its own beside the panel, so both are checked when they
        // appear and again when they go.
        Assert.True(LobbyHarness.Shown(Dashboard.watchVideoReward!));
        Assert.Equal("Congratulations!! You got 500 chips.", lobby.TextAt("WatchVideoReward/bottomBG/Text"));

        // Just past the two seconds, leaving a little room for frame rounding.
        lobby.Client.Run(2.05);

        Assert.False(lobby.Shown("WatchVideoReward"));
        Assert.False(LobbyHarness.Shown(Dashboard.watchVideoReward!));
    }

    [Fact]
    public void Watching_a_video_with_none_ready_closes_the_offer_and_says_so()
    {
        Dashboard.OnClickButtons("Watch");
        Dashboard.OnClickButtons("WatchVideo");
        Assert.False(lobby.Shown("WatchVideoScreen"));
        Assert.Equal(DashBoardController.VideoNotLoadedText, lobby.TextAt("AlertPopup/BG/text"));
        // With no video to play, the server must not be told that one was watched.
        Assert.Empty(lobby.Socket.Sent);
    }

    [Fact]
    public void An_achievement_reward_is_collected_by_its_id_celebrated_and_closed_two_seconds_after_the_answer()
    {
        Dashboard.OnClickButtons("RewardCollect");
        Assert.Equal("""{"en":"CAR","data":{"aid":""}}""", lobby.SentWire.Single());

        // The id given here is kept until the collect button is clicked, and then goes out as aid
        // in the CAR request.
        Dashboard.openRewardsScreen("ach-7", "2500 chips");
        lobby.Client.Run(0.6);
        lobby.Client.Host.Click("Rewards/BG/RewardCollect");
        Assert.Equal("""{"en":"CAR","data":{"aid":"ach-7"}}""", lobby.SentWire.Last());

        // The celebration hangs on this answer and not on the click, so the two seconds are
        // counted from here.
        lobby.Receive("CAR", []);
        Assert.Equal("2500 chips", lobby.TextAt("Rewards/BG/bottomBG/Reward"));
        Assert.True(LobbyHarness.Shown(Dashboard.RewardsANimationl!));
        Assert.Contains(lobby.Client.Host.Audio.Played, p => p.Clip == "CoinCollection");

        // Checks at 1.9 s and 2.1 s bracket the two-second close from both sides.
        lobby.Client.Run(1.9);
        Assert.True(lobby.Shown("Rewards"));
        lobby.Client.Run(0.2);
        Assert.False(lobby.Shown("Rewards"));
        Assert.False(LobbyHarness.Shown(Dashboard.RewardsANimationl!));
    }

    [Fact]
    public void The_lobby_spins_its_coin_and_hold_em_chip_and_lights_up_its_logo_and_big_buttons()
    {
        var coin = lobby.Find("Header/Chips/coin");
        var chip = lobby.Find("Playing/Hold'em/Art");
        // Saved before the shine check, because its 15 s of game time is also what turns the coin
        // and the chip.
        var (coinTurn, chipTurn) = (coin.Rotation, chip.Rotation);
        string[] shining = ["logo", "Playing/Hold'em", "Playing/SIT-N-GO", "DailyBonusSpinner/DailyBonus"];

        ShineWatch.AssertEachShines(lobby.Client.Host, [.. shining.Select(lobby.Find)]);

        Assert.NotEqual(coinTurn.Y, coin.Rotation.Y);
        // The coin turns about Y alone, while the chip is checked for a change in Z.
        Assert.Equal((coinTurn.X, coinTurn.Z), (coin.Rotation.X, coin.Rotation.Z));
        Assert.NotEqual(chipTurn.Z, chip.Rotation.Z);
    }
}
