/*
 * Runs two headless clients against one server and compares what each is told about the other.
 * Static singletons such as GS.Inst and MatchController.Inst are read through Seen, which names
 * the client whose state is meant. In the first test Listen attaches recorders before anyone sits
 * down, the players check or call through three hands, and the two recordings are compared. In the
 * second, the player who is not on turn sends a ready-made line and a typed one, and the text is
 * read from the bubble at his seat on the other client.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Poker.Client.Core;
using Poker.Client.Net;
using Poker.Client.Table;
using Poker.EndToEnd.Tests.Support;
using Poker.Runtime.Hosting;
using Poker.Runtime.Scenes;

namespace Poker.EndToEnd.Tests.Table;

/// <summary>
/// Two players' clients in one process, seated at one real table: each sees the other play, and only its own cards.
/// No bot tables: the two players are the table, so they must meet at the same one.
/// </summary>
public sealed class TwoPlayersTableEndToEndTests() : TwoClientsAtServer("two-at-table", LoopbackServer.PlayersOnly, TimeSpan.FromSeconds(60))
{
    /// <summary>
    /// Sets the number of hands to play and also the bar that the count of shared actions has to
    /// exceed.
    /// </summary>
    const int Hands = 3;

    static T Seen<T>(HeadlessHost client, Func<T> read) => ClientPair.Seen(client, read);

    /// <summary>
    /// Only full scale counts, so a node still growing or shrinking is not yet shown.
    /// </summary>
    static bool Shown(Node? node) => node is not null && node.Scale == Vector2.One;

    /// <summary>What one client hears: every action of a seat, and every hole card shown to it before a showdown.</summary>
    sealed class Ears
    {
        public readonly List<(string Code, int Seat)> Actions = [];
        /// <summary>
        /// Hand is the number of hands that had ended when the card came: cards of the first hand
        /// carry 0, those dealt after the first "UPC" carry 1. This lets the two clients' cards be
        /// matched hand by hand.
        /// </summary>
        public readonly List<(int Hand, string Card)> OwnCards = [];
        public int Hands;
    }

    /// <summary>
    /// Has to run before the client sits down: a "UPC" missed by one recorder would shift its hand
    /// numbers against the other's.
    /// </summary>
    static Ears Listen(HeadlessHost client) => Seen(client, () =>
    {
        var ears = new Ears();
        var routes = SocketEventReceiver.Inst!.Routes;
        foreach (var code in new[] { "FOLD", "CHK", "CALL", "RAISE", "ALLIN" })
            routes.On(code, (data, _) => ears.Actions.Add((code, BasicStuff.IntField(data, "si"))));
        routes.On("SMC", (data, _) => ears.OwnCards.AddRange(BasicStuff.ListField(data, "cards").Select(card => (ears.Hands, BasicStuff.FieldText(card)))));
        routes.On("UPC", (_, _) => ears.Hands++);
        return ears;
    });

    async Task SitDown(HeadlessHost client)
    {
        await SignIn(client);
        await PlayFirstStake(client);
    }

    /// <summary>
    /// The footer must have come within half a unit of its open position, and no action may have
    /// been sent for this turn. The second condition stops a repeated click while the footer is
    /// still up after the first.
    /// </summary>
    static bool MyTurnIsOpen(HeadlessHost client) => Seen(client, () =>
        MatchController.Inst is { } table && Math.Abs(table.TurnButtonfooter!.Position.Y - MatchController.FooterOpenY) < 0.5f && !table.turnActionSent);

    /// <summary>Checks when it may, calls otherwise, so the hand goes on to a showdown.</summary>
    static void Play(HeadlessHost client) => Seen(client, () =>
    {
        var table = MatchController.Inst!;
        client.Click((Shown(table.tCheck!.Node) ? table.tCheck : table.tCall!).Node);
        return 0;
    });

    [Fact]
    public async Task Two_players_at_one_table_see_each_others_actions_and_only_their_own_cards()
    {
        Assert.True(await Until(() => ada.Scenes.ActiveSceneName == "Login" && bob.Scenes.ActiveSceneName == "Login"), "both sign-in screens should appear");
        var adaHears = Listen(ada);
        var bobHears = Listen(bob);
        await SitDown(ada);
        await SitDown(bob);
        // While a client has no table yet, the count is null, which does not equal 2, so the wait
        // simply goes on.
        Assert.True(await Until(() => Seen(ada, () => MatchController.Inst?.player_list.Count(s => s.status != "none") == 2)
                                   && Seen(bob, () => MatchController.Inst?.player_list.Count(s => s.status != "none") == 2)),
            "both tables should show both players");
        Assert.Equal(Seen(ada, () => GS.Inst!.table_ID), Seen(bob, () => GS.Inst!.table_ID));
        var adaSeat = Seen(ada, () => MatchController.Inst!.Player_id);
        var bobSeat = Seen(bob, () => MatchController.Inst!.Player_id);
        Assert.NotEqual(adaSeat, bobSeat);
        // Player_id is looked up as a seat number on the other client, so the name found there
        // shows that both agree on who sits where.
        Assert.Equal(Seen(bob, () => GS.Inst!.userinfo.Name), Seen(ada, () => MatchController.Inst!.GetPlayerSetIndex(bobSeat)!.userName!.Content));

        // Both counters are needed, since the end of a hand reaches the two clients as separate
        // messages.
        while (adaHears.Hands < Hands || bobHears.Hands < Hands)
        {
            // The && binds before the ||: the wait ends on either player's turn, or once both have
            // heard enough hands.
            Assert.True(await Until(() => MyTurnIsOpen(ada) || MyTurnIsOpen(bob) || adaHears.Hands >= Hands && bobHears.Hands >= Hands),
                "one of the two should be on turn");
            if (MyTurnIsOpen(ada))
                Play(ada);
            if (MyTurnIsOpen(bob))
                Play(bob);
        }

        Assert.Contains(adaHears.Actions, action => action.Seat == bobSeat);
        Assert.Contains(bobHears.Actions, action => action.Seat == adaSeat);
        // Intersect drops duplicates, so this counts different pairs of code and seat, not single
        // moves. More than 3 are needed: "CHK" and "CALL" heard from both seats make 4.
        var together = adaHears.Actions.Intersect(bobHears.Actions).Count();
        Assert.True(together > Hands, $"both should have heard the same actions, {together} in common");
        Assert.True(adaHears.OwnCards.Select(c => c.Hand).Distinct().Count() >= Hands && bobHears.OwnCards.Select(c => c.Hand).Distinct().Count() >= Hands);
        // A deck holds each card once per hand, so a card the other player was dealt in a hand never reaches this one's "SMC".
        Assert.DoesNotContain(adaHears.OwnCards, card => bobHears.OwnCards.Contains(card));
    }

    [Fact]
    public async Task A_chat_line_picked_or_typed_at_one_client_shows_at_the_senders_seat_on_the_other_as_written()
    {
        Assert.True(await Until(() => ada.Scenes.ActiveSceneName == "Login" && bob.Scenes.ActiveSceneName == "Login"), "both sign-in screens should appear");
        await SitDown(ada);
        await SitDown(bob);
        Assert.True(await Until(() => Seen(bob, () => MatchController.Inst?.player_list.Count(s => s.status != "none") == 2)), "Bob's table should show both players");
        // A player's own turn puts his chat drawer away: the one waiting for the other writes, while nobody acts.
        Assert.True(await Until(() => MyTurnIsOpen(ada) || MyTurnIsOpen(bob)), "the first hand should put one of them on turn");
        var (writer, reader) = MyTurnIsOpen(ada) ? (bob, ada) : (ada, bob);
        var writerSeat = Seen(writer, () => MatchController.Inst!.Player_id);
        // Gives an empty text when the seat is not found or its bubble is not at full scale, so
        // the waits below go on polling instead of failing on null.
        string BubbleAtWritersSeat() => Seen(reader, () => MatchController.Inst!.GetPlayerSetIndex(writerSeat) is { chatMsg: var bubble, chatText: var text } && Shown(bubble) ? text!.Content : "");

        Seen(writer, () => { writer.Click("UI/Chat"); return 0; });
        // The first line is clicked below, so the list must be filled and the drawer within half a
        // unit of its place.
        Assert.True(await Until(() => Seen(writer, () => ChatScreenController.Inst!.chatCell.Count > 0 && ChatScreenController.Inst.Node.Position.Y > ChatScreenController.InY - 0.5f)),
            "the ready-made lines should come and the drawer slide in");
        await pair.Until(Settling.After(0.2), Patience);
        // The expected text is taken from the writer's own screen, so the test does not depend on
        // how the ready-made lines are worded.
        var picked = Seen(writer, () => ChatScreenController.Inst!.chatCell[0].msgtext!.Content);
        Seen(writer, () => { writer.Click(ChatScreenController.Inst!.chatCell[0].Node); return 0; });
        Assert.True(await Until(() => BubbleAtWritersSeat() == picked), $"the other should see the line \"{picked}\" at the writer's seat, saw \"{BubbleAtWritersSeat()}\"");

        // Tags and an ampersand would come out changed if any step escaped, stripped or
        // interpreted them.
        const string typed = "<b>gg</b> & <color=red>wp</color>";
        Seen(writer, () => { writer.Click("UI/Chat"); return 0; });
        await pair.Until(Settling.After(0.2), Patience);
        Seen(writer, () =>
        {
            // The click puts the input field in focus, so it has to come before the typing; Enter
            // then sends the line.
            writer.Click(ChatScreenController.Inst!.msgInput!.Node);
            writer.Type(typed);
            writer.PressKey(Poker.Runtime.Input.Key.Enter);
            return 0;
        });
        // The bubble may still hold the picked line at first, so the wait runs until the text
        // equals the typed one.
        Assert.True(await Until(() => BubbleAtWritersSeat() == typed), $"the other should see the typed line as written, saw \"{BubbleAtWritersSeat()}\"");
    }
}
