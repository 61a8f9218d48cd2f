using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Runtime.Versioning;
using System.Text.Json.Nodes;
using Microsoft.Extensions.DependencyInjection;
using Poker.Server.Lobby;
using Poker.Server.Rewards;
using Poker.Server.Storage;
using Poker.Server.Store;
using Poker.Server.Tables;
using Poker.Server.Tests.Lobby;
using Poker.Server.Tests.SignUp;
using Poker.Server.Tests.Store;
using Poker.Server.Tests.Support;
using Poker.Server.Tests.Uploads;
using Poker.Server.Uploads;
using static Poker.Server.Tests.SignUp.ClientSignUps;

namespace Poker.Server.Tests.Storage;

/// <summary>
/// The server's PostgreSQL is shut down while players play and ask for things, then started again. Every request
/// made meanwhile must be answered with the alert the client shows, never left hanging; nothing may be half
/// written; and once the database is back the same requests go through and chips move again.
/// </summary>
[UnsupportedOSPlatform("windows")]
public sealed class DatabaseOutageTests
{
    private static readonly JsonObject Seat = new() { ["bootValue"] = 10, ["chipsValue"] = 300, ["isNew"] = true };
    private static readonly TimeSpan Answer = TimeSpan.FromSeconds(30);

    [SkippableTheory]
    [InlineData("fast")]
    [InlineData("immediate")]
    public async Task Requests_during_an_outage_get_an_alert_nothing_is_half_written_and_play_resumes_after_it(string shutdown)
    {
        await using var database = await ThrowawayPostgres.StartAsync();
        await using var server = await TestServer.StartAsync(settings: new Dictionary<string, string?>
        {
            ["Poker:Storage:PostgresConnectionString"] = database.ConnectionString,
            ["Poker:Tables:Pacing"] = "false",
            // The seated players never act: their seats must outlast the outage.
            ["Poker:Tables:TurnSeconds"] = "0.2",
            ["Poker:Tables:TurnGraceSeconds"] = "0",
            ["Poker:Tables:TimeOutsBeforeRemoval"] = "1000000",
            ["Poker:Tables:DisconnectSeconds"] = "1",
        });
        using var http = server.CreateHttpClient();
        await using var seated = await LobbyPlayer.SignUpAsync(server);
        var seatedTable = await seated.AskAsync("GHT", Seat.DeepClone().AsObject(), "GTI");
        var seatedSeat = SeatOf(seatedTable, seated.Id);
        var seatedBalance = await seated.BalanceAsync();
        var going = await LobbyPlayer.SignUpAsync(server);
        var goingSeat = SeatOf(await going.AskAsync("GHT", Seat.DeepClone().AsObject(), "GTI"), going.Id);
        var goingBalance = await going.BalanceAsync();
        await using var claimant = await LobbyPlayer.SignUpAsync(server);
        var uploadToken = (await server.SignUpAndCloseAsync(Guest(claimant.DeviceId)))["uploadToken"]!.GetValue<string>();
        var (purchase, signature) = await ReceiptAsync(http, uploadToken);
        var pictures = server.Services.GetRequiredService<PictureStore>().Folder;
        await using var sitter = await LobbyPlayer.SignUpAsync(server);
        var returning = NewDeviceId();
        await server.SignUpAndCloseAsync(Guest(returning));
        await WaitForHandsAsync(server, 3);

        await database.StopAsync(shutdown);

        var outage = Alert.StorageUnavailable.ErrorCode;
        await using var newcomer = await server.ConnectAsync();
        Assert.Equal(outage, await AlertOfAsync(newcomer, "SP", Guest(NewDeviceId())));
        await using var comingBack = await server.ConnectAsync();
        Assert.Equal(outage, await AlertOfAsync(comingBack, "SP", Guest(returning)));
        // Signed out, the socket would drop everything its client sends next as if signed in: the first such
        // request closes it instead, and the client's reconnect signs up again.
        await newcomer.RoundTripAsync();
        await comingBack.EmitAsync(DailyBonusHandler.ShowCode, new JsonObject());
        Assert.True(await comingBack.WaitForCloseAsync(Answer), "a socket whose sign-up failed should be closed at its next request");
        await newcomer.RoundTripAsync();
        Assert.Equal(outage, await AlertOfAsync(claimant.Socket, DailyBonusHandler.ClaimCode, new JsonObject { ["chips"] = 500 }));
        Assert.Equal(outage, await AlertOfAsync(claimant.Socket, PurchaseHandler.Code, PurchaseMessages.Buy(purchase, signature, claimant.Id)));
        Assert.False(claimant.Socket.HasReceived(PurchaseHandler.AnswerCode), "no \"order\" answer, or the client forgets a purchase it paid for");
        Assert.Equal(outage, await AlertOfAsync(sitter.Socket, "GHT", Seat.DeepClone().AsObject()));
        // Requests that reach the database only through grains (a stake's tables, a table's buy-in) are told apart the same way.
        var grains = server.Services.GetRequiredService<IGrainFactory>();
        var stake = await grains.GetGrain<ITableGrain>(seatedTable["data"]!["_id"]!.GetValue<string>()).GetStakeAsync();
        var buyIn = await Assert.ThrowsAnyAsync<Exception>(() =>
            grains.GetGrain<IStakeTablesGrain>(StakeTables.KeyOf(stake)).SeatAsync(new SeatRequest(sitter.Id, stake, 300, IsNew: true), "Sid", ""));
        Assert.True(StorageFaults.IsStorageFault(buyIn), buyIn.ToString());
        await claimant.AskAsync("HB", new JsonObject(), "HB");
        using (var upload = await UploadClient.PostAsync(http, uploadToken, claimant.Id, TestPictures.Png(4, 4)))
        {
            Assert.Equal(HttpStatusCode.ServiceUnavailable, upload.StatusCode);
            Assert.Equal("storage_unavailable", (await upload.Content.ReadFromJsonAsync<JsonObject>())!["error"]!.GetValue<string>());
        }
        Assert.Empty(Directory.Exists(pictures) ? Directory.GetFiles(pictures) : []);
        // The tables play on in memory: a player whose connection goes is removed on the clock, one who leaves
        // gets up at once, and their stacks have to reach their accounts once the database takes them.
        await going.DisposeAsync();
        await WaitForLeavingAsync(seated.Socket, goingSeat, timedOut: true);
        await seated.Socket.EmitAsync("LT", new JsonObject { ["isTimeOut"] = false });
        await WaitForLeavingAsync(seated.Socket, seatedSeat, timedOut: false);

        await database.StartAgainAsync();
        await ThrowawayPostgres.WaitUntilAnsweringAsync(server.Services.GetRequiredService<SqlDialect>());

        await claimant.AskAsync(DailyBonusHandler.ClaimCode, new JsonObject { ["chips"] = 500 }, DailyBonusHandler.ClaimCode);
        var (order, alert) = await new Shopper(claimant.Socket, claimant.Id, "").ReportAsync(PurchaseMessages.Buy(purchase, signature, claimant.Id));
        Assert.Equal("success", order["msg"]!.GetValue<string>());
        Assert.Null(alert);
        await sitter.AskAsync("GHT", Seat.DeepClone().AsObject(), "GTI");
        await server.SignUpAndCloseAsync(Guest(returning));
        using (var upload = await UploadClient.PostAsync(http, uploadToken, claimant.Id, TestPictures.Png(4, 4)))
            Assert.Equal(HttpStatusCode.OK, upload.StatusCode);
        await WaitForHandsAsync(server, await server.Services.CountAsync("SELECT COUNT(*) FROM hands") + 3);
        foreach (var (player, before) in new[] { (going, goingBalance), (seated, seatedBalance) })
        {
            await WaitForAsync(async () => await server.Services.CountAsync("SELECT COUNT(*) FROM table_escrow WHERE account_id = @a", ("@a", player.Id)) == 0,
                "the stack of a player who got up during the outage should go back to him once the database is back");
            Assert.True(await player.BalanceAsync() > before, "his stack should be back on his account");
        }
        Assert.Equal(0, await server.Services.CountAsync(
            "SELECT COUNT(*) FROM accounts a WHERE a.chips <> (SELECT COALESCE(SUM(delta), 0) FROM chips_ledger l WHERE l.account_id = a.id)"));
        Assert.Equal(0, await server.Services.CountAsync(
            "SELECT (SELECT COALESCE(SUM(amount), 0) FROM table_escrow) + " +
            "(SELECT COALESCE(SUM(delta), 0) FROM chips_ledger WHERE reason IN ('table buy-in', 'table cash-out', 'table refund'))"));
        Assert.Equal(1, await server.Services.CountAsync("SELECT COUNT(*) FROM chips_ledger WHERE reference = @r",
            ("@r", PurchaseHandler.LedgerReference(PurchaseMessages.OrderIdOf(purchase)))));
    }

    private static int SeatOf(JsonObject snapshot, string accountId) =>
        snapshot["data"]!["pi"]!.AsArray().OfType<JsonObject>().Single(entry => entry["uid"]?.GetValue<string>() == accountId)["si"]!.GetValue<int>();

    /// <summary>Waits for the table to tell a player at it that <paramref name="seat"/> got up, or was removed for being away.</summary>
    private static async Task WaitForLeavingAsync(RawSocketClient atTable, int seat, bool timedOut)
    {
        while (true)
        {
            var left = (await atTable.WaitForResAsync("LT", TimeSpan.FromMinutes(1)))["data"]!;
            if (left["si"]!.GetValue<int>() == seat && left["isTimeOut"]?.GetValue<bool>() == timedOut)
                return;
        }
    }

    /// <summary>The signed record the store service hands the player, fetched while the database is up.</summary>
    private static async Task<(string Purchase, string Signature)> ReceiptAsync(HttpClient http, string token)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "store/purchase") { Content = JsonContent.Create(new JsonObject { ["productId"] = "inapppoker2" }) };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var answer = await http.SendAsync(request);
        answer.EnsureSuccessStatusCode();
        var body = (await answer.Content.ReadFromJsonAsync<JsonObject>())!;
        return (body["purchaseJson"]!.GetValue<string>(), body["signature"]!.GetValue<string>());
    }

    /// <summary>Sends one request and returns the code of the alert that answers it.</summary>
    private static async Task<int> AlertOfAsync(RawSocketClient socket, string code, JsonObject data)
    {
        await socket.EmitAsync(code, data);
        return (await socket.WaitForResAsync(Alert.Code, Answer))["errorCode"]!.GetValue<int>();
    }

    private static Task WaitForHandsAsync(TestServer server, long hands) =>
        WaitForAsync(async () => await server.Services.CountAsync("SELECT COUNT(*) FROM hands") >= hands, $"the tables should record {hands} hands");

    private static async Task WaitForAsync(Func<Task<bool>> condition, string because)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromMinutes(1);
        while (!await condition())
        {
            Assert.True(DateTime.UtcNow < deadline, because);
            await Task.Delay(100);
        }
    }
}
