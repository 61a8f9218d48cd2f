/*
 * Covers three lobby panels: the leaderboard (LB), the chips history (CH) and the achievements
 * (AD). Each opens on its server reply and builds its rows as the clock runs, so the tests push a
 * reply, run some frames and read the controls of the rows. LB and CH carry a plain array, while
 * AD pairs its goals with the player's totals, from which progress is counted. Claiming a goal
 * closes the achievements and goes on in the lobby's reward popup, which sends the request.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Poker.Client.Social;
using Poker.Runtime.Core;
using Poker.Runtime.Scenes;
using Poker.Runtime.UI;
using static Poker.Client.Tests.Social.SocialHarness;

namespace Poker.Client.Tests.Social;

public sealed class StandingsTests : IDisposable
{
    readonly SocialHarness social = new();

    public void Dispose() => social.Dispose();

    static JsonObject Posting(string reason, string chips, string createdAt = "2026-12-24T10:00:00", string id = "h") =>
        new() { ["reason"] = reason, ["chips"] = chips, ["createdAt"] = createdAt, ["_id"] = id };

    /// <summary>
    /// The reward and the claim status travel as text, "500" and "true", while the target is a
    /// number.
    /// </summary>
    static JsonObject Goal(string targetType, int target, bool claimable, string id = "g1", string reward = "500") => new()
    {
        ["text"] = "Win " + target + " hands", ["rewardAmount"] = reward, ["targetAmount"] = target, ["targetType"] = targetType,
        ["status"] = claimable ? "true" : "false", ["_id"] = id,
    };

    void Achievements(int handsWon, int videos, params JsonObject[] goals) =>
        social.Receive("AD", new JsonObject
        {
            ["AchievementData"] = new JsonArray(goals),
            ["user"] = new JsonObject { ["totalHandsWon"] = handsWon, ["totalWatchedVideo"] = videos },
        });

    /// <summary>
    /// Carries no rank, so the row has to take its number from its place in the list.
    /// </summary>
    static JsonObject Ranked(string id, string sckId = "")
    {
        var player = Player(id, sckId: sckId);
        player["chips"] = 1000;
        return player;
    }

    [Fact]
    public void The_leaderboard_ranks_in_order_and_gives_gold_silver_and_bronze_to_the_first_three()
    {
        social.ReceiveList("LB", Ranked("a", "s"), Ranked("b"), Ranked("c"), Ranked("d"));
        Assert.True(social.Lobby.Shown("LeaderBoard"));
        social.Run(0.1);

        var rows = LeaderBoardCntroller.Inst!.leaderBoardCell;
        Assert.Equal(["1", "2", "3", "4"], rows.Select(row => row.rank!.Content));
        Assert.Equal(["img_medal_gold", "img_medal_silver", "img_medal_bronze"], rows.Take(3).Select(row => row.madel!.SpriteName));
        // The fourth row still has a medal node; its scale is what tells whether it can be seen.
        Assert.Equal([true, true, true, false], rows.Select(row => row.madel!.Node.Scale == System.Numerics.Vector2.One));
        // Player a came with a sckId and counts as online; b's is empty, which reads as offline.
        Assert.Equal([PlayerRow.Online, PlayerRow.Offline], rows.Take(2).Select(row => row.onOff!.SpriteName));
        Assert.Equal(4, LeaderBoardCntroller.Inst.LeaderBoardList.Count);
    }

    [Fact]
    public void Ranks_the_server_gives_are_shown_as_given_ties_share_a_medal_and_the_players_own_row_stands_out()
    {
        JsonObject At(string id, int rank)
        {
            var player = Ranked(id);
            player["rank"] = rank;
            return player;
        }
        // The ranks differ from the row positions 1 to 4, and the medal follows the rank: the
        // second row gets gold, and nobody gets silver because no row has rank 2.
        social.ReceiveList("LB", At("a", 1), At("b", 1), At("c", 3), At(MyId, 5234));
        social.Run(0.1);

        var rows = LeaderBoardCntroller.Inst!.leaderBoardCell;
        Assert.Equal(["1", "1", "3", "5234"], rows.Select(row => row.rank!.Content));
        Assert.Equal(["img_medal_gold", "img_medal_gold", "img_medal_bronze"], rows.Take(3).Select(row => row.madel!.SpriteName));
        Assert.Equal(System.Numerics.Vector2.Zero, rows[3].madel!.Node.Scale);
        Assert.Equal([false, false, false, true], rows.Select(row => row.userName!.Color == LeaderBoardCell.OwnName));
    }

    /// <summary>
    /// Of these amounts only the one with a leading minus is a debit. The text is shown as it came,
    /// so "+500" keeps its plus sign.
    /// </summary>
    [Theory]
    [InlineData("-500", "Debit", 255, 0, 0)]
    [InlineData("500", "Credit", 60, 58, 58)]
    [InlineData("+500", "Credit", 60, 58, 58)]
    [InlineData("refund", "Credit", 60, 58, 58)] // neither signed nor numeric: still shown
    public void A_posting_shows_debits_in_red_and_everything_else_as_a_credit(string chips, string type, byte r, byte g, byte b)
    {
        social.ReceiveList("CH", Posting("Table buy-in", chips));
        social.Run(0.05);

        var row = ChipsHistoryController.Inst!.chipHistoryCell.Single();
        Assert.Equal(chips, row.coins!.Content);
        Assert.Equal(type, row.type!.Content);
        Assert.Equal(Color.FromBytes(r, g, b), row.coins.Color);
        Assert.Equal("Table buy-in", row.action!.Content);
    }

    /// <summary>
    /// The zone used is 5:30 ahead of UTC, so 12:00 UTC becomes 17:30. Noon at +02:00 is 10:00 UTC
    /// and becomes 15:30, and a time without a zone stays 12:00.
    /// </summary>
    [Theory]
    [InlineData("2026-03-01T12:00:00Z", 17, 30)]       // UTC moved into the device's zone
    [InlineData("2026-03-01T12:00:00+02:00", 15, 30)]  // another offset, moved too
    [InlineData("2026-03-01T12:00:00", 12, 0)]         // no zone named: already local
    public void Posting_times_are_shown_in_the_devices_zone_and_date_form(string createdAt, int hour, int minute)
    {
        // A custom zone does not depend on the time zones installed on the machine, and its half
        // hour would expose a conversion by whole hours.
        var kolkata = TimeZoneInfo.CreateCustomTimeZone("IST", TimeSpan.FromHours(5.5), "IST", "IST");
        var us = CultureInfo.GetCultureInfo("en-US");
        var shown = ChipsHistoryCell.LocalDateTime(createdAt, kolkata, us);
        // The expected text is formatted with the same culture, because the space before AM or PM
        // can differ between versions of the culture data. The check below pins the order of month
        // and day by hand.
        Assert.Equal(new DateTime(2026, 3, 1, hour, minute, 0).ToString("G", us), shown);
        Assert.StartsWith("3/1/2026 ", shown);
    }

    [Fact]
    public void A_posting_time_that_is_no_date_is_shown_as_it_came() =>
        Assert.Equal("yesterday", ChipsHistoryCell.LocalDateTime("yesterday", TimeZoneInfo.Utc, CultureInfo.InvariantCulture));

    [Fact]
    public void A_history_row_shows_its_time_as_the_device_reads_it()
    {
        social.ReceiveList("CH", Posting("Daily bonus", "1000", "2026-03-01T12:00:00Z"));
        social.Run(0.05);

        // Computed for the zone and culture of the machine, so the test holds wherever it runs;
        // the conversion itself is checked above with fixed zones.
        var expected = ChipsHistoryCell.LocalDateTime("2026-03-01T12:00:00Z", TimeZoneInfo.Local, CultureInfo.CurrentCulture);
        Assert.Equal(expected, ChipsHistoryController.Inst!.chipHistoryCell.Single().dateTime!.Content);
    }

    [Theory]
    [InlineData("CH", "ChipsHistory")]
    [InlineData("AD", "Achievements")]
    public void An_empty_history_or_achievement_list_opens_its_panel_with_the_empty_note(string code, string panel)
    {
        // Even without goals this reply has to carry the totals, since one that lacks them is
        // dropped and opens nothing.
        if (code == "AD")
            Achievements(0, 0);
        else
            social.ReceiveList("CH");

        Assert.True(social.Lobby.Shown(panel));
        Assert.True(social.Lobby.Shown(panel + "/BG/NoData"));
        Assert.False(social.Lobby.Shown(panel + "/BG/Scroll View"));
    }

    /// <summary>
    /// Progress stops at the target, so 9 videos against 5 read 5/5. The button depends on two
    /// things: a full goal that is claimable can be claimed, a full one that is not reads
    /// Completed, and 12 of 50 hands keep Claim disabled although the status is true. A target of 0
    /// counts as full.
    /// </summary>
    [Theory]
    [InlineData("videoWatch", 5, 3, 9, true, "5/5", "btn_claim", "Claim", true, "progressbar_fill_green")]
    [InlineData("videoWatch", 5, 3, 9, false, "5/5", "lbl_done", "Completed", false, "progressbar_fill_gray")]
    [InlineData("handsWon", 50, 12, 40, true, "12/50", "btn_claim_disable", "Claim", false, "progressbar_fill_orange")]
    [InlineData("handsWon", 0, 12, 0, true, "0/0", "btn_claim", "Claim", true, "progressbar_fill_green")] // no goal: full at once
    public void A_goal_shows_its_progress_and_its_claim_state(
        string targetType, int target, int handsWon, int videos, bool claimable, string amount, string sprite, string caption, bool enabled, string fill)
    {
        Achievements(handsWon, videos, Goal(targetType, target, claimable));
        social.Run(0.05);

        var row = AchievementController.Inst!.achievementCell.Single();
        Assert.Equal(amount, row.sliderAMount!.Content);
        Assert.Equal("500 COINS", row.coinRewards!.Content);
        Assert.Equal(sprite, row.cliamButton!.RequireComponent<Image>().SpriteName);
        Assert.Equal(enabled, row.cliamButton.RequireComponent<Button>().Interactable);
        var text = row.cliamButton.GetChild(0).RequireComponent<Text>();
        Assert.Equal(caption, text.Content);
        Assert.Equal(caption == "Completed" ? Color.FromBytes(178, 169, 169) : Color.White, text.Color);
        Assert.Equal(fill, row.achieveSlider!.Node.Find("Fill Area")!.GetChild(0).RequireComponent<Image>().SpriteName);
        Assert.Equal(row.maxAmount, row.achieveSlider.MaxValue);
        Assert.Equal(row.currentAmount, row.achieveSlider.Value);
    }

    /// <summary>
    /// The other totals are 0, so a goal that counted from the wrong one would show 0. Four
    /// tournaments against a target of 1 are cut to 1/1.
    /// </summary>
    [Theory]
    [InlineData("handsPlayed", "totalHandsPlayed", 40, 100, "40/100")]
    [InlineData("biggestPot", "biggestPot", 7500, 10000, "7500/10000")]
    [InlineData("tournamentsWon", "totalTournamentsWon", 4, 1, "1/1")]
    [InlineData("handsWon", "totalHandsWon", 12, 100, "12/100")]
    public void Each_kind_of_goal_counts_its_own_total(string targetType, string total, int value, int target, string shown)
    {
        var user = new JsonObject { ["totalHandsWon"] = 0, ["totalWatchedVideo"] = 0, ["totalHandsPlayed"] = 0, ["biggestPot"] = 0, ["totalTournamentsWon"] = 0 };
        user[total] = value;
        social.Receive("AD", new JsonObject { ["AchievementData"] = new JsonArray(Goal(targetType, target, false)), ["user"] = user });
        social.Run(0.05);

        Assert.Equal(shown, AchievementController.Inst!.achievementCell.Single().sliderAMount!.Content);
    }

    [Fact]
    public void A_reply_without_the_players_totals_is_dropped_and_leaves_the_panel_closed()
    {
        // The user record is there but empty: with no total to count from, the whole reply is
        // dropped, goal included.
        social.Receive("AD", new JsonObject { ["AchievementData"] = new JsonArray(Goal("handsWon", 5, true)), ["user"] = new JsonObject() });

        Assert.False(social.Lobby.Shown("Achievements"));
    }

    [Fact]
    public void Claiming_hands_the_reward_to_the_lobby_popup_which_sends_the_claim()
    {
        Achievements(20, 0, Goal("handsWon", 10, true, id: "ach-7", reward: "2500"));
        social.Run(0.6);
        var claim = AchievementController.Inst!.achievementCell.Single().cliamButton!;

        social.Click(claim);

        Assert.False(social.Lobby.Shown("Achievements"));
        Assert.Empty(AchievementController.Inst.achievementCell);
        Assert.True(social.Lobby.Shown("Rewards"));
        // The log was never cleared here, so this covers the whole test so far: the claim button
        // plays no click sound.
        Assert.Equal(0, social.Clicks);
        social.Run(0.6);
        social.Click("Rewards/BG/RewardCollect");
        // The goal's id passes from the row to the popup and goes out only when the reward is
        // collected there.
        Assert.Equal("""{"en":"CAR","data":{"aid":"ach-7"}}""", social.SentWire.Last());
        // The reply is empty, so the 2500 shown next must have been kept from the goal itself.
        social.Receive("CAR", []);
        Assert.Equal("2500 COINS", social.Lobby.TextAt("Rewards/BG/bottomBG/Reward"));
    }

    [Theory]
    [InlineData("LB", "LeaderBoard")]
    [InlineData("CH", "ChipsHistory")]
    public void A_reply_while_the_panel_is_open_rebuilds_it_in_place_and_close_empties_it(string code, string panel)
    {
        var first = code == "LB" ? Enumerable.Range(0, 5).Select(i => Ranked("p" + i)).ToArray() : Enumerable.Range(0, 5).Select(i => Posting("r" + i, "1")).ToArray();
        social.ReceiveList(code, first);
        social.Run(0.03);
        // Comes 0.03 seconds after five records, when rows of the first reply may still be under
        // construction. The single row found afterwards shows that neither finished rows nor the
        // rest of an earlier build stay behind.
        social.ReceiveList(code, code == "LB" ? Ranked("x") : Posting("x", "1"));
        social.Run(0.3);
        var parent = social.Find(panel + "/BG/Scroll View/Content");
        Assert.Single(RowsShown(parent));
        social.ClearSent();

        social.Click(panel + "/BG/CloseButton");

        Assert.False(social.Lobby.Shown(panel));
        // Closing has to empty the list as well as hide the panel, or old rows would still hang
        // under the parent.
        Assert.Empty(RowsShown(parent));
        Assert.Equal(1, social.Clicks);
    }
}
