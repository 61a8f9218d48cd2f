/*
 * Takes two clients through one long story in which each stage needs the one before: request and
 * acceptance, chat, then an invitation to a table. Steps alternate between clicking as one player
 * and waiting until the effect shows, often on the other player's client. Expect does the waiting
 * and adds both logs to a failure, while Settle gives motion and answers time before the next
 * click. Static controllers are read through Seen, so each lookup names the client it is for.
 */
using System.Numerics;
using Poker.Client.Core;
using Poker.Client.Social;
using Poker.Client.Table;
using Poker.EndToEnd.Tests.Support;
using Poker.Runtime.Hosting;
using Poker.Runtime.Scenes;

namespace Poker.EndToEnd.Tests.Social;

/// <summary>
/// Two players' clients against the real server: Bob finds Ada by her id and asks her, she accepts, they
/// write to each other, and Bob joins Ada's table by her invitation.
/// No bot tables: Ada sits alone until Bob comes, so the table both see is hers.
/// </summary>
public sealed class FriendsEndToEndTests() : TwoClientsAtServer("friends-invitation", LoopbackServer.PlayersOnly, TimeSpan.FromSeconds(60))
{
    const string View = "BuddiesScreen/BG/AllVIew/", ChatPanel = "BuddiesChat";

    /// <summary>
    /// The logs are read after the wait has ended, so a failure message shows what both clients
    /// logged up to the timeout.
    /// </summary>
    async Task Expect(Func<bool> condition, string what) =>
        Assert.True(await pair.Until(condition, Patience), what + "\nAda:\n" + Log(ada) + "\nBob:\n" + Log(bob));

    /// <summary>Lets panels finish their motion and the server answer before the next click.</summary>
    Task Settle() => pair.Until(Settling.After(), Patience);

    /// <summary>
    /// Leaves out the entries about missing pictures, then keeps the last 20 and cuts each to 300
    /// characters, so a failure message stays readable.
    /// </summary>
    static string Log(HeadlessHost client) => string.Join("\n", client.Log.Entries.Where(e => !e.Message.StartsWith("No picture", StringComparison.Ordinal))
        .TakeLast(20).Select(e => e.Level + " " + (e.Message.Length > 300 ? e.Message[..300] : e.Message)));

    static T Seen<T>(HeadlessHost client, Func<T> read) => ClientPair.Seen(client, read);

    static bool Shown(Node? node) => node is not null && node.Scale == Vector2.One;

    /// <summary>
    /// Finding the node and clicking it happen in one Seen call, so both act for the same client.
    /// The 0 is returned only because Seen needs a result.
    /// </summary>
    static void Press(HeadlessHost client, Func<Node> node) => Seen(client, () =>
    {
        client.Click(node());
        return 0;
    });

    /// <summary>
    /// Gives null while the list, its parent or the row is missing, so it can be polled. Inactive
    /// and destroyed rows are passed over, as they may still be among the children. The list
    /// argument is evaluated before Seen is entered here, so callers outside Press fetch the
    /// controller through a Seen of their own.
    /// </summary>
    static Node? RowOf<TCell>(HeadlessHost client, PlayerList<TCell>? list, string id) where TCell : PlayerRow =>
        Seen(client, () => list?.rowParent?.Children.FirstOrDefault(row => row.Active && !row.IsDestroyed && row.GetComponent<TCell>()?._Id == id));

    static string IdOf(HeadlessHost client) => Seen(client, () => GS.Inst!.userinfo.ID);

    /// <summary>
    /// Bob must send his request before Ada opens her requests tab, and both return to the friends
    /// tab at the end, where Chat looks for its buttons.
    /// </summary>
    async Task BecomeFriends(string adaId, string bobId)
    {
        bob.Click("Header/buddies");
        await Expect(() => Shown(bob.Find("BuddiesScreen")), "Bob's buddies panel should open");
        await Settle();
        bob.Click(View + "title/All");
        await Settle();
        bob.Click(View + "AllFriends/InputFieldUserID");
        bob.Type(adaId);
        bob.Click(View + "AllFriends/InputFieldUserID/SendButton");
        await Expect(() => RowOf(bob, Seen(bob, () => AllFriednsController.Inst), adaId) is not null, "Bob's search should find Ada");
        await Settle();
        Press(bob, () => RowOf(bob, AllFriednsController.Inst, adaId)!.Find("Invite")!);
        await Settle();

        ada.Click("Header/buddies");
        await Expect(() => Shown(ada.Find("BuddiesScreen")), "Ada's buddies panel should open");
        await Settle();
        ada.Click(View + "title/FriendsRequest");
        await Expect(() => RowOf(ada, Seen(ada, () => FriendsRequestController.Inst), bobId) is not null, "Ada should see Bob's request");
        await Settle();
        Press(ada, () => RowOf(ada, FriendsRequestController.Inst, bobId)!.Find("Accept")!);
        await Settle();

        ada.Click(View + "title/FriendsButton");
        bob.Click(View + "title/FriendsButton");
        await Settle();
        // Friendship is checked from both sides, since one list could be updated without the
        // other.
        await Expect(() => RowOf(ada, Seen(ada, () => FriendsController.Inst), bobId) is not null
                           && RowOf(bob, Seen(bob, () => FriendsController.Inst), adaId) is not null,
            "each should see the other in the friends tab");
    }

    /// <summary>
    /// The click on the input gives it the focus that Type relies on, so it has to come first.
    /// </summary>
    static void Write(HeadlessHost client, string text)
    {
        client.Click(Seen(client, () => BuddiesChatController.Inst!.chatInput!.Node));
        client.Type(text);
        client.Click(Seen(client, () => BuddiesChatController.Inst!.sendBtn!.Node));
    }

    static bool ChatShows(HeadlessHost client, string text) =>
        Seen(client, () => BuddiesChatController.Inst!.chatCell.Any(cell => cell.msgText!.Content == text));

    async Task Chat(string adaId, string bobId)
    {
        Press(ada, () => RowOf(ada, FriendsController.Inst, bobId)!.Find("Chat")!);
        Press(bob, () => RowOf(bob, FriendsController.Inst, adaId)!.Find("Chat")!);
        // Both chats are open before anything is written, so each line is seen arriving in an open
        // panel.
        await Expect(() => Shown(ada.Find(ChatPanel)) && Shown(bob.Find(ChatPanel)), "both chats should open");
        await Settle();

        // The markup in the line is deliberate: both sides must hold the text with its tags
        // unchanged, neither stripped nor escaped.
        Write(ada, "Hi Bob, <b>table</b> tonight?");
        await Expect(() => ChatShows(bob, "Hi Bob, <b>table</b> tonight?") && ChatShows(ada, "Hi Bob, <b>table</b> tonight?"), "Ada's line should reach Bob");
        Write(bob, "Sure, invite me");
        await Expect(() => ChatShows(ada, "Sure, invite me") && ChatShows(bob, "Sure, invite me"), "Bob's line should reach Ada");

        Press(ada, () => ada.Find(ChatPanel + "/BG/Close"));
        Press(bob, () => bob.Find(ChatPanel + "/BG/Close"));
        await Settle();
        // The buddies panels are closed too, because the next step clicks a lobby button.
        Press(ada, () => ada.Find("BuddiesScreen/BG/CloseButton"));
        Press(bob, () => bob.Find("BuddiesScreen/BG/CloseButton"));
    }

    [Fact]
    public async Task Two_players_become_friends_write_to_each_other_and_one_joins_the_others_table_by_invitation()
    {
        await SignIn(ada);
        await SignIn(bob);
        // Both ids are read once after sign-in and serve as the search text and as the keys for
        // finding rows.
        var (adaId, bobId) = (IdOf(ada), IdOf(bob));

        await BecomeFriends(adaId, bobId);
        await Chat(adaId, bobId);

        await Settle();
        ada.Click("Playing/Hold'em");
        await Expect(() => ada.Find("HoldemScreen").Children.Any(box => box.Name.EndsWith("BG", StringComparison.Ordinal) && Shown(box)), "Ada's picker should open");
        await Settle();
        // Takes the shown box whose name ends in "BG" and presses Play in its first amount entry,
        // so the test does not depend on which box the picker opens with.
        Press(ada, () => ada.Find("HoldemScreen").Children.First(b => b.Name.EndsWith("BG", StringComparison.Ordinal) && Shown(b)).Find("AmountBG")!.GetChild(0).Find("Play")!);
        // A seat bearing Ada's own name shows that she has sat down, which must come before she
        // can invite anyone to the table.
        await Expect(() => Seen(ada, () => MatchController.Inst?.LocalSeat is { } seat && seat.userName!.Content == GS.Inst!.userinfo.Name), "Ada should sit at a table");

        ada.Click("UI/Back");
        await Settle();
        ada.Click("UI/BackMenu/Invite");
        await Settle();
        await Expect(() => RowOf(ada, Seen(ada, () => TableFriendsController.Inst), bobId) is not null, "Ada's table should list Bob");
        await Settle();
        Press(ada, () => RowOf(ada, TableFriendsController.Inst, bobId)!.Find("Invite")!);

        await Expect(() => Shown(bob.Find(InvitationController.PanelName)), "Bob should get the invitation in the lobby");
        await Settle();
        bob.Click(InvitationController.PanelName + "/BG/Join");

        // A seat counts as taken when its status is not "none"; while no table is open the count
        // is null, which is not 2, so the wait goes on.
        static bool BothSeated(HeadlessHost client) => Seen(client, () => MatchController.Inst?.player_list.Count(s => s.status != "none") == 2);
        await Expect(() => BothSeated(ada) && BothSeated(bob), "both tables should show both players");
        // Two seated players on each side could still be two different tables; the equal table ids
        // rule that out.
        Assert.Equal(Seen(ada, () => GS.Inst!.table_ID), Seen(bob, () => GS.Inst!.table_ID));
    }
}
