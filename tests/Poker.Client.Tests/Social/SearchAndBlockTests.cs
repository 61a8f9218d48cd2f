/*
 * Covers the search tab of the friends screen and the blocking of players. Typed text goes out
 * either as SU, a lookup by id, or as SUN, a search by name whose pages ReceivePage plays back.
 * Inviting, blocking and unblocking take the player's row away before the server has answered, and
 * a POP error may bring it back. Such an error carries a code but not the request it answers, so
 * several tests check that a refusal is charged to the right one.
 */
using System.Text.Json.Nodes;
using Poker.Client.Social;
using Poker.Runtime.Scenes;
using static Poker.Client.Tests.Social.SocialHarness;

namespace Poker.Client.Tests.Social;

public sealed class SearchAndBlockTests : IDisposable
{
    const string View = "BuddiesScreen/BG/AllVIew/", Search = View + "AllFriends/";
    const string AnId = "5f0c8e1a9b3d4c2e7a6b1f0a";
    readonly SocialHarness social = new();

    public void Dispose() => social.Dispose();

    static AllFriednsController Found => AllFriednsController.Inst!;

    IEnumerable<string> Sent => social.SentRequests;

    static IEnumerable<string> IdsShown(Node parent) => RowsShown(parent).Select(row => row.RequireComponent<PlayerRow>()._Id);

    /// <summary>
    /// Only shown rows are looked at, so this throws when the row has been put aside or appears
    /// twice.
    /// </summary>
    static Node RowOf(Node parent, string id) =>
        RowsShown(parent).Single(row => row.RequireComponent<PlayerRow>()._Id == id);

    /// <summary>
    /// An empty friends list is enough to bring up the screen that holds the search tab. The log is
    /// cleared last, so that it starts with the search itself.
    /// </summary>
    void OpenSearch()
    {
        social.ReceiveList("ALLF");
        social.Run(0.6);
        social.Click(View + "title/All");
        social.ClearSent();
    }

    void SearchFor(string text)
    {
        social.Click(Search + "InputFieldUserID");
        social.Lobby.Client.Host.Type(text);
        social.Click(Search + "InputFieldUserID/SendButton");
    }

    void ReceivePage(int page, bool more, params string[] ids) =>
        social.Receive("SUN", new JsonObject
        {
            ["users"] = new JsonArray([.. ids.Select(id => (JsonNode)Player(id))]), ["page"] = page, ["more"] = more,
        });

    /// <summary>
    /// Spaces around the text are trimmed first. What then has the form of AnId, 24 lowercase
    /// hexadecimal characters, goes out as an id, other text as a name from page 0, and blank text
    /// not at all.
    /// </summary>
    [Theory]
    [InlineData(AnId, """{"en":"SU","data":{"oid":"5f0c8e1a9b3d4c2e7a6b1f0a"}}""")]
    [InlineData("  " + AnId + " ", """{"en":"SU","data":{"oid":"5f0c8e1a9b3d4c2e7a6b1f0a"}}""")]
    [InlineData("Ada", """{"en":"SUN","data":{"name":"Ada","page":0}}""")]
    [InlineData(" Ad ", """{"en":"SUN","data":{"name":"Ad","page":0}}""")]
    [InlineData("5F0C8E1A9B3D4C2E7A6B1F0A", """{"en":"SUN","data":{"name":"5F0C8E1A9B3D4C2E7A6B1F0A","page":0}}""")] // ids are lowercase
    [InlineData("5f0c8e1a9b3d4c2e7a6b1f0", """{"en":"SUN","data":{"name":"5f0c8e1a9b3d4c2e7a6b1f0","page":0}}""")]   // one digit short
    [InlineData("   ", null)]
    public void The_field_finds_a_player_by_his_unique_id_and_any_other_text_by_the_start_of_a_name(string typed, string? wire)
    {
        OpenSearch();

        SearchFor(typed);

        Assert.Equal(wire is null ? [] : [wire], social.SentWire);
    }

    [Fact]
    public void Name_matches_come_a_page_at_a_time_the_more_button_asks_for_the_next_and_it_goes_below()
    {
        OpenSearch();
        SearchFor("Pl");
        ReceivePage(0, true, "a", "b");
        social.Run(0.1);
        Assert.True(social.Lobby.Shown(Search + "More"));
        social.ClearSent();

        social.Click(Search + "More");

        // The next request repeats the name that was searched and adds one to the page, 0 + 1 = 1.
        // The button hides until the reply comes, so the same page cannot be asked for twice.
        Assert.Equal(["""{"en":"SUN","data":{"name":"Pl","page":1}}"""], social.SentWire);
        Assert.False(social.Lobby.Shown(Search + "More"));
        ReceivePage(1, false, "c");
        social.Run(0.1);
        Assert.Equal(["a", "b", "c"], Found.allFriendCell.Select(row => row._Id));
        Assert.False(social.Lobby.Shown(Search + "More"));

        // A new search starts again from its first page.
        SearchFor("Zo");
        ReceivePage(0, false, "z");
        social.Run(0.1);
        Assert.Equal(["z"], IdsShown(Found.rowParent!));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void A_name_that_matches_nobody_says_so_instead_of_an_empty_list(int matches, bool note)
    {
        OpenSearch();
        SearchFor("Qx");

        ReceivePage(0, false, [.. Enumerable.Range(0, matches).Select(i => "p" + i)]);

        Assert.Equal(note, social.Lobby.Shown(Search + "NoData"));
    }

    [Fact]
    public void A_name_too_short_to_search_answers_that_search_and_leaves_the_next_refusal_to_the_row()
    {
        OpenSearch();
        SearchFor("Pl");
        ReceivePage(0, false, "a", "b");
        social.Run(0.1);
        // Inviting b puts that row aside, and the search for "P" goes out before any answer, so
        // two requests are open. Code 1515 belongs to the search and must leave b hidden; 1501
        // then belongs to the invitation and brings b back. Charging the first refusal to the row
        // would restore it too early.
        social.Click(RowOf(Found.rowParent!, "b").Find("Invite")!);
        SearchFor("P");

        social.Lobby.Socket.ReceiveRaw("""{"en":"POP","data":{},"errorCode":1515,"msg":"Type at least 2 characters of the name."}""");
        Assert.Equal(["a"], IdsShown(Found.rowParent!));

        social.Lobby.Socket.ReceiveRaw("""{"en":"POP","data":{},"errorCode":1501,"msg":"No player was found."}""");
        Assert.Equal(["a", "b"], IdsShown(Found.rowParent!));
    }

    /// <summary>The rows' parent of a list holding players a, b and c: the friends or the players a name search found.</summary>
    Node ListOf(string list)
    {
        // Friends arrive in a single reply, while found players need the search tab open and a
        // page received. Both lists end up with the same kind of row, so one test can serve the
        // two.
        if (list == "ALLF")
            social.ReceiveList("ALLF", Player("a"), Player("b", "Bo"), Player("c"));
        else
        {
            OpenSearch();
            SearchFor("Pl");
            ReceivePage(0, false, "a", "b", "c");
        }
        social.Run(0.6);
        social.ClearSent();
        return list == "ALLF" ? FriendsController.Inst!.rowParent! : Found.rowParent!;
    }

    [Theory]
    [InlineData("ALLF")]
    [InlineData("SUN")]
    public void Block_asks_first_and_only_a_yes_sends_it_and_takes_the_row_away(string list)
    {
        var parent = ListOf(list);

        social.Click(RowOf(parent, "b").Find("Block")!);
        social.Run(0.6);
        Assert.True(social.Lobby.Shown(BlockPanels.ConfirmName));
        Assert.Empty(Sent);
        social.Click(BlockPanels.ConfirmName + "/BG/No");
        social.Run(0.6);
        Assert.False(social.Lobby.Shown(BlockPanels.ConfirmName));
        Assert.Equal(["a", "b", "c"], IdsShown(parent));

        social.Click(RowOf(parent, "b").Find("Block")!);
        social.Run(0.6);
        social.Click(BlockPanels.ConfirmName + "/BG/Yes");
        social.Run(0.6);

        // The log has not been cleared since before No was clicked, so a single BLOCK also proves
        // that No sent nothing.
        Assert.Equal(["""{"en":"BLOCK","data":{"oid":"b"}}"""], Sent);
        Assert.Equal(["a", "c"], IdsShown(parent));
        Assert.False(social.Lobby.Shown(BlockPanels.ConfirmName));

        // The row returns to its old place between a and c, not to the end of the list.
        social.Lobby.Socket.ReceiveRaw("""{"en":"POP","data":{},"errorCode":1501,"msg":"No player was found."}""");
        Assert.Equal(["a", "b", "c"], IdsShown(parent));
    }

    [Fact]
    public void The_question_names_the_player_as_written()
    {
        social.ReceiveList("ALLF", Player("b", "<b>Bo</b>"));
        social.Run(0.6);

        social.Click(RowOf(FriendsController.Inst!.rowParent!, "b").Find("Block")!);

        var question = social.Find(BlockPanels.ConfirmName + "/BG/text").RequireComponent<Poker.Runtime.UI.Text>();
        // Tags that survive in the plain text show that the name was not taken as markup.
        Assert.Contains("<b>Bo</b>", question.PlainText);
        Assert.False(question.RichText);
    }

    static BlockedController Blocked => BlockedController.Inst!;

    [Fact]
    public void The_blocked_button_asks_for_the_list_whose_arrival_opens_its_panel_with_an_unblock_on_each_row()
    {
        OpenSearch();

        social.Click(Search + "Blocked");
        Assert.Equal(["""{"en":"BLOCKED","data":{}}"""], social.SentWire);
        // The click only asks for the list; the panel stays shut until the reply is there.
        Assert.False(social.Lobby.Shown(BlockPanels.ListName));
        social.ReceiveList("BLOCKED", Player("x"), Player("y"));
        social.Run(0.6);
        Assert.True(social.Lobby.Shown(BlockPanels.ListName));
        Assert.Equal(["x", "y"], Blocked.blockedCell.Select(row => row._Id));
        social.ClearSent();

        social.Click(RowOf(Blocked.rowParent!, "x").Find("Unblock")!);

        Assert.Equal(["""{"en":"UNBLOCK","data":{"oid":"x"}}"""], social.SentWire);
        // The row goes at once, with no reply received yet.
        Assert.Equal(["y"], IdsShown(Blocked.rowParent!));
    }

    /// <summary>
    /// Only a code that can answer an unblock restores the row. With 1510 the refusal belongs to
    /// another request, so x stays away.
    /// </summary>
    [Theory]
    [InlineData(1514, true)]   // he was not blocked: nothing changed
    [InlineData(1510, false)]  // a private message refused
    public void A_refused_unblock_puts_the_row_back(int code, bool restored)
    {
        social.ReceiveList("BLOCKED", Player("x"), Player("y"));
        social.Run(0.6);
        social.Click(RowOf(Blocked.rowParent!, "x").Find("Unblock")!);

        social.Lobby.Socket.ReceiveRaw($$"""{"en":"POP","data":{},"errorCode":{{code}},"msg":"No."}""");

        Assert.Equal(restored ? ["x", "y"] : ["y"], IdsShown(Blocked.rowParent!));
    }

    /// <summary>
    /// The panel opens in both cases; the count decides only whether the note is shown.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void An_empty_blocked_list_says_so(int count, bool note)
    {
        social.ReceiveList("BLOCKED", [.. Enumerable.Range(0, count).Select(i => Player("p" + i))]);

        Assert.Equal(note, social.Lobby.Shown(BlockPanels.ListName + "/BG/NoData"));
        Assert.True(social.Lobby.Shown(BlockPanels.ListName));
    }
}
