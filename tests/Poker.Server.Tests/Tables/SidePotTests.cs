using System.Text.Json.Nodes;
using Microsoft.Extensions.DependencyInjection;
using Poker.Rules.Cards;
using Poker.Rules.Tests.Hands;
using Poker.Server.Tables;
using Poker.Server.Tests.Lobby;
using Poker.Server.Tests.Support;

namespace Poker.Server.Tests.Tables;

/// <summary>
/// Three all-ins of different sizes and a caller on a stacked deck: a main pot and two side pots, one of them
/// split with an odd chip. Each pot is shown and paid on its own, main pot first.
/// </summary>
public sealed class SidePotTests
{
    // Seats 0..3 in the order the players sit; the button on seat 0, so seat 1 posts 5, seat 2 posts 10, seat 3 acts first.
    private static readonly long[] BuyIns = [301, 400, 1000, 200];
    private static readonly string?[] Hole = ["club-12 diamond-3", "club-11 diamond-4", "heart-12 spade-3", "heart-9 diamond-9", null, null];
    // On this board seat 3 has three nines; seats 0 and 2 both play A K Q 9 5, seat 1 only A K J 9 5.
    private const string Board = "spade-14 heart-13 club-9 diamond-5 club-2";

    [Fact]
    public async Task Each_pot_gets_its_own_showdown_and_the_split_side_pots_odd_chip_goes_first_left_of_the_button()
    {
        await using var server = await TestServer.StartAsync(
            settings: new Dictionary<string, string?>
            {
                ["Poker:Tables:OpenBotTables"] = "false",
                ["Poker:Tables:TurnSeconds"] = "30",
                // Time enough for all four to sit before the first hand; every later pause is none but the countdown.
                ["Poker:Tables:SnapshotSeconds"] = "3",
                ["Poker:Tables:DealSecondsPerSeat"] = "0",
                ["Poker:Tables:BetsToPotSeconds"] = "0",
                ["Poker:Tables:StreetSeconds"] = "0",
                ["Poker:Tables:ShowdownSeconds"] = "0",
                ["Poker:Tables:NextHandSeconds"] = "60",
            },
            services: services => services.AddSingleton<TableRandomness>(new StackedTables(StackedDeck.SourceForHand(0, Hole, Board))));
        var players = new List<LobbyPlayer>();
        try
        {
            foreach (var buyIn in BuyIns)
            {
                var player = await LobbyPlayer.SignUpAsync(server);
                players.Add(player);
                await player.AskAsync("GHT", new JsonObject { ["bootValue"] = 10, ["chipsValue"] = buyIn, ["isNew"] = true }, "GTI");
            }

            foreach (var (seat, code) in new[] { (3, "ALLIN"), (0, "ALLIN"), (1, "ALLIN"), (2, "CALL") })
            {
                await WaitForTurnAsync(players[seat].Socket, seat);
                await players[seat].Socket.EmitAsync(code, new JsonObject());
            }
            var watcher = players[3].Socket;
            var final = (await watcher.WaitForResAsync("FINAL"))["data"]!;
            var showdowns = new List<JsonNode>();
            for (var pot = 0; pot < 3; pot++)
                showdowns.Add((await watcher.WaitForResAsync("WD"))["data"]!);
            var chips = (await watcher.WaitForResAsync("UPC"))["data"]!["data"]!["pi"]!.AsArray();

            Assert.Equal([800L, 303L, 198L], final["pot"]!.AsArray().Select(pot => pot!["amount"]!.GetValue<long>()));
            Assert.Equal(
                [("3", 800L, "0 1 2 3"), ("0 2", 152L, "0 1 2"), ("2", 198L, "1 2")],
                showdowns.Select(wd => (Ints(wd["winner"]!), wd["winChips"]!.GetValue<long>(), ShownSeats(wd))));
            Assert.Equal(["Three of a Kind", "High Card", "High Card"], showdowns.Select(wd => wd["reason"]!.GetValue<string>()));
            Assert.Equal(["heart-9", "diamond-9"], showdowns[0]["pi"]![3]!["cards"]!.AsArray().Select(card => card!.GetValue<string>()));
            Assert.False(watcher.HasReceived("WD"));
            Assert.Equal([151L, 0L, 950L, 800L], chips.Take(4).Select(entry => entry!["chips"]!.GetValue<long>()));
        }
        finally
        {
            foreach (var player in players)
                await player.DisposeAsync();
        }
    }

    private static async Task WaitForTurnAsync(RawSocketClient socket, int seat)
    {
        while ((await socket.WaitForResAsync("UTS"))["data"]!["si"]!.GetValue<int>() != seat)
        {
        }
    }

    private static string Ints(JsonNode array) => string.Join(" ", array.AsArray().Select(item => item!.GetValue<int>()));

    private static string ShownSeats(JsonNode showdown) =>
        string.Join(" ", showdown["pi"]!.AsArray().OfType<JsonObject>().Where(entry => entry.Count > 0).Select(entry => entry["si"]!.GetValue<int>()));

    private sealed class StackedTables(IRandomSource deal) : TableRandomness
    {
        public override IRandomSource NewShuffleSource() => deal;

        public override int FirstButton(int seats) => 0;
    }
}
