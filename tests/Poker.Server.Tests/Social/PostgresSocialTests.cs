using Poker.Server.Tests.Lobby;
using Poker.Server.Tests.SignUp;
using Poker.Server.Tests.Storage;
using Poker.Server.Tests.Support;

namespace Poker.Server.Tests.Social;

public sealed class PostgresSocialTests
{
    [SkippableFact]
    public async Task On_postgres_a_request_is_counted_accepted_and_a_message_waits_for_the_next_sign_in()
    {
        await using var database = await TestDatabase.CreateAsync(TestDatabase.Postgres);
        await using var server = await TestServer.StartAsync(settings: new Dictionary<string, string?>
        {
            ["Poker:Storage:PostgresConnectionString"] = database.PostgresConnectionString,
            ["Poker:Tables:OpenBotTables"] = "false",
        });
        await using var a = await LobbyPlayer.SignUpAsync(server);
        var b = await LobbyPlayer.SignUpAsync(server);
        Assert.Null(await a.ChangeAsync("SR", b.Id));
        var counted = await server.SignUpAndCloseAsync(ClientSignUps.Guest(b.DeviceId));
        Assert.Null(await b.ChangeAsync("AB", a.Id));
        await b.AskAsync("LOGOUT", [], "LOGOUT");
        await b.DisposeAsync();

        await a.SayAsync(b.Id, "while you were out");
        await a.Socket.WaitForResAsync("SPM");
        var (socket, _) = await server.SignUpAsync(ClientSignUps.Guest(b.DeviceId));
        await using var _ = socket;
        var waiting = await socket.WaitForResAsync("SPM");

        Assert.Equal(1, counted["userReqCounter"]!.GetValue<int>());
        Assert.Equal([b.Id], (await a.FriendsAsync()).Ids());
        Assert.Equal(("while you were out", a.Id), (waiting["data"]!["text"]!.GetValue<string>(), waiting["data"]!["senderId"]!.GetValue<string>()));
    }
}
