/*
 * Takes the client through one pause and resume in the middle of a hand, once for a guest and once
 * for a google login. The pause closes the socket, the resume signs in again with SP, the sign-up
 * reply that names a table makes the client send RJT, and the answer to that rebuilds the hand.
 * Pressing CALL at the end proves that the player can act again.
 */
using System.Text.Json.Nodes;
using Poker.Client.Core;
using Poker.Client.Net;
using Poker.Client.Table;
using static Poker.Client.Tests.Table.TableHarness;

namespace Poker.Client.Tests.Table;

public sealed class PauseAndResumeTests
{
    [Theory]
    [InlineData("guest")]
    [InlineData("google")]
    public void A_player_who_pauses_at_the_table_comes_back_into_his_running_hand_and_acts_again(string loginType)
    {
        using var table = new TableHarness(3, mySeat: 0);
        GS.Inst!.userinfo.Ult = loginType;
        Poker.Client.SignIn.LoginProccess.Inst!.Ult = loginType;
        var reconnection = Reconnection.Inst ?? GS.Inst.Node.AddComponent<Reconnection>();

        reconnection.OnApplicationPause(true);
        Assert.False(table.Socket.IsOpen);
        reconnection.OnApplicationPause(false);
        table.Run(5);
        Assert.Equal(loginType, Assert.Single(table.Socket.SentWith("SP"))["data"]!["loginType"]!.GetValue<string>());

        table.Client.ReplySignUp(loginType, tableId: "table-1");
        table.Run(0.5);
        Assert.Single(table.Socket.SentWith("RJT"));
        // Three seats, the player on seat 0, 7 seconds of turn time and seat 0 on turn: the CALL
        // below needs the turn to be his.
        var rejoin = RejoinAnswer(3, 0, "flop", ["heart-14", "spade-13", "club-2"], 7, 0);
        table.Receive("RJT", rejoin);
        table.Run(1);

        Assert.False(GS.Inst.isCanRejoin);
        Assert.Equal(["Images/heart-9", "Images/club-12"], table.Seat(1).cardsList.Select(card => card.picture!.SpriteName));
        table.Table.OnActionButtons("CALL");
        Assert.Equal("CALL", table.SentCodes.Last());
    }
}
