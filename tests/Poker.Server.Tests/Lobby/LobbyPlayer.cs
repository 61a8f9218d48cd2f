using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.Extensions.DependencyInjection;
using Poker.Server.Accounts;
using Poker.Server.Lobby;
using Poker.Server.Tests.SignUp;
using Poker.Server.Tests.Support;

namespace Poker.Server.Tests.Lobby;

/// <summary>A guest signed in on its own socket, with a balance the test can set through the real ledger.</summary>
public sealed class LobbyPlayer : IAsyncDisposable
{
    private readonly TestServer server;

    private LobbyPlayer(TestServer server, RawSocketClient socket, string id, string deviceId)
    {
        this.server = server;
        Socket = socket;
        Id = id;
        DeviceId = deviceId;
    }

    public RawSocketClient Socket { get; }

    public string Id { get; }

    public string DeviceId { get; }

    public static async Task<LobbyPlayer> SignUpAsync(TestServer server)
    {
        var deviceId = ClientSignUps.NewDeviceId();
        var (socket, reply) = await server.SignUpAsync(ClientSignUps.Guest(deviceId));
        return new LobbyPlayer(server, socket, reply["_id"]!.GetValue<string>(), deviceId);
    }

    public IChipsLedger Ledger => server.Services.GetRequiredService<IChipsLedger>();

    public ILobbyGrain Lobby => server.Services.GetRequiredService<IGrainFactory>().Lobby();

    /// <summary>Moves the balance to <paramref name="chips"/> with one ledger posting.</summary>
    public async Task SetChipsAsync(long chips)
    {
        var service = server.Services.GetRequiredService<ChipsService>();
        var delta = chips - await BalanceAsync();
        var reference = "test:" + Guid.NewGuid().ToString("N");
        var result = delta switch
        {
            > 0 => await service.CreditAsync(Id, delta, "test", reference, CancellationToken.None),
            < 0 => await service.DebitAsync(Id, -delta, "test", reference, CancellationToken.None),
            _ => null,
        };
        Assert.True(result?.Succeeded ?? true);
    }

    public async Task<long> BalanceAsync() => await Ledger.GetBalanceAsync(Id, CancellationToken.None) ?? throw new InvalidOperationException("no account");

    public async Task<int> LedgerRowsAsync() => (await Ledger.GetHistoryAsync(Id, 1_000, CancellationToken.None)).Count;

    /// <summary>Sends the request and returns the whole "res" message of the expected code.</summary>
    public async Task<JsonObject> AskAsync(string code, JsonObject data, string reply)
    {
        await Socket.EmitAsync(code, data);
        return await Socket.WaitForResAsync(reply);
    }

    /// <summary>The entries of the "list" of a picker reply, checked to be objects.</summary>
    public static IReadOnlyList<JsonObject> ListOf(JsonObject message) =>
        [.. message["data"]!["list"]!.AsArray().Select(entry => entry!.AsObject())];

    /// <summary>A member that must be a JSON integer the client can read as a 32-bit number.</summary>
    public static int Integer(JsonObject entry, string name)
    {
        var node = entry[name] ?? throw new Xunit.Sdk.XunitException($"no \"{name}\" in {entry.ToJsonString()}");
        Assert.Equal(JsonValueKind.Number, node.GetValueKind());
        return node.GetValue<int>();
    }

    public ValueTask DisposeAsync() => Socket.DisposeAsync();
}
