/*
 * Checks the footer in which a player picks an action before his turn has come. Offer delivers an
 * AAB naming the allowed actions, gives the footer time to slide open and empties the sent list,
 * so a test sees only the messages its own presses cause. Choosing an action sends SAA, pressing
 * the chosen one again sends CAA, and a UTS for the player's seat replaces this footer with the
 * turn footer.
 */
using System.Text.Json.Nodes;
using Poker.Client.Table;
using Poker.Client.Tests.Net;
using static Poker.Client.Tests.Table.TableHarness;

namespace Poker.Client.Tests.Table;

public sealed class PreActionTests : IDisposable
{
    readonly TableHarness table = new(6, mySeat: 0);

    public void Dispose() => table.Dispose();

    MatchController Match => table.Table;

    void Offer(bool withAllIn = true)
    {
        // checkauto alone is false, so a button that ignored its flag would show up; allin is left
        // out instead of sent as false when it isn't offered.
        var flags = new JsonObject { ["callauto"] = true, ["checkauto"] = false, ["checkFoldauto"] = true, ["callany"] = true, ["fold"] = true };
        if (withAllIn)
            flags["allin"] = true;
        table.Receive("AAB", new JsonObject { ["aButtons"] = flags });
        table.Run(0.3);
        table.Socket.Sent.Clear();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_footer_offers_the_pre_actions_the_server_names_and_all_in_only_when_named(bool withAllIn)
    {
        Offer(withAllIn);
        Assert.Equal(MatchController.FooterOpenY, Match.AutoTurnFooter!.Position.Y);
        Assert.Equal([true, false, true, true, true, withAllIn],
            new[] { Match.aCall, Match.aCheck, Match.aCheckFold, Match.aCallAny, Match.aFold, Match.aAllIn }.Select(Shown));
    }

    [Fact]
    public void Pre_actions_exclude_each_other_and_a_second_press_clears_the_choice()
    {
        Offer();
        Match.OnActionButtons("check");
        // Moving from check to call sends just a second SAA; CAA goes out only when the chosen
        // action itself is pressed again.
        Match.OnActionButtons("call");
        Assert.Equal(MatchController.autoUnPressed, Match.Icheck!.SpriteName);
        Assert.Equal(MatchController.autoPressed, Match.Icall!.SpriteName);
        Match.OnActionButtons("call");
        Assert.Equal(MatchController.autoUnPressed, Match.Icall.SpriteName);

        Assert.Equal(
            ["""{"en":"SAA","data":{"action":"check"}}""", """{"en":"SAA","data":{"action":"call"}}""", """{"en":"CAA","data":{}}"""],
            table.SentWire);
    }

    [Fact]
    public void An_unknown_pre_action_only_clicks()
    {
        Offer();
        Match.OnActionButtons("sitout");
        Assert.Empty(table.SentCodes);
        Assert.Single(table.Played("ButtonCLick"));
    }

    [Fact]
    public void Opening_the_turn_footer_closes_the_pre_actions_and_clears_their_choice()
    {
        Offer();
        Match.OnActionButtons("fold");
        // Seat 0 is the player's own seat, so this UTS starts his turn.
        table.Receive("UTS", Turn(0));
        table.Run(0.3);
        Assert.Equal(MatchController.FooterClosedY, Match.AutoTurnFooter!.Position.Y);
        Assert.Equal(MatchController.FooterOpenY, Match.TurnButtonfooter!.Position.Y);
        Assert.Equal(MatchController.autoUnPressed, Match.Ifold!.SpriteName);
    }
}
