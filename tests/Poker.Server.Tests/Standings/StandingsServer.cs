using System.Text.Json.Nodes;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Poker.Server.Accounts;
using Poker.Server.Storage;
using Poker.Server.Tables;
using Poker.Server.Tests.SignUp;
using Poker.Server.Tests.Storage;
using Poker.Server.Tests.Support;
using static Poker.Server.Tests.SignUp.ClientSignUps;

namespace Poker.Server.Tests.Standings;

/// <summary>A server of its own on either database, so the leaderboard holds only the test's players; and ways to give them a past.</summary>
public sealed class StandingsServer : IAsyncDisposable
{
    private readonly TestDatabase? _database;

    private StandingsServer(TestServer server, TestDatabase? database)
    {
        Server = server;
        _database = database;
    }

    public TestServer Server { get; }

    public IChipsLedger Ledger => Server.Services.GetRequiredService<IChipsLedger>();

    public static async Task<StandingsServer> StartAsync(
        string kind, Dictionary<string, string?>? settings = null, Action<IServiceCollection>? services = null, Action<ILoggingBuilder>? logging = null)
    {
        settings ??= [];
        settings["Poker:Tables:OpenBotTables"] = "false";
        var database = kind == TestDatabase.Postgres ? await TestDatabase.CreateAsync(kind) : null;
        if (database is not null)
            settings["Poker:Storage:PostgresConnectionString"] = database.PostgresConnectionString;
        return new StandingsServer(await TestServer.StartAsync(settings: settings, services: services, logging: logging), database);
    }

    /// <summary>A guest signed in on a socket that stays open; his account id.</summary>
    public async Task<(RawSocketClient Socket, string Id)> SignUpAsync(string? deviceId = null)
    {
        var (socket, reply) = await Server.SignUpAsync(Guest(deviceId ?? NewDeviceId()));
        return (socket, reply["_id"]!.GetValue<string>());
    }

    /// <summary>An account that never opened a socket, holding <paramref name="chips"/>.</summary>
    public async Task<string> AccountAsync(string name, long chips)
    {
        var store = Server.Services.GetRequiredService<IAccountStore>();
        return (await store.CreateAsync(new NewAccount(name, "", LoginType.Guest, Guid.NewGuid().ToString("N")), chips, CancellationToken.None)).Account.Id;
    }

    /// <summary>Moves the balance to exactly <paramref name="chips"/> through the ledger.</summary>
    public async Task SetChipsAsync(string accountId, long chips)
    {
        var now = await Ledger.GetBalanceAsync(accountId, CancellationToken.None) ?? throw new InvalidOperationException("no account");
        if (now != chips)
            await Ledger.PostAsync(new ChipsMovement(accountId, chips - now, "test", "test:" + Guid.NewGuid().ToString("N")), CancellationToken.None);
    }

    /// <summary>Records <paramref name="played"/> heads-up hands against the house at one table, the first <paramref name="won"/> of them won.</summary>
    public Task PlayHandsAsync(string accountId, int played, int won, long pot = 200) =>
        RecordHandsAsync(accountId, pot * played,
            [.. Enumerable.Range(1, played).Select(hand => hand <= won ? new RecordedHand(pot / 2, pot) : new RecordedHand(-pot / 2, 0))]);

    /// <summary>
    /// Records <paramref name="hands"/> heads-up against the house at one table, the player bought in for
    /// <paramref name="buyIn"/>: each hand moves his stack by its change and the house's by the opposite.
    /// </summary>
    public async Task RecordHandsAsync(string accountId, long buyIn, IReadOnlyList<RecordedHand> hands)
    {
        var bank = Server.Services.GetRequiredService<ITableBank>();
        var table = Guid.NewGuid().ToString("N")[..24];
        var (mine, house) = ("seat-" + Guid.NewGuid().ToString("N"), "seat-" + Guid.NewGuid().ToString("N"));
        await bank.EnsureHouseAsync(TableGrain.HouseAccountId, 1_000_000_000, CancellationToken.None);
        await SetChipsAsync(accountId, buyIn);
        Assert.True((await bank.BuyInAsync(new SitDown(mine, table, accountId, buyIn), CancellationToken.None)).Succeeded);
        Assert.True((await bank.BuyInAsync(new SitDown(house, table, TableGrain.HouseAccountId, buyIn), CancellationToken.None)).Succeeded);
        var (myStack, houseStack) = (buyIn, buyIn);
        for (var number = 0; number < hands.Count; number++)
        {
            var hand = hands[number];
            var (myEnd, houseEnd) = (myStack + hand.Change, houseStack - hand.Change);
            var now = DateTimeOffset.UtcNow;
            Assert.True(await bank.RecordHandAsync(new HandRecord(table, number + 1, 2,
            [
                new HandSeatRecord(0, mine, accountId, "club-2 club-3", myStack, myEnd, hand.Won, hand.ShownRank),
                new HandSeatRecord(1, house, TableGrain.HouseAccountId, "heart-2 heart-3", houseStack, houseEnd, hand.Won > 0 ? 0 : Math.Max(0, -hand.Change) * 2),
            ], "", "[]", "[]", now, now), CancellationToken.None));
            (myStack, houseStack) = (myEnd, houseEnd);
        }
        await bank.CashOutAsync(mine, CancellationToken.None);
        await bank.CashOutAsync(house, CancellationToken.None);
    }

    /// <summary>A heads-up Sit-N-Go against the house, finished in <paramref name="place"/> (1 or 2), each place paid.</summary>
    public async Task FinishTournamentAsync(string accountId, int place)
    {
        var bank = Server.Services.GetRequiredService<ITournamentBank>();
        var tournament = AccountIds.New();
        var (mine, house) = ("entry-" + Guid.NewGuid().ToString("N"), "entry-" + Guid.NewGuid().ToString("N"));
        await bank.EnterAsync(new TournamentEntry(mine, tournament, accountId, 100), CancellationToken.None);
        await bank.EnterAsync(new TournamentEntry(house, tournament, TableGrain.HouseAccountId, 100), CancellationToken.None);
        await bank.FinishAsync(tournament,
            [new TournamentPrize(mine, accountId, place, place == 1 ? 130 : 70), new TournamentPrize(house, TableGrain.HouseAccountId, 3 - place, place == 1 ? 70 : 130)],
            CancellationToken.None);
    }

    public Task<long> CountAsync(string sql, params (string, object?)[] parameters) => Server.Services.CountAsync(sql, parameters);

    public async Task ExecuteAsync(string sql)
    {
        var dialect = Server.Services.GetRequiredService<SqlDialect>();
        await using var connection = await dialect.OpenAsync(CancellationToken.None);
        await using var command = connection.Command(null, sql);
        await command.ExecuteNonQueryAsync();
    }

    public static async Task<JsonObject> AskAsync(RawSocketClient socket, string code, JsonObject? data = null)
    {
        await socket.EmitAsync(code, data ?? new JsonObject());
        return await socket.WaitForResAsync(code);
    }

    public async ValueTask DisposeAsync()
    {
        await Server.DisposeAsync();
        if (_database is not null)
            await _database.DisposeAsync();
    }
}

/// <summary>One recorded hand as the player saw it: what it did to his stack, what he took from the pots, the rank he showed down (0: none).</summary>
public sealed record RecordedHand(long Change, long Won, int ShownRank = 0);
