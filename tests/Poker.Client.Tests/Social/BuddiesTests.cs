using System.Text.Json.Nodes;
using Poker.Client.Core;
using Poker.Client.Social;
using Poker.Runtime.Core;
using Poker.Runtime.Scenes;
using Poker.Runtime.UI;
using static Poker.Client.Tests.Social.SocialHarness;

namespace Poker.Client.Tests.Social;

public sealed class BuddiesTests : IDisposable
{
    const string View = "BuddiesScreen/BG/AllVIew/";
    readonly SocialHarness social = new();

    public void Dispose() => social.Dispose();

    static FriendsController Friends => FriendsController.Inst!;
    static FriendsRequestController Requests => FriendsRequestController.Inst!;
    static AllFriednsController Found => AllFriednsController.Inst!;

    static Node FriendRows => Friends.rowParent!;

    [Fact]
    public void The_friends_list_opens_the_panel_and_grows_one_row_every_fiftieth_of_a_second()
    {
        social.ReceiveList("ALLF", Player("a"), Player("b"), Player("c"));

        Assert.True(social.Lobby.Shown("BuddiesScreen"));
        Assert.True(social.Lobby.Shown(View + "FriendsView"));
        Assert.Equal(3, Friends.friendsList.Count);
        // Each row is made, then joins the live list after its wait; the next is made only then.
        (double Seconds, int Made, int Listed)[] steps = [(0, 1, 0), (0.02, 2, 1), (0.02, 3, 2), (0.02, 3, 3)];
        foreach (var (seconds, made, listed) in steps)
        {
            social.Run(seconds);
            Assert.Equal(made, RowsShown(FriendRows).Count());
            Assert.Equal(listed, Friends.friendCell.Count);
        }
        Assert.Equal(["a", "b", "c"], Friends.friendCell.Select(row => row._Id));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(2, false)]
    public void Friends_and_requests_show_the_empty_note_or_the_list_and_the_friends_list_opens_the_panel_either_way(int count, bool empty)
    {
        var players = Enumerable.Range(0, count).Select(i => Player("p" + i)).ToArray();
        social.ReceiveList("ALLF", players);
        social.Receive("LPR", new JsonObject { ["users"] = new JsonArray([.. players.Select(p => (JsonNode)p.DeepClone())]) });

        Assert.True(social.Lobby.Shown("BuddiesScreen"));
        foreach (var screen in (string[])["FriendsView", "FriendsRequest"])
        {
            Assert.Equal(empty, social.Lobby.Shown(View + screen + "/NoData"));
            Assert.Equal(!empty, social.Lobby.Shown(View + screen + "/Scroll View"));
        }
    }

    [Theory]
    [InlineData("", PlayerRow.Offline)]
    [InlineData("k3Jd9_socket", PlayerRow.Online)]
    public void The_presence_dot_follows_the_socket_id(string sckId, string dot)
    {
        social.ReceiveList("ALLF", Player("a", "Ada", sckId));
        social.Run(0.05);

        var row = Friends.friendCell.Single();
        Assert.Equal(dot, row.onOff!.SpriteName);
        Assert.Equal("Ada", row.userName!.Content);
    }

    [Fact]
    public void A_record_sent_short_is_left_out_and_the_rest_of_the_list_still_shows()
    {
        social.ReceiveList("ALLF", Player("a"), new JsonObject { ["name"] = "no id" }, Player("c"));
        social.Run(0.1);

        Assert.Equal(["a", "c"], Friends.friendCell.Select(row => row._Id));
        Assert.Equal(2, RowsShown(FriendRows).Count());
    }

    [Fact]
    public void Names_are_drawn_as_written_without_mark_up()
    {
        social.ReceiveList("ALLF", Player("a", "<color=red>Bo</color>"));
        social.Run(0.05);

        Assert.Equal("<color=red>Bo</color>", Friends.friendCell.Single().userName!.PlainText);
    }

    [Theory]
    [InlineData("FB", true)]
    [InlineData("guest", false)]
    [InlineData("google", false)]
    public void Friends_pictures_load_only_for_a_player_signed_in_through_facebook(string loginType, bool loaded)
    {
        using var fb = new SocialHarness(loginType);
        const string url = "http://pictures.test/ada.png";
        var cache = PictureCache.For(fb.Lobby.Client.Engine);
        cache.Decoder = new OneSprite();
        var picture = cache.Add(url, [1])!;

        fb.ReceiveList("ALLF", Player("a", image: url));
        fb.Run(0.05);

        var shown = FriendsController.Inst!.friendCell.Single().profilePic!.Node.RequireComponent<Image>().Sprite;
        Assert.Equal(loaded, shown == picture);
    }

    sealed class OneSprite : IPictureDecoder
    {
        public Sprite? Decode(string name, byte[] bytes) => new(name, 0, default);
    }

    [Fact]
    public void Every_request_list_first_says_it_was_seen_also_when_empty()
    {
        social.Receive("LPR", new JsonObject { ["users"] = new JsonArray() });
        social.Receive("LPR", new JsonObject { ["users"] = new JsonArray(Player("a")) });

        Assert.Equal(["""{"en":"SN","data":{}}""", """{"en":"SN","data":{}}"""], social.SentWire);
        Assert.False(social.Lobby.Shown("BuddiesScreen"));
    }

    [Theory]
    [InlineData(null, true, "2")] // the sign-up reply's count stays
    [InlineData(0, false, null)]
    [InlineData(5, true, "5")]
    public void The_request_list_redraws_the_lobby_badge_only_when_it_carries_a_count(int? counter, bool shown, string? text)
    {
        var data = new JsonObject { ["users"] = new JsonArray() };
        if (counter is { } n)
            data["userReqCounter"] = n;
        social.Receive("LPR", data);

        Assert.Equal(shown, social.Lobby.Shown("Header/buddies/LogCounter"));
        if (text is not null)
            Assert.Equal(text, social.Lobby.TextAt("Header/buddies/LogCounter/Text"));
    }

    [Theory]
    [InlineData("FriendsButton", """{"en":"ALLF","data":{}}""", null)]
    [InlineData("FriendsRequest", """{"en":"LPR","data":{}}""", null)]
    [InlineData("All", null, "AllFriends")]
    public void A_tab_lights_its_button_asks_for_its_list_and_leaves_its_screen_to_the_answer(string tab, string? wire, string? shownAtOnce)
    {
        social.ReceiveList("ALLF", Player("a"));
        social.Run(0.6);
        social.ClearSent();

        social.Click(View + "title/" + tab);

        Assert.Equal(wire is null ? [] : [wire], social.SentWire);
        Assert.Equal(1, social.Clicks);
        foreach (var button in (string[])["FriendsButton", "FriendsRequest", "All"])
            Assert.Equal(button == tab ? BuddiesController.TabOn : BuddiesController.TabOff, SpriteOf(social.Find(View + "title/" + button)));
        foreach (var screen in (string[])["FriendsView", "FriendsRequest", "AllFriends"])
            Assert.Equal(screen == shownAtOnce, social.Lobby.Shown(View + screen));
    }

    [Fact]
    public void The_lobby_buddies_button_lights_the_friends_tab()
    {
        social.Click("Header/buddies");

        Assert.Equal(BuddiesController.TabOn, SpriteOf(social.Find(View + "title/FriendsButton")));
        Assert.Equal(BuddiesController.TabOff, SpriteOf(social.Find(View + "title/All")));
    }

    Button SearchButton => BuddiesController.Inst!.searchUser!;

    void OpenSearch()
    {
        social.ReceiveList("ALLF");
        social.Run(0.6);
        social.Click(View + "title/All");
        social.ClearSent();
    }

    [Fact]
    public void The_search_button_works_only_with_an_id_typed_and_a_search_sends_it_and_empties_the_field()
    {
        OpenSearch();
        Assert.False(SearchButton.Interactable);

        social.Click(View + "AllFriends/InputFieldUserID");
        social.Lobby.Client.Host.Type("5f0c8e1a9b3d4c2e7a6b1f0a");
        Assert.True(SearchButton.Interactable);
        social.Click(View + "AllFriends/InputFieldUserID/SendButton");

        Assert.Equal(["""{"en":"SU","data":{"oid":"5f0c8e1a9b3d4c2e7a6b1f0a"}}"""], social.SentWire);
        Assert.Equal("", BuddiesController.Inst!.uniqueIDField!.Content);
        Assert.False(SearchButton.Interactable);

        BuddiesController.Inst.OnClickButtons("SearchFriend");
        Assert.Single(social.SentWire);
    }

    [Fact]
    public void A_second_search_replaces_the_first_result_and_choosing_the_tab_again_keeps_it()
    {
        OpenSearch();
        social.Receive("SU", Player("first"));
        social.Run(0.05);
        social.Receive("SU", Player("second"));
        social.Run(0.05);

        social.Click(View + "title/All");

        Assert.Equal(["second"], Found.allFriendCell.Select(row => row._Id));
        Assert.Single(RowsShown(Found.rowParent!));
        Assert.Empty(social.SentWire);
    }

    public static TheoryData<string, string, string> RowButtons() => new()
    {
        { "ALLF", "Unfriend", "UF" },
        { "LPR", "Accept", "AB" },
        { "LPR", "Deny", "RBR" },
        { "SU", "Invite", "SR" },
    };

    /// <summary>Fills the list a code feeds with players a, b and c (a search finds only b) and returns that list's rows' parent.</summary>
    Node ListOf(string code)
    {
        if (code != "ALLF")
        {
            // The panel is open on another tab first, as the lobby's buddies button leaves it.
            social.ReceiveList("ALLF");
            social.Run(0.6);
        }
        switch (code)
        {
            case "ALLF":
                social.ReceiveList("ALLF", Player("a"), Player("b"), Player("c"));
                break;
            case "LPR":
                social.Receive("LPR", new JsonObject { ["users"] = new JsonArray(Player("a"), Player("b"), Player("c")) });
                break;
            default:
                social.Click(View + "title/All");
                social.Receive("SU", Player("b"));
                break;
        }
        social.Run(0.6);
        social.ClearSent();
        return code switch { "ALLF" => FriendRows, "LPR" => Requests.rowParent!, _ => Found.rowParent! };
    }

    static Node RowOf(Node parent, string id) =>
        RowsShown(parent).Single(row => row.GetComponent<PlayerRow>() is { } cell && cell._Id == id);

    static IEnumerable<string> IdsShown(Node parent) => RowsShown(parent).Select(row => row.RequireComponent<PlayerRow>()._Id);

    [Theory]
    [MemberData(nameof(RowButtons))]
    public void A_row_button_clicks_sends_its_request_for_that_player_and_takes_the_row_away_at_once(string list, string button, string code)
    {
        var parent = ListOf(list);

        social.Click(RowOf(parent, "b").Find(button)!);

        Assert.Equal([$$$"""{"en":"{{{code}}}","data":{"oid":"b"}}"""], social.SentWire);
        Assert.Equal(1, social.Clicks);
        Assert.DoesNotContain("b", IdsShown(parent));
    }

    [Theory]
    [MemberData(nameof(RowButtons))]
    public void A_refused_request_puts_its_row_back_where_it_stood(string list, string button, string code)
    {
        _ = code;
        var parent = ListOf(list);
        var before = IdsShown(parent).ToArray();
        social.Click(RowOf(parent, "b").Find(button)!);
        Assert.DoesNotContain("b", IdsShown(parent));

        social.Lobby.Socket.ReceiveRaw("""{"en":"POP","data":{},"errorCode":1506,"msg":"This player is not your friend."}""");

        Assert.Equal(before, IdsShown(parent));
        Assert.Equal(before, ListRows(list));
    }

    IEnumerable<string> ListRows(string list) => list switch
    {
        "ALLF" => Friends.friendCell.Select(row => row._Id),
        "LPR" => Requests.friendRequestCell.Select(row => row._Id),
        _ => Found.allFriendCell.Select(row => row._Id),
    };

    [Theory]
    [InlineData(1506, true)]   // not friends: the unfriend changed nothing
    [InlineData(1501, true)]   // nobody by that id
    [InlineData(1101, false)]  // a lobby alert about something else
    [InlineData(1510, false)]  // a private message refused
    public void Only_a_refusal_of_a_row_request_puts_rows_back(int code, bool restored)
    {
        var parent = ListOf("ALLF");
        social.Click(RowOf(parent, "b").Find("Unfriend")!);

        social.Lobby.Socket.ReceiveRaw($$"""{"en":"POP","data":{},"errorCode":{{code}},"msg":"No."}""");

        Assert.Equal(restored ? ["a", "b", "c"] : ["a", "c"], IdsShown(parent));
    }

    [Fact]
    public void A_search_that_finds_nobody_is_no_refusal_of_the_invitation_sent_before_it()
    {
        var parent = ListOf("SU");
        social.Click(RowOf(parent, "b").Find("Invite")!);
        social.Click(View + "AllFriends/InputFieldUserID");
        social.Lobby.Client.Host.Type("nobody");
        BuddiesController.Inst!.OnClickButtons("SearchFriend");

        social.Lobby.Socket.ReceiveRaw("""{"en":"POP","data":{},"errorCode":1501,"msg":"No player was found."}""");
        Assert.Empty(IdsShown(parent));

        social.Lobby.Socket.ReceiveRaw("""{"en":"POP","data":{},"errorCode":1502,"msg":"You can't add this player."}""");
        Assert.Equal(["b"], IdsShown(parent));
    }

    [Theory]
    [InlineData("BuddiesScreen/BG/AllVIew/title/FriendsRequest")]
    [InlineData("BuddiesScreen/BG/CloseButton")]
    public void Leaving_the_tab_settles_the_rows_taken_away_and_a_later_refusal_brings_none_back(string leave)
    {
        var parent = ListOf("ALLF");
        var row = RowOf(parent, "b");
        social.Click(row.Find("Unfriend")!);

        social.Click(leave);
        social.Lobby.Socket.ReceiveRaw("""{"en":"POP","data":{},"errorCode":1506,"msg":"No."}""");

        Assert.True(row.IsDestroyed);
        Assert.Equal(["a", "c"], Friends.friendCell.Select(cell => cell._Id));
    }

    [Fact]
    public void Rows_put_aside_go_with_the_next_list_and_a_later_refusal_brings_nothing_back()
    {
        var parent = ListOf("ALLF");
        social.Click(RowOf(parent, "b").Find("Unfriend")!);
        social.ReceiveList("ALLF", Player("a"), Player("c"));
        social.Run(0.1);

        social.Lobby.Socket.ReceiveRaw("""{"en":"POP","data":{},"errorCode":1506,"msg":"No."}""");

        Assert.Equal(["a", "c"], IdsShown(parent));
    }

    [Fact]
    public void Unfriending_the_only_friend_leaves_an_empty_list_without_the_empty_note()
    {
        social.ReceiveList("ALLF", Player("a"));
        social.Run(0.6);

        social.Click(RowOf(FriendRows, "a").Find("Unfriend")!);

        Assert.Empty(RowsShown(FriendRows));
        Assert.False(social.Lobby.Shown(View + "FriendsView/NoData"));
        Assert.True(social.Lobby.Shown(View + "FriendsView/Scroll View"));
    }

    [Fact]
    public void The_chat_button_names_the_friend_for_the_conversation_asks_for_it_and_keeps_the_row()
    {
        var parent = ListOf("ALLF");

        social.Click(RowOf(parent, "b").Find("Chat")!);

        Assert.Equal(["""{"en":"GAC","data":{"oid":"b"}}"""], social.SentWire);
        Assert.Equal("b", BuddiesChatController.Inst!.storeID);
        // The title names him whole and as written, where the sender labels cut him short.
        Assert.Equal("Player b", BuddiesChatController.Inst.title!.Content);
        Assert.False(BuddiesChatController.Inst.title.RichText);
        Assert.Equal(["a", "b", "c"], IdsShown(parent));
    }

    [Fact]
    public void A_list_that_arrives_while_the_last_is_still_growing_replaces_it_whole()
    {
        social.ReceiveList("ALLF", Player("a"), Player("b"), Player("c"), Player("d"));
        social.Run(0.03);
        social.ReceiveList("ALLF", Player("x"));
        social.Run(0.3);

        Assert.Equal(["x"], IdsShown(FriendRows));
        Assert.Equal(["x"], Friends.friendCell.Select(row => row._Id));
    }

    [Fact]
    public void The_close_button_shuts_the_panel_and_the_lists_stay_for_next_time()
    {
        social.ReceiveList("ALLF", Player("a"));
        social.Run(0.6);

        social.Click("BuddiesScreen/BG/CloseButton");

        Assert.False(social.Lobby.Shown("BuddiesScreen"));
        Assert.Single(Friends.friendCell);
    }
}
