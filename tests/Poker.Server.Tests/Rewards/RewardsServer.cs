using System.Text.Json.Nodes;
using Microsoft.Extensions.DependencyInjection;
using Poker.Server.Accounts;
using Poker.Server.Tests.Storage;
using Poker.Server.Tests.Support;
using Poker.Server.Tests.SignUp;
using static Poker.Server.Tests.SignUp.ClientSignUps;

namespace Poker.Server.Tests.Rewards;

/// <summary>
/// A server on either database whose clock the test moves, standing at noon UTC so a move of whole days never
/// lands near midnight; it can be stopped and started again on the same database.
/// </summary>
public sealed class RewardsServer : IAsyncDisposable
{
    private readonly TestDatabase? _database;
    private readonly Dictionary<string, string?> _settings;
    private readonly string _dataFolder = Path.Combine(Path.GetTempPath(), "poker-rewards-" + Guid.NewGuid().ToString("N"));

    private RewardsServer(TestDatabase? database, Dictionary<string, string?> settings)
    {
        _database = database;
        _settings = settings;
        var now = Clock.GetUtcNow();
        Clock.Advance(now.UtcDateTime.Date.AddHours(12) - now.UtcDateTime + (now.Hour >= 12 ? TimeSpan.FromDays(1) : TimeSpan.Zero));
    }

    public MovableClock Clock { get; } = new();

    public TestServer Server { get; private set; } = null!;

    public CapturedLog Log { get; } = new("Poker.Server.Rewards");

    public IChipsLedger Ledger => Server.Services.GetRequiredService<IChipsLedger>();

    public static async Task<RewardsServer> StartAsync(string kind, Dictionary<string, string?>? settings = null)
    {
        settings ??= [];
        settings["Poker:Tables:OpenBotTables"] = "false";
        var database = kind == TestDatabase.Postgres ? await TestDatabase.CreateAsync(kind) : null;
        if (database is not null)
            settings["Poker:Storage:PostgresConnectionString"] = database.PostgresConnectionString;
        var server = new RewardsServer(database, settings);
        await server.StartServerAsync();
        return server;
    }

    /// <summary>Stops the server and starts a new one on the same database and clock.</summary>
    public async Task RestartAsync()
    {
        await Server.DisposeAsync();
        await StartServerAsync();
    }

    private async Task StartServerAsync() =>
        Server = await TestServer.StartAsync(
            options => options.DataFolder = _dataFolder,
            _settings,
            Clock.Register,
            Log.AddTo);

    public async Task<(RawSocketClient Socket, string Id)> SignUpAsync(string? deviceId = null)
    {
        var (socket, reply) = await Server.SignUpAsync(Guest(deviceId ?? NewDeviceId()));
        return (socket, reply["_id"]!.GetValue<string>());
    }

    /// <summary><paramref name="count"/> sockets of one guest, all signed in at once; disposing closes them.</summary>
    public async Task<SocketsOfOne> SocketsOfOneAsync(int count)
    {
        var device = NewDeviceId();
        var sockets = new List<RawSocketClient>();
        var id = "";
        for (var i = 0; i < count; i++)
        {
            (var socket, id) = await SignUpAsync(device);
            sockets.Add(socket);
        }
        return new SocketsOfOne(sockets, id);
    }

    public sealed record SocketsOfOne(IReadOnlyList<RawSocketClient> Sockets, string AccountId) : IAsyncDisposable
    {
        public async ValueTask DisposeAsync()
        {
            foreach (var socket in Sockets)
                await socket.DisposeAsync();
        }
    }

    public async Task<long> BalanceAsync(string accountId) =>
        await Ledger.GetBalanceAsync(accountId, CancellationToken.None) ?? throw new InvalidOperationException("no account");

    public Task<long> CountAsync(string sql, params (string, object?)[] parameters) => Server.Services.CountAsync(sql, parameters);

    /// <summary>Sends a request and waits for <paramref name="answer"/> (by default its own code).</summary>
    public static async Task<JsonObject> AskAsync(RawSocketClient socket, string code, JsonObject? data = null, string? answer = null)
    {
        await socket.EmitAsync(code, data ?? new JsonObject());
        return await socket.WaitForResAsync(answer ?? code);
    }

    /// <summary>The first answer among <paramref name="codes"/>, skipping pushes such as "UC".</summary>
    public static async Task<JsonObject> AnswerAsync(RawSocketClient socket, params string[] codes)
    {
        while (true)
        {
            var message = await socket.NextResAsync();
            if (codes.Contains(message["en"]!.GetValue<string>()))
                return message;
        }
    }

    public async ValueTask DisposeAsync()
    {
        await Server.DisposeAsync();
        if (Directory.Exists(_dataFolder))
            Directory.Delete(_dataFolder, recursive: true);
        if (_database is not null)
            await _database.DisposeAsync();
    }
}
