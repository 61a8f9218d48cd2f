/*
 * Checks how friend requests, friendships and blocks between two players change, and which changes
 * are refused with which alert. The table-driven tests write a history as steps such as "A:SR
 * B:AB", which Step decodes and RunAsync plays in order. Results are then read from both players'
 * friend and request lists, or from the alert code ChangeAsync returns, where null means no alert
 * came. The other tests cover the bound on waiting requests, the effects of a block and the
 * counter of unseen requests.
 */
using System.Text.Json.Nodes;
using Poker.Server.Tests.Lobby;
using Poker.Server.Tests.SignUp;

namespace Poker.Server.Tests.Social;

[Collection(SocialServer.Collection)]
public sealed class RelationTests(SocialServer server)
{
    /// <summary>Steps are "actor:code" with the code sent by A about B or by B about A.</summary>
    public static TheoryData<string, bool, bool, bool> Changes => new()
    {
        // steps, friends (seen from both sides), B has A's request, A has B's request
        { "A:SR", false, true, false },
        { "A:SR B:AB", true, false, false },
        { "A:SR B:RBR", false, false, false },
        { "A:SR B:RBR A:SR", false, true, false },
        { "A:SR A:UF", false, false, false },
        { "A:SR B:SR", true, false, false },
        { "A:SR B:AB A:UF", false, false, false },
        { "A:SR B:AB B:UF", false, false, false },
        { "A:SR B:AB B:UF B:SR", false, false, true },
        { "A:SR B:AB A:BLOCK", false, false, false },
        { "A:SR B:BLOCK", false, false, false },
        { "A:BLOCK A:UNBLOCK A:SR", false, true, false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public async Task Each_change_holds_on_both_sides(string steps, bool friends, bool bHasRequest, bool aHasRequest)
    {
        await using var a = await server.PlayerAsync();
        await using var b = await server.PlayerAsync();

        // Each step is answered before the next is sent, so the order written in the table is the
        // order the server sees.
        await RunAsync(a, b, steps);

        // All four lists are compared in full, so a leftover request fails the test too. For "A:SR
        // B:SR" the crossing requests make a friendship, and neither side may keep a request.
        Assert.Equal(friends ? [b.Id] : [], (await a.FriendsAsync()).Ids());
        Assert.Equal(friends ? [a.Id] : [], (await b.FriendsAsync()).Ids());
        Assert.Equal(bHasRequest ? [a.Id] : [], (await b.RequestsAsync()).Ids());
        Assert.Equal(aHasRequest ? [b.Id] : [], (await a.RequestsAsync()).Ids());
    }

    /// <summary>
    /// A block belongs to the player who set it: A cannot lift B's, which gives 1514, and after
    /// both have blocked, A's unblock still leaves B's block refusing A's request with 1502. An
    /// empty first column means the two have no history.
    /// </summary>
    public static TheoryData<string, string, int> Refusals => new()
    {
        // steps before, the refused step, alert code
        { "A:SR", "A:SR", 1504 },
        { "A:SR B:AB", "A:SR", 1503 },
        { "", "B:AB", 1505 },
        { "A:SR", "A:AB", 1505 },
        { "A:SR B:RBR", "B:AB", 1505 },
        { "", "A:UF", 1506 },
        { "A:SR", "B:UF", 1506 },
        { "B:BLOCK", "A:SR", 1502 },
        { "A:BLOCK", "A:SR", 1502 },
        { "A:BLOCK", "B:SR", 1502 },
        { "A:SR B:BLOCK", "A:SR", 1502 },
        { "", "A:UNBLOCK", 1514 },
        { "B:BLOCK", "A:UNBLOCK", 1514 },
        { "A:BLOCK B:BLOCK A:UNBLOCK", "A:SR", 1502 },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_change_the_relation_does_not_allow_is_refused_with_its_alert(string before, string refused, int alert)
    {
        await using var a = await server.PlayerAsync();
        await using var b = await server.PlayerAsync();
        // RunAsync asserts that the earlier steps pass, so the alert below belongs to the refused
        // step alone.
        await RunAsync(a, b, before);

        var (actor, code) = Step(a, b, refused);

        Assert.Equal(alert, await actor.ChangeAsync(code, actor == a ? b.Id : a.Id));
    }

    [Theory]
    [InlineData("SR")]
    [InlineData("AB")]
    [InlineData("BLOCK")]
    public async Task A_change_about_no_player_or_oneself_is_refused(string code)
    {
        await using var a = await server.PlayerAsync();

        // One's own id and an unknown id get the same alert, 1501.
        Assert.Equal(1501, await a.ChangeAsync(code, a.Id));
        Assert.Equal(1501, await a.ChangeAsync(code, "nobody-has-this-id"));
    }

    [Fact]
    public async Task Requests_waiting_are_bounded()
    {
        await using var a = await server.PlayerAsync();
        var others = new List<LobbyPlayer>();
        // Creates one player more than the bound: three for a limit of 2.
        for (var i = 0; i <= SocialServer.MaxPendingRequests; i++)
            others.Add(await server.PlayerAsync());

        for (var i = 0; i < SocialServer.MaxPendingRequests; i++)
            Assert.Null(await a.ChangeAsync("SR", others[i].Id));
        // The first two requests stay unanswered and fill the bound, so the one to the third
        // player is refused with 1508.
        Assert.Equal(1508, await a.ChangeAsync("SR", others[^1].Id));

        foreach (var other in others)
            await other.DisposeAsync();
    }

    [Fact]
    public async Task A_block_hides_the_blocker_and_stops_requests_messages_and_invitations_until_lifted()
    {
        await using var a = await server.PlayerAsync();
        await using var b = await server.PlayerAsync();
        await Buddies.MakeFriendsAsync(a, b);

        // From here b is the blocker. The checks on a's side show that the friendship has ended as
        // well, since chat, history and invitations all answer 1506, as they do between players
        // who are not friends.
        Assert.Null(await b.ChangeAsync("BLOCK", a.Id));

        Assert.Equal([a.Id], (await b.BlockedAsync()).Ids());
        Assert.Empty(await a.BlockedAsync());
        // To a, the blocker looks like nobody at all: the search gives the same 1501 as an unknown
        // id.
        Assert.Equal(1501, await a.AlertOfAsync("SU", new JsonObject { ["oid"] = b.Id }));
        Assert.Equal(1506, await a.AlertOfAsync("SPM", new JsonObject { ["oid"] = b.Id, ["text"] = "hi" }));
        Assert.Equal(1506, await a.AlertOfAsync("GAC", new JsonObject { ["oid"] = b.Id }));
        Assert.Equal(1506, await a.AlertOfAsync("INV", new JsonObject { ["oid"] = b.Id }));
        Assert.Equal(1502, await a.ChangeAsync("SR", b.Id));

        Assert.Null(await b.ChangeAsync("UNBLOCK", a.Id));
        // Lifting the block does not bring the friendship back; a has to ask again, and the
        // request waits for b's answer.
        Assert.Null(await a.ChangeAsync("SR", b.Id));
        Assert.Equal([a.Id], (await b.RequestsAsync()).Ids());
    }

    [Fact]
    public async Task The_sign_up_counts_requests_not_yet_shown_and_the_requests_tab_shows_them()
    {
        await using var b = await server.PlayerAsync();
        await using var a = await server.PlayerAsync();
        await using var c = await server.PlayerAsync();
        Assert.Null(await a.ChangeAsync("SR", b.Id));
        Assert.Null(await c.ChangeAsync("SR", b.Id));

        // Signs in once more as b only to read the counter in the sign-up reply, while b's first
        // socket stays in use for the requests tab.
        var before = await server.Server.SignUpAndCloseAsync(ClientSignUps.Guest(b.DeviceId));
        var tab = await b.AskAsync("LPR", [], "LPR");
        await b.Socket.EmitAsync("SN", []);
        // No reply to SN is awaited, so the round trip makes sure it has been handled before the
        // next sign-up reads the counter.
        await b.Socket.RoundTripAsync();
        var after = await server.Server.SignUpAndCloseAsync(ClientSignUps.Guest(b.DeviceId));
        await using var d = await server.PlayerAsync();
        // The requests of a and c are still unanswered, yet the last sign-up must count 1: only
        // what arrived after the tab was shown.
        Assert.Null(await d.ChangeAsync("SR", b.Id));
        var later = await server.Server.SignUpAndCloseAsync(ClientSignUps.Guest(b.DeviceId));

        Assert.Equal(2, before["userReqCounter"]!.GetValue<int>());
        // The tab lists the newest request first, so c comes before a.
        Assert.Equal([c.Id, a.Id], ((JsonArray)tab["data"]!["users"]!).Select(user => user!["_id"]!.GetValue<string>()));
        Assert.Equal(0, tab["data"]!["userReqCounter"]!.GetValue<int>());
        Assert.Equal((0, 1), (after["userReqCounter"]!.GetValue<int>(), later["userReqCounter"]!.GetValue<int>()));
    }

    /// <summary>
    /// Plays the steps in order and requires each to pass without an alert. An empty string gives
    /// no steps, because empty entries are removed.
    /// </summary>
    private static async Task RunAsync(LobbyPlayer a, LobbyPlayer b, string steps)
    {
        foreach (var step in steps.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var (actor, code) = Step(a, b, step);
            Assert.Null(await actor.ChangeAsync(code, actor == a ? b.Id : a.Id));
        }
    }

    /// <summary>
    /// The first letter picks the player and the text after the colon is the request code: "B:RBR"
    /// gives b and "RBR". Any first letter other than A means b.
    /// </summary>
    private static (LobbyPlayer Actor, string Code) Step(LobbyPlayer a, LobbyPlayer b, string step) =>
        (step[0] == 'A' ? a : b, step[2..]);
}
