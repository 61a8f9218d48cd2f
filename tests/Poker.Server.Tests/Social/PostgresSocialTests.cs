/*
 * Runs social requests against a PostgreSQL database, whose text values cannot hold a NUL
 * character. Two tests send NULs in ids, a name search and feedback, and check both the answer and
 * that no error was logged; the third follows a friend request and a stored message across
 * sign-ins. Each test creates its own database, then a server on it, then the players, and "await
 * using" disposes them in the reverse order.
 */
using System.Text.Json.Nodes;
using Poker.FuzzDriver;
using Poker.Server.Profile;
using Poker.Server.Social;
using Poker.Server.Tests.Lobby;
using Poker.Server.Tests.SignUp;
using Poker.Server.Tests.Storage;
using Poker.Server.Tests.Support;

namespace Poker.Server.Tests.Social;

public sealed class PostgresSocialTests
{
    /// <summary>
    /// Text PostgreSQL would refuse outright (a NUL), where the players' requests name other players or search them:
    /// each is answered as a name or id that matches nobody, and nothing is logged as an error.
    /// </summary>
    public static TheoryData<string, string, int> Requests => new()
    {
        // code, data (JSON, "<id>" is another player's id), the alert answered
        { "SR", """{"oid":"<id>\u0000"}""", SocialAlerts.NoSuchPlayer.ErrorCode },
        { "BLOCK", """{"oid":"\u0000"}""", SocialAlerts.NoSuchPlayer.ErrorCode },
        { "SU", """{"oid":"<id>\u0000"}""", SocialAlerts.NoSuchPlayer.ErrorCode },
        { "INV", """{"oid":"\u0000<id>"}""", SocialAlerts.NotFriends.ErrorCode },
        { "GAC", """{"oid":"<id>\u0000"}""", SocialAlerts.NotFriends.ErrorCode },
        { "SPM", """{"oid":"<id>\u0000","text":"hello"}""", SocialAlerts.NotFriends.ErrorCode },
    };

    [SkippableTheory]
    [MemberData(nameof(Requests))]
    public async Task On_postgres_an_id_no_account_can_have_is_refused_like_any_unknown_one(string code, string data, int alert)
    {
        // Collects what the server logs, since a correct alert alone would not reveal a database
        // error behind it.
        var errors = new FaultLog();
        await using var database = await TestDatabase.CreateAsync(TestDatabase.Postgres);
        await using var server = await StartAsync(database, errors);
        await using var a = await LobbyPlayer.SignUpAsync(server);
        await using var b = await LobbyPlayer.SignUpAsync(server);

        var answered = await a.AlertOfAsync(code, JsonNode.Parse(data.Replace("<id>", b.Id, StringComparison.Ordinal))!.AsObject());

        Assert.Equal(alert, answered);
        Assert.True(errors.Count == 0, string.Join(Environment.NewLine, errors.Lines));
    }

    [SkippableFact]
    public async Task On_postgres_a_name_search_or_feedback_with_a_nul_is_answered()
    {
        var errors = new FaultLog();
        await using var database = await TestDatabase.CreateAsync(TestDatabase.Postgres);
        await using var server = await StartAsync(database, errors);
        await using var a = await LobbyPlayer.SignUpAsync(server);

        // In this ordinary string literal the escape is already a NUL, in the middle of "Guest".
        // The search is answered with an empty list, not an alert.
        var search = await a.AskAsync("SUN", new JsonObject { ["name"] = "Gue\u0000st", ["page"] = 0 }, "SUN");
        // Feedback is accepted despite the NUL: the code expected is the one for received
        // feedback.
        var feedback = await a.AlertOfAsync("FEEDBACK", new JsonObject { ["mail"] = "ada@example.org", ["message"] = "a NUL\u0000 inside" });

        Assert.Empty(search["data"]!["users"]!.AsArray());
        Assert.Equal(FeedbackAlerts.Received.ErrorCode, feedback);
        Assert.True(errors.Count == 0, string.Join(Environment.NewLine, errors.Lines));
    }

    private static Task<TestServer> StartAsync(TestDatabase database, FaultLog errors) =>
        TestServer.StartAsync(settings: new Dictionary<string, string?>
        {
            ["Poker:Storage:PostgresConnectionString"] = database.PostgresConnectionString,
            ["Poker:Tables:OpenBotTables"] = "false",
        }, logging: errors.AddTo);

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
        // Disposed by hand below, since b must be gone before the message is sent and then sign in
        // again.
        var b = await LobbyPlayer.SignUpAsync(server);
        Assert.Null(await a.ChangeAsync("SR", b.Id));
        // Signing in with the same device id reaches b's account. It happens between the request
        // and its acceptance, so the reply counts one request waiting.
        var counted = await server.SignUpAndCloseAsync(ClientSignUps.Guest(b.DeviceId));
        Assert.Null(await b.ChangeAsync("AB", a.Id));
        // The answer is awaited so that b is signed out before a writes to him.
        await b.AskAsync("LOGOUT", [], "LOGOUT");
        await b.DisposeAsync();

        await a.SayAsync(b.Id, "while you were out");
        // Once a hears "SPM" himself, the server has dealt with the message, and only then does b
        // return.
        await a.Socket.WaitForResAsync("SPM");
        var (socket, _) = await server.SignUpAsync(ClientSignUps.Guest(b.DeviceId));
        await using var _ = socket;
        // b asks for nothing after signing in; the waiting message is sent to him unprompted.
        var waiting = await socket.WaitForResAsync("SPM");

        Assert.Equal(1, counted["userReqCounter"]!.GetValue<int>());
        // Read from a's side, though b accepted: the friendship shows for the one who asked.
        Assert.Equal([b.Id], (await a.FriendsAsync()).Ids());
        Assert.Equal(("while you were out", a.Id), (waiting["data"]!["text"]!.GetValue<string>(), waiting["data"]!["senderId"]!.GetValue<string>()));
    }
}
