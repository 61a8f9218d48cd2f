using System.Text.Json.Nodes;
using Microsoft.Extensions.DependencyInjection;
using Orleans.Core.Internal;
using Poker.Server.Tables;
using Poker.Server.Tests.SignUp;
using Poker.Server.Tests.Support;

namespace Poker.Server.Tests.Tables;

/// <summary>
/// A table whose activation goes in the middle of play: its grain deactivated while the server runs (as when its
/// node hands it over), or the whole server stopped and started again on the same database. The table comes back
/// with every stack as it was when the interrupted hand began, its players back in their seats through "RJT", and
/// not a chip more or less in all the accounts and the escrow together.
/// </summary>
public sealed class KeptTableTests
{
    public enum Interruption { GrainDeactivated, ServerRestarted }

    /// <summary>One step of play: the seat acts on its turn, or leaves at once ("LT").</summary>
    private sealed record Step(int Seat, string Code, long Bet = 0);

    /// <summary>
    /// Players sit in seat order with <paramref name="BuyIns"/>; the button is seat 0, so seat 1 posts 5, seat 2 posts 10
    /// and seat 3 acts first. After <paramref name="Script"/> the table is interrupted on <paramref name="PendingSeat"/>'s
    /// turn, or in the countdown to the next hand when that is null; <paramref name="Stacks"/> is the table that comes back
    /// (null: the seat is empty) and <paramref name="Balances"/> what each player's account then holds. The next hand's
    /// small blind is <paramref name="SmallBlind"/>: a cancelled hand is dealt again from its own button.
    /// </summary>
    private sealed record Case(long[] BuyIns, Step[] Script, int? PendingSeat, long?[] Stacks, long[] Balances, int SmallBlind);

    private const long Chips = 10_000;

    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["pre-flop with the blinds posted"] = new([300, 300, 300, 300], [], 3,
            [300, 300, 300, 300], [Chips - 300, Chips - 300, Chips - 300, Chips - 300], 1),
        ["after a raise, a re-raise and a call"] = new([300, 300, 300, 300], [new(3, "RAISE", 40), new(0, "RAISE", 120), new(1, "CALL")], 2,
            [300, 300, 300, 300], [Chips - 300, Chips - 300, Chips - 300, Chips - 300], 1),
        ["three all-ins of different sizes with side pots"] = new([301, 400, 1000, 200], [new(3, "ALLIN"), new(0, "ALLIN"), new(1, "ALLIN")], 2,
            [301, 400, 1000, 200], [Chips - 301, Chips - 400, Chips - 1000, Chips - 200], 1),
        // The leaver has had what he held behind back since he left; his raise comes back with the cancelled hand.
        ["a raiser who left the hand"] = new([300, 300, 300, 300], [new(3, "RAISE", 40), new(3, "LT")], 0,
            [300, 300, 300, null], [Chips - 300, Chips - 300, Chips - 300, Chips], 1),
        // The hand was won and recorded: the big blind took the small blind's 5, and the button moves on.
        ["between hands"] = new([300, 300, 300, 300], [new(3, "FOLD"), new(0, "FOLD"), new(1, "FOLD")], null,
            [300, 295, 305, 300], [Chips - 300, Chips - 300, Chips - 300, Chips - 300], 2),
    };

    public static TheoryData<string, Interruption> Interruptions()
    {
        var data = new TheoryData<string, Interruption>();
        foreach (var name in Cases.Keys)
        {
            foreach (var interruption in Enum.GetValues<Interruption>())
                data.Add(name, interruption);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Interruptions))]
    public async Task An_interrupted_table_comes_back_with_the_stacks_of_the_hands_start_and_every_chip_where_it_was(string name, Interruption interruption)
    {
        var scenario = Cases[name];
        var folder = Directory.CreateTempSubdirectory("poker-kept-").FullName;
        var players = new List<Player>();
        TestServer? server = null;
        try
        {
            server = await StartAsync(folder);
            foreach (var buyIn in scenario.BuyIns)
            {
                var player = await Player.SignUpAsync(server);
                players.Add(player);
                await player.Socket.EmitAsync("GHT", new JsonObject { ["bootValue"] = 10, ["chipsValue"] = buyIn, ["isNew"] = true });
                await player.Socket.WaitForResAsync("GTI");
            }
            var tableId = await TableOfAsync(server, players[0].Id);
            var accounts = players.Select(player => player.Id).ToList();
            var total = await ChipsInAllAsync(server);

            foreach (var step in scenario.Script)
            {
                if (step.Code != "LT")
                    await WaitForTurnAsync(players[step.Seat].Socket, step.Seat);
                await players[step.Seat].Socket.EmitAsync(step.Code, new JsonObject { ["bet"] = step.Bet });
                // The others hear of a leave from the table itself: by then it is his, nothing of his request is left in flight.
                if (step.Code == "LT")
                    await players[(step.Seat + 1) % players.Count].Socket.WaitForResAsync("LT");
            }
            var watcher = players[0].Socket;
            if (scenario.PendingSeat is { } pending)
                await WaitForTurnAsync(watcher, pending);
            else
                await watcher.WaitForResAsync("RTS");

            var seated = players.Where((_, seat) => scenario.Stacks[seat] is not null).ToList();
            var rejoins = new List<JsonNode>();
            if (interruption == Interruption.GrainDeactivated)
            {
                await server.Services.GetRequiredService<IGrainFactory>().GetGrain<ITableGrain>(tableId).Cast<IGrainManagementExtension>().DeactivateOnIdle();
                // The players are still connected: the table rebuilds itself on their screens when it is back.
                foreach (var player in seated)
                    rejoins.Add(await SkipToAsync(player.Socket, "RJT"));
            }
            else
            {
                foreach (var player in players)
                    await player.DisposeAsync();
                players.Clear();
                await server.DisposeAsync();
                server = await StartAsync(folder);
                foreach (var player in seated)
                {
                    var (back, reply) = await player.SignUpAgainAsync(server);
                    players.Add(back);
                    Assert.Equal(tableId, reply["tbid"]?.GetValue<string>());
                    await back.Socket.EmitAsync("RJT", new JsonObject { ["_id"] = back.Id, ["gt"] = "HOLD_EM", ["tbid"] = tableId });
                    rejoins.Add((await back.Socket.WaitForResAsync("RJT"))["data"]!);
                }
            }
            // Once every player is back the next hand is dealt.
            var blinds = (await players[0].Socket.WaitForResAsync("BVC", TimeSpan.FromSeconds(20)))["data"]!;
            var balances = new List<long>();
            foreach (var account in accounts)
                balances.Add(await BalanceAsync(server, account));

            var last = rejoins[^1];
            Assert.Equal(("", -1), (last["status"]!.GetValue<string>(), last["turn"]!.GetValue<int>()));
            Assert.Equal(scenario.Stacks, Stacks(last));
            Assert.Equal(total, await ChipsInAllAsync(server));
            Assert.Equal(scenario.Balances, balances);
            Assert.Equal(scenario.SmallBlind, blinds["players"]!.AsArray().Single(entry => entry!["fee"]!.GetValue<string>() == "5")!["si"]!.GetValue<int>());
        }
        finally
        {
            foreach (var player in players)
                await player.DisposeAsync();
            if (server is not null)
                await server.DisposeAsync();
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Two activations of one table can deal at once for a moment, when a node is given up for dead while it still
    /// runs or the grain directory loses the table with a node. The one whose hand the other has already recorded
    /// stops without a word, and the table comes back with the other's record.
    /// </summary>
    [Fact]
    public async Task A_table_whose_hand_another_activation_recorded_stops_and_comes_back_with_that_record()
    {
        var folder = Directory.CreateTempSubdirectory("poker-kept-").FullName;
        var players = new List<Player>();
        try
        {
            await using var server = await StartAsync(folder);
            foreach (var _ in new[] { "ann", "bob" })
            {
                var player = await Player.SignUpAsync(server);
                players.Add(player);
                await player.Socket.EmitAsync("GHT", new JsonObject { ["bootValue"] = 10, ["chipsValue"] = 300, ["isNew"] = true });
                await player.Socket.WaitForResAsync("GTI");
            }
            var (ann, bob) = (players[0], players[1]);
            var tableId = await TableOfAsync(server, ann.Id);
            var total = await ChipsInAllAsync(server);
            // Heads-up the button, seat 0, posts the small blind and acts first.
            await WaitForTurnAsync(bob.Socket, 0);
            var bank = server.Services.GetRequiredService<ITableBank>();
            var seatRefs = await bank.EscrowOfTableAsync(tableId, CancellationToken.None);
            var now = DateTimeOffset.UtcNow;
            await bank.RecordHandAsync(new HandRecord(tableId, 1, 10,
                [.. seatRefs.Select(escrow => new HandSeatRecord(escrow.AccountId == ann.Id ? 0 : 1, escrow.SeatRef, escrow.AccountId, "", 300,
                    escrow.AccountId == ann.Id ? 290 : 310, escrow.AccountId == ann.Id ? 0 : 20))],
                "", "[]", "[]", now, now), CancellationToken.None);

            await ann.Socket.EmitAsync("FOLD", new JsonObject());
            await bob.Socket.WaitForResAsync("FOLD");
            await ann.Socket.EmitAsync("RJT", new JsonObject { ["_id"] = ann.Id, ["gt"] = "HOLD_EM", ["tbid"] = tableId });
            var rejoin = await SkipToAsync(ann.Socket, "RJT");
            await bob.Socket.RoundTripAsync();

            Assert.False(bob.Socket.HasReceived("FINAL"), "the stopped activation should announce no end of the hand");
            Assert.Equal([290L, 310L, null, null], Stacks(rejoin));
            Assert.Equal(total, await ChipsInAllAsync(server));
        }
        finally
        {
            foreach (var player in players)
                await player.DisposeAsync();
            Directory.Delete(folder, recursive: true);
        }
    }

    private static Task<TestServer> StartAsync(string folder) => TestServer.StartAsync(
        options => options.DataFolder = folder,
        new Dictionary<string, string?>
        {
            ["Poker:Tables:OpenBotTables"] = "false",
            ["Poker:Tables:TurnSeconds"] = "60",
            // Time enough for all four to sit before the first hand; the countdown holds the table between hands.
            ["Poker:Tables:SnapshotSeconds"] = "3",
            ["Poker:Tables:DealSecondsPerSeat"] = "0",
            ["Poker:Tables:BetsToPotSeconds"] = "0",
            ["Poker:Tables:StreetSeconds"] = "0",
            ["Poker:Tables:ShowdownSeconds"] = "0",
            ["Poker:Tables:NextHandSeconds"] = "60",
            ["Poker:Tables:ResumeSeconds"] = "60",
        },
        services => services.AddSingleton<TableRandomness>(new ButtonOnFirstSeat()));

    private static long?[] Stacks(JsonNode rejoin) =>
        [.. rejoin["pi"]!.AsArray().Take(4).Select(entry => entry!.AsObject().Count > 0 ? entry["chips"]!.GetValue<long>() : (long?)null)];

    /// <summary>The data of the next "res" of <paramref name="code"/>, dropping every message before it.</summary>
    private static async Task<JsonNode> SkipToAsync(RawSocketClient socket, string code)
    {
        JsonObject message;
        do
        {
            message = await socket.NextResAsync(TimeSpan.FromSeconds(20));
        }
        while (message["en"]!.GetValue<string>() != code);
        return message["data"]!;
    }

    private static async Task WaitForTurnAsync(RawSocketClient socket, int seat)
    {
        while ((await socket.WaitForResAsync("UTS", TimeSpan.FromSeconds(20)))["data"]!["si"]!.GetValue<int>() != seat)
        {
        }
    }

    private static async Task<string> TableOfAsync(TestServer server, string accountId) =>
        await server.Services.GetRequiredService<ITableBank>().FindTableOfAsync(accountId, CancellationToken.None)
            ?? throw new InvalidOperationException("the player holds no seat");

    /// <summary>Every chip there is: all accounts (the house's among them) and all escrow.</summary>
    private static async Task<long> ChipsInAllAsync(TestServer server) =>
        await server.Services.CountAsync("SELECT COALESCE(SUM(chips), 0) FROM accounts")
        + await server.Services.CountAsync("SELECT COALESCE(SUM(amount), 0) FROM table_escrow");

    private static Task<long> BalanceAsync(TestServer server, string accountId) =>
        server.Services.CountAsync("SELECT chips FROM accounts WHERE id = @a", ("@a", accountId));

    private sealed class ButtonOnFirstSeat : TableRandomness
    {
        public override int FirstButton(int seats) => 0;
    }

    /// <summary>A guest on his own socket, who can sign in again with the same device after a restart.</summary>
    private sealed class Player(RawSocketClient socket, string id, string deviceId) : IAsyncDisposable
    {
        public RawSocketClient Socket { get; } = socket;

        public string Id { get; } = id;

        public static async Task<Player> SignUpAsync(TestServer server)
        {
            var deviceId = ClientSignUps.NewDeviceId();
            var (socket, reply) = await server.SignUpAsync(ClientSignUps.Guest(deviceId));
            return new Player(socket, reply["_id"]!.GetValue<string>(), deviceId);
        }

        public async Task<(Player Player, JsonObject Reply)> SignUpAgainAsync(TestServer server)
        {
            var (socket, reply) = await server.SignUpAsync(ClientSignUps.Guest(deviceId));
            Assert.Equal(Id, reply["_id"]!.GetValue<string>());
            return (new Player(socket, Id, deviceId), reply);
        }

        public ValueTask DisposeAsync() => Socket.DisposeAsync();
    }
}
