/*
 * Puts a relay the test can cut between one headless client and a loopback server, and checks the
 * way back after a drop. The test plays up to an open turn, notes the cards and the count of ended
 * hands, cuts the relay, then follows GS.isCanRejoin up and down again until the table is rebuilt.
 * A counter fed by "UPC" messages ties the two halves together: it must not move across the cut,
 * and its next rise ends the play-on loop.
 */
using Poker.Client;
using Poker.Client.Core;
using Poker.Client.Table;
using Poker.EndToEnd.Tests.Support;
using Poker.Runtime.Hosting;
using static Poker.EndToEnd.Tests.Support.TableSteps;

namespace Poker.EndToEnd.Tests.Table;

/// <summary>
/// The real client, headless, loses its network in the middle of its own turn: it reconnects, signs up again,
/// is taken back into the same hand with the same cards, and plays on.
/// </summary>
public sealed class RejoinEndToEndTests : IAsyncLifetime
{
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    readonly CuttableProxy network = new();
    LoopbackServer server = null!;
    readonly HeadlessHost client = new();

    public async Task InitializeAsync()
    {
        // The socket goes through the relay: the server names it as its public address in "system/chooseServer".
        server = await LoopbackServer.StartAsync("rejoin", new Dictionary<string, string?>
        {
            ["Poker:Tables:Pacing"] = "false",
            ["Poker:PublicBaseAddress"] = network.Address,
        });
        // The server needs the relay's address to start, and the relay needs the port the server
        // then got, so the target is set here, before the client starts.
        network.RelayTo(server.Port);
        ClientApp.Start(client.Engine, server.ClientSettings);
    }

    public async Task DisposeAsync()
    {
        client.Dispose();
        await server.DisposeAsync();
        await network.DisposeAsync();
    }

    Task<bool> Until(Func<bool> condition) => client.RunUntilAsync(condition, Patience);

    [Fact]
    public async Task A_connection_cut_during_the_players_turn_comes_back_into_the_same_hand_and_the_player_acts_again()
    {
        await SignInAsGuestAsync(client, Patience);
        var hands = 0;
        var refusals = 0;
        var routes = Poker.Client.Net.SocketEventReceiver.Inst!.Routes;
        routes.On("UPC", (_, _) => hands++);
        routes.On("POP", (_, _) => refusals++);
        await SitAtFirstStakeAsync(client, Patience);

        // Waiting for non-empty card names keeps the later comparison from matching blank cards
        // with blank cards.
        Assert.True(await Until(() => MyTurnIsOpen(MatchController.Inst!) && OwnCards(MatchController.Inst!).All(card => card.Length > 0)),
            "the player's turn should come with his cards");
        var cardsBefore = OwnCards(MatchController.Inst!);
        var handsBefore = hands;

        network.Cut();

        // This wait must come first: the old table still has its turn open, so the next condition
        // alone could pass before the client has dropped out.
        Assert.True(await Until(() => GS.Inst!.isCanRejoin), "the sign-up after the reconnect should take the player back to his table");
        Assert.True(await Until(() => !GS.Inst!.isCanRejoin && MatchController.Inst is { } table && MyTurnIsOpen(table)),
            "the rebuilt hand should offer the player his turn again");
        // The table is read afresh, because the instance from before the cut need not be the one
        // rebuilt.
        var rebuilt = MatchController.Inst!;
        Assert.Equal(cardsBefore, OwnCards(rebuilt));
        Assert.Equal(handsBefore, hands);

        // One extra "UPC" ends the loop; with handsBefore at 0 it stops once hands is 1.
        for (var turn = 0; hands == handsBefore; turn++)
        {
            await ActCarefullyAsync(client, rebuilt, turn, Patience);
            Assert.True(await Until(() => hands > handsBefore || MyTurnIsOpen(rebuilt)),
                $"the hand should play on to its end; last messages:\n{LastMessages(client, 60)}");
        }
        Assert.Equal(0, refusals);
        Assert.True(await Until(() => MyTurnIsOpen(MatchController.Inst!) && hands > handsBefore),
            "the player should be dealt into the next hand and act again");
    }

    static string[] OwnCards(MatchController table) =>
        [.. table.LocalSeat!.cardsList.Select(card => card.cardName)];
}
