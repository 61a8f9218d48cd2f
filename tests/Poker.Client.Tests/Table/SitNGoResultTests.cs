/*
 * Checks how a Sit and Go ends for the player: WIN opens the winner screen, SLT the lose screen,
 * and both stop the blind clock. The constructor makes the table a Sit and Go with a buy-in of
 * 500, delivers the blind values with IBV and empties the sent list, so tests can compare the
 * messages that follow exactly. The remaining tests press the buttons of the two screens, which
 * register again or go back to the lobby.
 */
using System.Text.Json.Nodes;
using Poker.Client.Core;
using Poker.Client.Table;
using static Poker.Client.Tests.Table.TableHarness;

namespace Poker.Client.Tests.Table;

public sealed class SitNGoResultTests : IDisposable
{
    readonly TableHarness table = new(6, mySeat: 0);

    public SitNGoResultTests()
    {
        GS.Inst!.gameType = GS.GameType.SIT_N_GO;
        GS.Inst.buyINAmount = "500";
        // The blind clock has to be running after this, since the tests judge a result partly by
        // whether UpdateMMRTimer has stopped.
        table.Receive("IBV", new JsonObject { ["min"] = 10, ["max"] = 20, ["timer"] = 120 });
        table.Run(0.1);
        table.Socket.Sent.Clear();
    }

    public void Dispose() => table.Dispose();

    MatchController Match => table.Table;

    /// <summary>
    /// Low places are written as words, and higher ones as a number with its ending. 11 and 113
    /// take TH although they end in 1 and 3, while 21 and 22 take ST and ND. A rank of 0 or one
    /// that is no number falls back to a headline without a place.
    /// </summary>
    [Theory]
    [InlineData("1", "TOURNAMENT FIRST WINNER!!")]
    [InlineData("2", "TOURNAMENT SECOND WINNER!!")]
    [InlineData("3", "TOURNAMENT THIRD PLACE")]
    [InlineData("6", "TOURNAMENT SIXTH PLACE")]
    [InlineData("11", "TOURNAMENT 11TH PLACE")]
    [InlineData("21", "TOURNAMENT 21ST PLACE")]
    [InlineData("22", "TOURNAMENT 22ND PLACE")]
    [InlineData("113", "TOURNAMENT 113TH PLACE")]
    [InlineData("0", "TOURNAMENT FINISHED")]
    [InlineData("first", "TOURNAMENT FINISHED")]
    public void A_result_opens_the_winner_screen_with_its_place_its_prize_the_jingle_and_the_celebration(string rank, string headline)
    {
        table.Receive("WIN", new JsonObject { ["rank"] = rank, ["prize"] = 1950 });
        table.Run(0.5);

        Assert.Equal(headline, Match.winPrizeText!.Content);
        Assert.Equal("1950 chips.", Match.winChipsText!.Content);
        Assert.True(Shown(Match.winnerScreen));
        Assert.True(Match.winFirstAnim!.Active && Match.winSecAnim!.Active);
        Assert.Single(table.Played("TournamentWin"));
        Assert.False(Match.IsInvoking(Match.UpdateMMRTimer), "the blind clock still runs");
    }

    /// <summary>
    /// Only a whole number is sent, as both buyin and chipsValue. With 12.5, an empty text or null
    /// nothing goes out and no loading screen appears, yet the celebration stops in all cases.
    /// </summary>
    [Theory]
    [InlineData("500", """{"en":"GSNGT","data":{"buyin":500,"chipsValue":500}}""")]
    [InlineData("12.5", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void Playing_again_registers_with_the_same_buy_in_unless_that_is_no_whole_number(string? buyIn, string? sent)
    {
        table.Receive("WIN", new JsonObject { ["rank"] = "1", ["prize"] = 1950 });
        table.Run(0.5);
        // The amount changes after the winner screen is open, so the button has to read it at the
        // moment of the press.
        GS.Inst!.buyINAmount = buyIn;

        table.Client.Host.Click("UI/WinnerScreen/BG/PlayAgain");

        Assert.Equal(sent is null ? [] : [sent], table.SentWire);
        Assert.Equal(sent is not null, VuzeLoading.Inst!.IsShown);
        Assert.False(Match.winFirstAnim!.Active || Match.winSecAnim!.Active);
    }

    /// <summary>
    /// Losing takes three things together: a Sit and Go, the player's own seat 0, and isLeave true.
    /// Each of the last three rows breaks one of them, and then the blind clock must run on.
    /// </summary>
    [Theory]
    [InlineData(GS.GameType.SIT_N_GO, 0, true, true)]
    [InlineData(GS.GameType.SIT_N_GO, 0, false, false)]
    [InlineData(GS.GameType.SIT_N_GO, 3, true, false)]
    [InlineData(GS.GameType.HOLD_EM, 0, true, false)]
    public void A_player_knocked_out_sees_the_lose_screen_and_nobody_else_does(GS.GameType kind, int si, bool isLeave, bool lost)
    {
        GS.Inst!.gameType = kind;
        table.Receive("SLT", new JsonObject { ["si"] = si, ["isLeave"] = isLeave });
        table.Run(0.5);

        Assert.Equal(lost, Shown(Match.loseScreen));
        Assert.Equal(lost, !Match.IsInvoking(Match.UpdateMMRTimer));
    }

    [Fact]
    public void From_the_lose_screen_the_lobby_button_goes_to_the_lobby_without_a_word_to_the_server()
    {
        table.Receive("SLT", new JsonObject { ["si"] = 0, ["isLeave"] = true });
        table.Run(0.5);

        table.Client.Host.Click("UI/LoseScreen/BG/Lobby");
        table.Run(1);

        Assert.Equal("DashBoard", table.Client.Scene);
        // The sent list was emptied in the constructor, so this covers the knock-out as well as
        // the press.
        Assert.Empty(table.SentWire);
    }
}
