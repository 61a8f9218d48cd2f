/*
 * Exercises the local player's turn controls: the footer buttons, the raise slider with its marks,
 * and the messages they send. MyTurn sets the stack, opens the turn, lets the panels finish moving
 * and clears the sent messages; a test then presses buttons through the controller and compares
 * what was sent. One action locks the turn until the server refuses it or opens a new one. Raising
 * takes two presses, the first to open the slider and the second to confirm its amount.
 */
using System.Text.Json.Nodes;
using Poker.Client.Core;
using Poker.Client.Table;
using Poker.Client.Tests.Net;
using static Poker.Client.Tests.Table.TableHarness;

namespace Poker.Client.Tests.Table;

public sealed class TurnControlTests : IDisposable
{
    readonly TableHarness table = new(6, mySeat: 0);

    public void Dispose() => table.Dispose();

    MatchController Match => table.Table;

    /// <summary>Opens the local player's turn with the player's chips shown as <paramref name="chips"/>.</summary>
    void MyTurn(int bet = 100, string chips = "1000", bool check = false)
    {
        // The stack is set before the turn arrives, because the slider's range and its marks are
        // worked out from both the stack and the bet.
        table.Seat(1).updateChips(chips);
        table.Receive("UTS", Turn(0, bet, check: check));
        // The panels need this time to settle. At 0.05 seconds the slider is still on its way, as
        // a test below relies on.
        table.Run(0.3);
        table.Socket.Sent.Clear();
    }

    [Fact]
    public void The_footer_shows_the_buttons_the_server_allows_with_the_amount_to_call()
    {
        table.Seat(1).updateChips("1000");
        table.Receive("UTS", Turn(0, callValue: "250", check: false, raise: false));
        table.Run(0.3);

        Assert.Equal(MatchController.FooterOpenY, Match.TurnButtonfooter!.Position.Y);
        Assert.Equal([true, true, false, false, true], new[] { Match.tFold, Match.tCall, Match.tCheck, Match.tRaise, Match.tAllIn }.Select(b => Shown(b!.Node)));
        Assert.Equal("250", Match.tCall!.Value!.Content);
        // The three visible buttons close up around the centre, 170 apart, leaving no gaps where
        // check and raise would be.
        Assert.Equal([-170f, 0f, 170f], new[] { Match.tFold, Match.tCall, Match.tAllIn }.Select(b => b!.Node.Position.X));
        Assert.Equal(MatchController.SliderClosedX, Match.TurnRaiseSlider!.Position.X);
    }

    [Theory]
    [InlineData("FOLD", "FOLD")]
    [InlineData("CHECK", "CHK")]
    [InlineData("CALL", "CALL")]
    [InlineData("ALLIN", "ALLIN")]
    public void A_turn_button_sends_its_action_once_however_often_it_is_pressed(string button, string code)
    {
        MyTurn();
        Match.OnActionButtons(button);
        Match.OnActionButtons(button);
        // A different button is blocked as well once an action has gone out. The presses still
        // click, hence three sounds for one message.
        Match.OnActionButtons("FOLD");

        Assert.Equal([code], table.SentCodes);
        Assert.Equal(3, table.Played("ButtonCLick").Count());
    }

    [Fact]
    public void A_refused_action_lets_the_player_choose_again_and_so_does_the_next_turn()
    {
        MyTurn();
        Match.OnActionButtons("CALL");
        // A refusal carries its code and text beside "data", so it is sent raw. It unlocks the
        // buttons for the FOLD below, and the new turn after that unlocks them again.
        table.Socket.ReceiveRaw("""{"en":"POP","data":{},"errorCode":1301,"msg":"Not your turn"}""");
        Match.OnActionButtons("FOLD");
        table.Receive("UTS", Turn(0));
        Match.OnActionButtons("FOLD");

        Assert.Equal(["CALL", "FOLD", "FOLD"], table.SentCodes);
        Assert.Equal("Not your turn", Match.alertText!.Content);
    }

    [Fact]
    public void At_a_sit_n_go_table_the_actions_go_out_with_a_leading_S()
    {
        // The game type is set before the turn, and CHECK then goes out as SCHK instead of CHK.
        GS.Inst!.gameType = GS.GameType.SIT_N_GO;
        MyTurn();
        Match.OnActionButtons("CHECK");
        Assert.Equal(["SCHK"], table.SentCodes);
    }

    [Fact]
    public void The_raise_button_opens_the_slider_first_and_sends_the_chosen_amount_on_the_second_press()
    {
        MyTurn(bet: 100);
        Match.OnActionButtons("RAISE");
        table.Run(0.3);
        Assert.Empty(table.SentCodes);
        Assert.Equal(MatchController.SliderOpenX, Match.TurnRaiseSlider!.Position.X);
        Assert.Equal("Confirm", Match.raiseBetText!.Content);

        // One step adds the smallest raise: 100 + 100 = 200, the bet expected on the wire.
        Match.OnClickPlusButton();
        Match.OnActionButtons("RAISE");
        table.Run(0.3);

        Assert.Equal(["""{"en":"RAISE","data":{"bet":200}}"""], table.SentWire);
        Assert.Equal(MatchController.SliderClosedX, Match.TurnRaiseSlider.Position.X);
        Assert.Equal("Raise", Match.raiseBetText.Content);
    }

    [Fact]
    public void A_raise_pressed_while_the_slider_still_slides_shut_opens_it_and_sends_nothing()
    {
        table.Seat(1).updateChips("1000");
        table.Receive("UTS", Turn(0));
        // Stopping this early catches the slider between its closed and open places. A press now
        // must count as the first one, not as the confirmation.
        table.Run(0.05);
        Assert.NotEqual(MatchController.SliderClosedX, Match.TurnRaiseSlider!.Position.X);

        Match.OnActionButtons("RAISE");
        table.Run(0.3);
        Assert.Empty(table.SentCodes);
        Assert.Equal(MatchController.SliderOpenX, Match.TurnRaiseSlider.Position.X);
    }

    [Fact]
    public void Confirming_the_whole_stack_goes_all_in()
    {
        MyTurn(bet: 100, chips: "1000");
        Match.OnActionButtons("RAISE");
        table.Run(0.3);
        // With the slider at the full 1000 of the stack, confirming sends ALLIN in place of RAISE
        // with an amount.
        Match.raiseSlider!.Value = 1000;
        Match.OnActionButtons("RAISE");
        Assert.Equal(["ALLIN"], table.SentCodes);
    }

    /// <summary>
    /// Eleven steps from 100 would reach 1200 and stop at the stack of 1000. A step down from the
    /// start stays at the smallest raise.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "100", "100")]
    [InlineData(new[] { "plus" }, "200", "200")]
    [InlineData(new[] { "minus" }, "100", "100")]
    [InlineData(new[] { "plus", "plus", "plus", "plus", "plus", "plus", "plus", "plus", "plus", "plus", "plus" }, "1000", "1000")]
    public void Plus_and_minus_step_by_the_smallest_raise_within_the_stack(string[] presses, string value, string shown)
    {
        MyTurn(bet: 100, chips: "1000");
        foreach (var press in presses)
            if (press == "plus")
                Match.OnClickPlusButton();
            else
                Match.OnClickMinusButton();

        Assert.Equal(float.Parse(value, System.Globalization.CultureInfo.InvariantCulture), Match.raiseSlider!.Value);
        Assert.Equal(shown, Match.raiseAmount!.Content);
    }

    /// <summary>
    /// Fractions are dropped, not rounded: of 333, a quarter is 83.25 and shows 83, half is 166.5
    /// and shows 166, and 72 percent is 239.76 and shows 239.
    /// </summary>
    [Theory]
    [InlineData(100, "1000", "100", "250", "500", "720")]
    [InlineData(50, "333", "50", "83", "166", "239")]
    public void The_four_marks_show_the_smallest_raise_and_a_quarter_a_half_and_72_percent_of_the_stack(int bet, string chips, string first, string second, string third, string fourth)
    {
        MyTurn(bet, chips);
        Assert.Equal([first, second, third, fourth], new[] { Match.raiseFirst, Match.raiseSecond, Match.raiseThird, Match.raiseForth }.Select(l => l!.Content));
    }

    [Fact]
    public void Dragging_the_slider_snaps_to_whole_chips()
    {
        MyTurn(bet: 100, chips: "1000");
        // The range runs from 100 to 1000, so this is 100 + 0.3337 × 900 = 400.33, which snaps to
        // 400.
        Match.raiseSlider!.NormalizedValue = 0.3337f;
        Assert.Equal(400, Match.raiseSlider.Value);
        Assert.Equal("400", Match.raiseAmount!.Content);
    }

    [Fact]
    public void A_smallest_raise_beyond_the_stack_leaves_only_the_whole_stack_to_raise()
    {
        // A smallest raise of 1500 is cut to the stack of 1000, so both ends of the slider meet
        // there and confirming can only mean all in.
        MyTurn(bet: 1500, chips: "1000");

        Assert.Equal(1000, Match.raiseSlider!.MinValue);
        Assert.Equal(1000, Match.raiseSlider.MaxValue);
        Assert.Equal("1000", Match.raiseAmount!.Content);
        Match.OnActionButtons("RAISE");
        table.Run(0.3);
        Match.OnActionButtons("RAISE");
        Assert.Equal(["ALLIN"], table.SentCodes);
    }
}
