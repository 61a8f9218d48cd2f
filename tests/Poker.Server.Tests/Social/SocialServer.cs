using System.Text.Json.Nodes;
using Poker.Server.Tests.Lobby;
using Poker.Server.Tests.Support;

namespace Poker.Server.Tests.Social;

/// <summary>
/// One server for all the social tests, with small bounds so that each bound is reached in a few requests. Every
/// test signs up players of its own, so the tests share it without seeing each other's relations.
/// </summary>
public sealed class SocialServer : IAsyncLifetime
{
    public const string Collection = "social server";

    public const int MessagesPerMinute = 4;
    public const int MaxMessageLength = 20;
    public const int HistoryPageSize = 3;
    public const int SearchPageSize = 2;
    public const int MaxPendingRequests = 2;

    private TestServer? _server;

    public TestServer Server => _server!;

    public async Task InitializeAsync() => _server = await TestServer.StartAsync(settings: new Dictionary<string, string?>
    {
        ["Poker:Tables:OpenBotTables"] = "false",
        ["Poker:SitNGo:BotFill"] = "false",
        ["Poker:Tables:TurnSeconds"] = "30",
        ["Poker:Social:MessagesPerMinute"] = $"{MessagesPerMinute}",
        ["Poker:Social:MaxMessageLength"] = $"{MaxMessageLength}",
        ["Poker:Social:HistoryPageSize"] = $"{HistoryPageSize}",
        ["Poker:Social:SearchPageSize"] = $"{SearchPageSize}",
        ["Poker:Social:MaxPendingRequests"] = $"{MaxPendingRequests}",
    });

    public Task DisposeAsync() => Server.DisposeAsync().AsTask();

    public Task<LobbyPlayer> PlayerAsync() => LobbyPlayer.SignUpAsync(Server);
}

[CollectionDefinition(SocialServer.Collection)]
public sealed class SocialServerCollection : ICollectionFixture<SocialServer>;

/// <summary>The buddies panel's requests as a player's socket sends them, and the replies they get.</summary>
public static class Buddies
{
    private static readonly JsonObject CashSeat = new() { ["bootValue"] = 10, ["chipsValue"] = 300, ["isNew"] = true };

    /// <summary>Sends a relation change and returns the alert code it got, or null when it was made without one.</summary>
    public static Task<int?> ChangeAsync(this LobbyPlayer player, string code, string otherId) =>
        player.AlertOfAsync(code, new JsonObject { ["oid"] = otherId });

    /// <summary>Sends a request and returns the alert code it got, or null when none came before its heartbeat's answer.</summary>
    public static async Task<int?> AlertOfAsync(this LobbyPlayer player, string code, JsonObject data)
    {
        await player.Socket.EmitAsync(code, data);
        await player.Socket.RoundTripAsync();
        return player.Socket.HasReceived("POP") ? (await player.Socket.WaitForResAsync("POP"))["errorCode"]!.GetValue<int>() : null;
    }

    /// <summary>Seats the player at a cash table of the smallest stake; the table id.</summary>
    public static async Task<string> SitAsync(this LobbyPlayer player) =>
        (await player.AskAsync("GHT", CashSeat.DeepClone().AsObject(), "GTI"))["data"]!["_id"]!.GetValue<string>();

    public static async Task<IReadOnlyList<JsonObject>> FriendsAsync(this LobbyPlayer player) =>
        Records((await player.AskAsync("ALLF", [], "ALLF"))["data"]!);

    public static async Task<IReadOnlyList<JsonObject>> RequestsAsync(this LobbyPlayer player) =>
        Records((await player.AskAsync("LPR", [], "LPR"))["data"]!["users"]!);

    public static async Task<IReadOnlyList<JsonObject>> BlockedAsync(this LobbyPlayer player) =>
        Records((await player.AskAsync("BLOCKED", [], "BLOCKED"))["data"]!);

    public static IReadOnlyList<string> Ids(this IReadOnlyList<JsonObject> records) => [.. records.Select(record => record["_id"]!.GetValue<string>())];

    public static async Task MakeFriendsAsync(LobbyPlayer one, LobbyPlayer other)
    {
        Assert.Null(await one.ChangeAsync("SR", other.Id));
        Assert.Null(await other.ChangeAsync("AB", one.Id));
    }

    public static async Task<IReadOnlyList<JsonObject>> ConversationAsync(this LobbyPlayer player, string friendId, string? before = null)
    {
        var data = new JsonObject { ["oid"] = friendId };
        if (before is not null)
            data["before"] = before;
        return Records((await player.AskAsync("GAC", data, "GAC"))["data"]!);
    }

    public static Task SayAsync(this LobbyPlayer player, string friendId, string text) =>
        player.Socket.EmitAsync("SPM", new JsonObject { ["oid"] = friendId, ["text"] = text });

    private static IReadOnlyList<JsonObject> Records(JsonNode list) => [.. list.AsArray().Select(entry => entry!.AsObject())];
}
