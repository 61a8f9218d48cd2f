/*
 * Checks that private messages arriving before the lobby exists are kept and then shown as a
 * conversation with their sender, and that the store drops its oldest entries once it is full. The
 * first test drives a whole client through sign-up, while the second uses the store alone.
 */
using System.Text.Json.Nodes;
using Poker.Client.Social;
using Poker.Client.Tests.Net;
using Poker.Runtime.UI;

namespace Poker.Client.Tests.Social;

public sealed class HeldMessagesTests
{
    static JsonObject Message(string text) =>
        new() { ["senderId"] = "f1", ["ousername"] = "Ada", ["text"] = text, ["_id"] = "", ["receiverId"] = SocialHarness.MyId };

    [Fact]
    public void Messages_kept_for_an_offline_player_that_come_before_the_lobby_are_shown_once_it_is_up()
    {
        using var client = new ClientHarness();
        client.Started();
        client.ReplySignUp();
        client.Socket.Receive("SPM", Message("you there?"));
        client.Socket.Receive("SPM", Message("call me"));

        client.Run(1.5);

        Assert.Equal("DashBoard", client.Scene);
        var chat = BuddiesChatController.Inst!;
        Assert.Equal("f1", chat.storeID);
        Assert.Equal(["you there?", "call me"], chat.chatCell.Select(cell => cell.msgText!.Content));
        Assert.Equal(0, HeldMessages.For(client.Engine).Count);
    }

    [Fact]
    public void Only_the_latest_messages_are_held()
    {
        var held = new HeldMessages();
        // Three more than fit, so m0, m1 and m2 are pushed out and m3 is the oldest one left.
        for (var i = 0; i < HeldMessages.Capacity + 3; i++)
            held.Hold(Message("m" + i));

        var kept = held.TakeAll();

        Assert.Equal(HeldMessages.Capacity, kept.Count);
        Assert.Equal("m3", kept[0]["text"]!.GetValue<string>());
        Assert.Empty(held.TakeAll());
    }
}
