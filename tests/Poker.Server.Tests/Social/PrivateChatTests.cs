/*
 * Checks private chat between two players on the shared social server: live delivery, storage,
 * delivery after an absence, paging, and the refusals. SayAsync only sends, so each test learns
 * the outcome from an SPM message, a POP alert or the stored conversation read with GAC. Chat
 * needs a friendship, which most tests set up first. The expected counts rest on the small bounds
 * in SocialServer.
 */
using System.Text.Json.Nodes;
using Poker.Server.Tests.Lobby;
using Poker.Server.Tests.SignUp;

namespace Poker.Server.Tests.Social;

[Collection(SocialServer.Collection)]
public sealed class PrivateChatTests(SocialServer server)
{
    [Fact]
    public async Task A_message_reaches_both_friends_live_and_stays_in_the_conversation()
    {
        await using var a = await server.PlayerAsync();
        await using var b = await server.PlayerAsync();
        await Buddies.MakeFriendsAsync(a, b);

        await a.SayAsync(b.Id, "<b>hi</b> there");
        var echo = (await a.Socket.WaitForResAsync("SPM"))["data"]!.AsObject();
        var received = (await b.Socket.WaitForResAsync("SPM"))["data"]!.AsObject();
        var history = await b.ConversationAsync(a.Id);

        // a is b's only friend, so the first row of b's list gives the sender's name that each
        // copy must carry.
        var name = (await b.FriendsAsync())[0]["name"]!.GetValue<string>();
        // The sender's echo, the receiver's live copy and the stored record must agree, with the
        // markup in the text left exactly as typed.
        foreach (var message in (IEnumerable<JsonObject>)[echo, received, history.Single()])
        {
            Assert.Equal((a.Id, name, "<b>hi</b> there", b.Id), (
                message["senderId"]!.GetValue<string>(), message["ousername"]!.GetValue<string>(),
                message["text"]!.GetValue<string>(), message["receiverId"]!.GetValue<string>()));
        }
        // The live message carries its stored id, which is also what a client passes as the before
        // cursor when paging.
        Assert.Equal(echo["_id"]!.GetValue<string>(), history[0]["_id"]!.GetValue<string>());
    }

    [Fact]
    public async Task Messages_to_an_offline_friend_reach_him_at_his_next_sign_in_once()
    {
        await using var a = await server.PlayerAsync();
        var b = await server.PlayerAsync();
        await Buddies.MakeFriendsAsync(a, b);
        // b must be signed out before a writes, or the messages would reach him live and prove
        // nothing about later delivery.
        await b.AskAsync("LOGOUT", [], "LOGOUT");
        await b.DisposeAsync();

        await a.SayAsync(b.Id, "first");
        await a.SayAsync(b.Id, "second");
        // Taking both echoes makes sure the server has handled both messages before b signs in
        // again.
        await a.Socket.WaitForResAsync("SPM");
        await a.Socket.WaitForResAsync("SPM");

        // Signing up with the same device id brings back b's account on a new socket, where the
        // waiting messages arrive in the order sent.
        var (socket, _) = await server.Server.SignUpAsync(ClientSignUps.Guest(b.DeviceId));
        await using (socket)
        {
            var first = await socket.WaitForResAsync("SPM");
            var second = await socket.WaitForResAsync("SPM");
            Assert.Equal(["first", "second"], [first["data"]!["text"]!.GetValue<string>(), second["data"]!["text"]!.GetValue<string>()]);
        }
        var (again, _) = await server.Server.SignUpAsync(ClientSignUps.Guest(b.DeviceId));
        await using (again)
        {
            // The round trip gives a repeated delivery time to arrive before its absence is
            // checked.
            await again.RoundTripAsync();
            Assert.False(again.HasReceived("SPM"));
        }
    }

    [Fact]
    public async Task The_conversation_comes_in_pages_of_the_latest_messages_oldest_first()
    {
        await using var a = await server.PlayerAsync();
        await using var b = await server.PlayerAsync();
        await Buddies.MakeFriendsAsync(a, b);
        // Speakers alternate so that the pages must merge both directions of the conversation.
        foreach (var (speaker, text) in (IEnumerable<(LobbyPlayer, string)>)[(a, "1"), (b, "2"), (a, "3"), (b, "4")])
        {
            await speaker.SayAsync(speaker == a ? b.Id : a.Id, text);
            // Both get every line; taking both keeps the next wait from claiming this one.
            await a.Socket.WaitForResAsync("SPM");
            await b.Socket.WaitForResAsync("SPM");
        }

        var latest = await a.ConversationAsync(b.Id);
        // The cursor is the oldest message of the page already held. With a page size of 3, the
        // first page is 2, 3, 4; asking before 2 gives 1; asking before 1 gives nothing.
        var older = await a.ConversationAsync(b.Id, before: latest[0]["_id"]!.GetValue<string>());
        var none = await a.ConversationAsync(b.Id, before: older[0]["_id"]!.GetValue<string>());

        Assert.Equal(["2", "3", "4"], Texts(latest));
        Assert.Equal(["1"], Texts(older));
        Assert.Empty(none);
    }

    /// <summary>
    /// The x text has 21 characters, one over the limit of 20. The text with the line break has
    /// only 10, so its length cannot be the reason it is refused.
    /// </summary>
    public static TheoryData<string> RefusedTexts => ["", "   ", new string('x', SocialServer.MaxMessageLength + 1), "line\nbreak"];

    [Theory]
    [MemberData(nameof(RefusedTexts))]
    public async Task An_empty_over_long_or_control_character_message_is_refused_and_not_stored(string text)
    {
        await using var a = await server.PlayerAsync();
        await using var b = await server.PlayerAsync();
        await Buddies.MakeFriendsAsync(a, b);

        await a.SayAsync(b.Id, text);

        Assert.Equal(1509, (await a.Socket.WaitForResAsync("POP"))["errorCode"]!.GetValue<int>());
        // The alert has arrived by now, so an empty conversation means the refused text was not
        // stored.
        Assert.Empty(await a.ConversationAsync(b.Id));
        Assert.False(b.Socket.HasReceived("SPM"));
    }

    [Fact]
    public async Task A_message_of_exactly_the_longest_length_goes_through()
    {
        await using var a = await server.PlayerAsync();
        await using var b = await server.PlayerAsync();
        await Buddies.MakeFriendsAsync(a, b);

        // Exactly 20 characters is the accepted side of the limit; the refusal test covers 21.
        await a.SayAsync(b.Id, new string('x', SocialServer.MaxMessageLength));

        Assert.Single(Texts([(await b.Socket.WaitForResAsync("SPM"))["data"]!.AsObject()]));
    }

    [Fact]
    public async Task Only_friends_chat()
    {
        await using var a = await server.PlayerAsync();
        await using var b = await server.PlayerAsync();
        // The request is sent but not accepted, which shows that a pending request does not yet
        // allow chat.
        Assert.Null(await a.ChangeAsync("SR", b.Id));

        await a.SayAsync(b.Id, "hello?");

        Assert.Equal(1506, (await a.Socket.WaitForResAsync("POP"))["errorCode"]!.GetValue<int>());
        // b's own round trip lets a wrongly delivered message reach his socket before the check.
        await b.Socket.RoundTripAsync();
        Assert.False(b.Socket.HasReceived("SPM"));
    }

    [Fact]
    public async Task A_sender_past_the_rate_gets_an_alert_and_his_message_is_not_stored()
    {
        await using var a = await server.PlayerAsync();
        await using var b = await server.PlayerAsync();
        await Buddies.MakeFriendsAsync(a, b);

        // The loop includes its upper bound, so it sends five messages, m0 to m4, against a limit
        // of four a minute; the last one draws the alert.
        for (var i = 0; i <= SocialServer.MessagesPerMinute; i++)
            await a.SayAsync(b.Id, $"m{i}");

        Assert.Equal(1510, (await a.Socket.WaitForResAsync("POP"))["errorCode"]!.GetValue<int>());
        var stored = await a.ConversationAsync(b.Id);
        // One page holds at most three messages, so a full page may hide older ones. The four
        // stored messages are counted as the latest three with the one before them put in front; a
        // page that is not full is already the whole conversation.
        var all = stored.Count < SocialServer.HistoryPageSize ? stored : [.. await a.ConversationAsync(b.Id, stored[0]["_id"]!.GetValue<string>()), .. stored];
        Assert.Equal(SocialServer.MessagesPerMinute, all.Count);
    }

    private static IReadOnlyList<string> Texts(IEnumerable<JsonObject> messages) => [.. messages.Select(message => message["text"]!.GetValue<string>())];
}
