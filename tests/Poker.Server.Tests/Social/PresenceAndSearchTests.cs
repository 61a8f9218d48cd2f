/*
 * Checks, over real player sockets on the shared social server, what a friend list shows of a
 * friend's presence and what searches by id (SU) and by name (SUN) return. Each test signs up its
 * own players, makes them friends or renames them, then reads the replies. Name tests put a random
 * prefix in their players' names, because the server also holds players from the other social
 * tests. Refused searches are seen as a POP alert with an error code.
 */
using System.Text.Json.Nodes;
using Poker.Server.Tests.Lobby;

namespace Poker.Server.Tests.Social;

[Collection(SocialServer.Collection)]
public sealed class PresenceAndSearchTests(SocialServer server)
{
    [Fact]
    public async Task A_friend_shows_online_with_the_table_he_sits_at_and_empty_once_he_signs_out()
    {
        await using var a = await server.PlayerAsync();
        // Without await using, b stays under the test's control: he signs out and is disposed
        // midway, while a goes on reading.
        var b = await server.PlayerAsync();
        await Buddies.MakeFriendsAsync(a, b);

        // Presence is read three times, once after each change, because every list is a snapshot
        // of the moment it was asked for.
        var inLobby = (await a.FriendsAsync()).Single();
        var tableId = await b.SitAsync();
        var atTable = (await a.FriendsAsync()).Single();
        // Waiting for the LOGOUT reply puts the next friend list after the sign-out.
        await b.AskAsync("LOGOUT", [], "LOGOUT");
        var offline = (await a.FriendsAsync()).Single();
        await b.DisposeAsync();

        Assert.NotEqual("", inLobby["sckId"]!.GetValue<string>());
        Assert.Equal("", inLobby["tbid"]!.GetValue<string>());
        // Sitting down fills in the table id and leaves the socket id as it was in the lobby.
        Assert.Equal((inLobby["sckId"]!.GetValue<string>(), tableId), (atTable["sckId"]!.GetValue<string>(), atTable["tbid"]!.GetValue<string>()));
        Assert.Equal(("", ""), (offline["sckId"]!.GetValue<string>(), offline["tbid"]!.GetValue<string>()));
        Assert.Equal([b.Id], [offline["_id"]!.GetValue<string>()]);
        Assert.NotNull(offline["name"]);
        Assert.NotNull(offline["image"]);
    }

    [Fact]
    public async Task A_search_by_id_finds_the_player_and_shows_presence_only_to_his_friends()
    {
        await using var a = await server.PlayerAsync();
        await using var b = await server.PlayerAsync();
        await using var c = await server.PlayerAsync();
        await Buddies.MakeFriendsAsync(a, b);

        var asFriend = (await a.AskAsync("SU", new JsonObject { ["oid"] = b.Id }, "SU"))["data"]!;
        // The spaces around the id must be ignored: c still finds b, but as a stranger gets an
        // empty socket id.
        var asStranger = (await c.AskAsync("SU", new JsonObject { ["oid"] = $" {b.Id} " }, "SU"))["data"]!;

        Assert.Equal(b.Id, asFriend["_id"]!.GetValue<string>());
        Assert.NotEqual("", asFriend["sckId"]!.GetValue<string>());
        Assert.Equal((b.Id, ""), (asStranger["_id"]!.GetValue<string>(), asStranger["sckId"]!.GetValue<string>()));
    }

    [Theory]
    [InlineData("")]
    [InlineData("no-such-player")]
    [InlineData("self")]
    public async Task A_search_that_finds_nobody_gets_an_alert_not_an_empty_row(string id)
    {
        await using var a = await server.PlayerAsync();

        // A player's id exists only after sign-up, so the constant "self" in the test data is
        // swapped for it here.
        await a.Socket.EmitAsync("SU", new JsonObject { ["oid"] = id == "self" ? a.Id : id });

        Assert.Equal(1501, (await a.Socket.WaitForResAsync("POP"))["errorCode"]!.GetValue<int>());
        Assert.False(a.Socket.HasReceived("SU"));
    }

    [Fact]
    public async Task A_name_search_matches_the_start_of_names_in_any_case_a_bounded_page_at_a_time()
    {
        // Two fixed letters and six random hex digits keep other tests' players out of the
        // results.
        var prefix = "Qz" + Guid.NewGuid().ToString("N")[..6];
        await using var seeker = await server.PlayerAsync();
        await using var first = await NamedAsync(prefix + "c");
        // Names are created in the order c, a, b and with mixed case, so the expected a, b, c can
        // only come from sorting by name without regard to case. The player named "Zq" plus the
        // prefix contains the prefix but does not start with it, and must not appear.
        await using var second = await NamedAsync(prefix.ToUpperInvariant() + "a");
        await using var third = await NamedAsync(prefix + "b");
        await using var other = await NamedAsync("Zq" + prefix);

        var page0 = await SearchAsync(seeker, prefix.ToLowerInvariant(), 0);
        var page1 = await SearchAsync(seeker, prefix.ToLowerInvariant(), 1);

        // With SearchPageSize 2, the three matches split into a and b on page 0, with more set,
        // and c alone on page 1, with more cleared.
        Assert.Equal([second.Id, third.Id], Ids(page0));
        Assert.True(page0["more"]!.GetValue<bool>());
        Assert.Equal([first.Id], Ids(page1));
        Assert.False(page1["more"]!.GetValue<bool>());
    }

    [Fact]
    public async Task A_name_search_needs_a_few_characters_and_hides_those_who_blocked_the_seeker()
    {
        var prefix = "Qy" + Guid.NewGuid().ToString("N")[..6];
        await using var seeker = await server.PlayerAsync();
        await using var blocker = await NamedAsync(prefix + "a");
        // The blocker's name matches the later search, so the empty result can only come from the
        // block.
        Assert.Null(await blocker.ChangeAsync("BLOCK", seeker.Id));

        // One letter is too short to search for and gets alert 1515 instead of a page.
        await seeker.Socket.EmitAsync("SUN", new JsonObject { ["name"] = "Q" });
        var tooShort = await seeker.Socket.WaitForResAsync("POP");
        var found = await SearchAsync(seeker, prefix, 0);

        Assert.Equal(1515, tooShort["errorCode"]!.GetValue<int>());
        Assert.Empty(Ids(found));
    }

    /// <summary>
    /// Waits for the UN reply before returning, so a search made afterwards runs against the new
    /// name. The caller owns the player and disposes of him.
    /// </summary>
    private async Task<LobbyPlayer> NamedAsync(string name)
    {
        var player = await server.PlayerAsync();
        await player.AskAsync("UN", new JsonObject { ["name"] = name }, "UN");
        return player;
    }

    /// <summary>
    /// Pages count from zero, and the reply's data holds both the users and the more flag.
    /// </summary>
    private static async Task<JsonObject> SearchAsync(LobbyPlayer seeker, string prefix, int page) =>
        (await seeker.AskAsync("SUN", new JsonObject { ["name"] = prefix, ["page"] = page }, "SUN"))["data"]!.AsObject();

    private static IReadOnlyList<string> Ids(JsonObject page) => [.. page["users"]!.AsArray().Select(user => user!["_id"]!.GetValue<string>())];
}
