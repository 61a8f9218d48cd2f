/*
 * Covers table invitations through the socket: a seated player sends "INV" naming a friend, the
 * friend hears "INV" and answers with "AINV" and a buy-in, then gets either the table ("GTI") or
 * an alert ("POP") with an error code. The tests share one server, so each makes its own players
 * and friendships. Set-up order matters: friendship and the inviter's seat come before the
 * invitation, because a missing one of either is refused with its own code.
 */
using System.Text.Json.Nodes;
using Poker.Server.Tests.Lobby;

namespace Poker.Server.Tests.Social;

[Collection(SocialServer.Collection)]
public sealed class InvitationTests(SocialServer server)
{
    [Fact]
    public async Task An_accepted_invitation_seats_the_friend_at_the_inviters_table_with_his_buy_in()
    {
        await using var host = await server.PlayerAsync();
        await using var guest = await server.PlayerAsync();
        await Buddies.MakeFriendsAsync(host, guest);
        var tableId = await host.SitAsync();

        // Sent without awaiting an answer on the host's socket, because the message to wait for
        // arrives at the guest's.
        await host.Socket.EmitAsync("INV", new JsonObject { ["oid"] = guest.Id });
        var invitation = (await guest.Socket.WaitForResAsync("INV"))["data"]!;
        var snapshot = await guest.AskAsync("AINV", Accept(host, 250), "GTI");

        Assert.Equal((host.Id, tableId, 5, 10), (invitation["senderId"]!.GetValue<string>(), invitation["tbid"]!.GetValue<string>(),
            invitation["smallBlind"]!.GetValue<int>(), invitation["bootValue"]!.GetValue<int>()));
        Assert.Equal(tableId, snapshot["data"]!["_id"]!.GetValue<string>());
        // The buy-in leaves the balance on sitting down: 10,000 less 250 is 9,750.
        Assert.Equal(10_000 - 250, await guest.BalanceAsync());
    }

    [Fact]
    public async Task A_buy_in_the_stake_does_not_sell_or_the_balance_does_not_cover_is_refused_and_the_invitation_stays()
    {
        await using var host = await server.PlayerAsync();
        await using var guest = await server.PlayerAsync();
        await Buddies.MakeFriendsAsync(host, guest);
        var tableId = await host.SitAsync();
        await host.Socket.EmitAsync("INV", new JsonObject { ["oid"] = guest.Id });
        await guest.Socket.WaitForResAsync("INV");

        // The guest still holds more than 5,000 here, so 1102 comes from the stake's range and not
        // from his balance.
        var outOfRange = await guest.AskAsync("AINV", Accept(host, 5_000), "POP");
        // With 100 chips a buy-in of 200 fails on the balance alone (1101); the same 200 is
        // accepted below once he has 1,000.
        await guest.SetChipsAsync(100);
        var tooPoor = await guest.AskAsync("AINV", Accept(host, 200), "POP");
        await guest.SetChipsAsync(1_000);
        // No second "INV" was sent, so being seated now shows that the two refusals did not use up
        // the invitation. 1,000 less 200 leaves 800.
        var seated = await guest.AskAsync("AINV", Accept(host, 200), "GTI");

        Assert.Equal((1102, 1101), (outOfRange["errorCode"]!.GetValue<int>(), tooPoor["errorCode"]!.GetValue<int>()));
        Assert.Equal(tableId, seated["data"]!["_id"]!.GetValue<string>());
        Assert.Equal(800, await guest.BalanceAsync());
    }

    [Fact]
    public async Task An_invitation_seats_once_and_only_while_the_inviter_sits_there()
    {
        await using var host = await server.PlayerAsync();
        await using var guest = await server.PlayerAsync();
        await using var other = await server.PlayerAsync();
        await Buddies.MakeFriendsAsync(host, guest);
        await Buddies.MakeFriendsAsync(other, guest);
        await host.SitAsync();

        // This friend has sent no invitation, so friendship alone does not open a seat.
        Assert.Equal(1513, (await guest.AskAsync("AINV", Accept(other, 200), "POP"))["errorCode"]!.GetValue<int>());
        await host.Socket.EmitAsync("INV", new JsonObject { ["oid"] = guest.Id });
        await guest.Socket.WaitForResAsync("INV");
        await host.Socket.EmitAsync("LT", new JsonObject { ["isTimeOut"] = false });
        // The round trip makes sure the server has handled the leave before the guest accepts;
        // without it the two sockets would race.
        await host.Socket.RoundTripAsync();

        Assert.Equal(1513, (await guest.AskAsync("AINV", Accept(host, 200), "POP"))["errorCode"]!.GetValue<int>());
    }

    [Fact]
    public async Task Only_a_seated_player_invites_and_only_an_online_friend()
    {
        await using var host = await server.PlayerAsync();
        // Not declared with "await using", because he is disposed midway to be offline for the
        // last invitation.
        var guest = await server.PlayerAsync();
        await using var stranger = await server.PlayerAsync();
        await Buddies.MakeFriendsAsync(host, guest);

        // The two are already friends and the guest is online, so only the missing seat can cause
        // 1511.
        var notSeated = await host.AskAsync("INV", new JsonObject { ["oid"] = guest.Id }, "POP");
        await host.SitAsync();
        var notFriend = await host.AskAsync("INV", new JsonObject { ["oid"] = stranger.Id }, "POP");
        // Waiting for the logout's answer before closing makes the friend offline by the time he
        // is invited again.
        await guest.AskAsync("LOGOUT", [], "LOGOUT");
        await guest.DisposeAsync();
        var offline = await host.AskAsync("INV", new JsonObject { ["oid"] = guest.Id }, "POP");

        Assert.Equal([1511, 1506, 1512], [Code(notSeated), Code(notFriend), Code(offline)]);
    }

    private static int Code(JsonObject alert) => alert["errorCode"]!.GetValue<int>();

    /// <summary>
    /// Names the inviter and the chips to bring, but no table: the server finds that from the
    /// invitation.
    /// </summary>
    private static JsonObject Accept(LobbyPlayer host, long buyIn) => new() { ["oid"] = host.Id, ["chipsValue"] = buyIn };
}
