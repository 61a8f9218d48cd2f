/*
 * Plays whole hands on one three-seat table to check that nothing from a finished hand leaks into
 * the next. PlayHand sends the events of a hand in order, from the dealer marks through the deal,
 * a call, three streets and the showdown to the new chip counts, running the clock between them so
 * each stage can finish. The main test plays it twice with a countdown event between, which clears
 * the table. The other tests look at a single street and at a player removed for running out of
 * time.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Poker.Client.Table;
using static Poker.Client.Tests.Table.TableHarness;

namespace Poker.Client.Tests.Table;

public sealed class HandAfterHandTests : IDisposable
{
    readonly TableHarness table = new(3, mySeat: 0);

    public void Dispose() => table.Dispose();

    MatchController Match => table.Table;

    /// <summary>
    /// The cards are the whole board so far, not just the new ones, so the client must work out
    /// which to turn. The two pots add up to 300 + 150 = 450, the figure expected on the pot label.
    /// </summary>
    static JsonObject Street(params string[] cards) => new()
    {
        ["pot"] = new JsonArray(new JsonObject { ["amount"] = 300 }, new JsonObject { ["amount"] = 150 }),
        ["cards"] = new JsonArray([.. cards.Select(c => (JsonNode)c)]),
    };

    /// <summary>
    /// Needs two own cards and a five-card board. The local player, server index 0, wins with his
    /// first card and the first board card, so those two are the ones expected to be highlighted.
    /// </summary>
    void PlayHand(string[] mine, string[] board)
    {
        table.Receive("SDS", new JsonObject { ["dealer"] = 0, ["smallBlind"] = 1, ["bigBlind"] = 2 });
        table.Receive("BVC", new JsonObject { ["players"] = new JsonArray(new JsonObject { ["si"] = 1, ["fee"] = "5" }, new JsonObject { ["si"] = 2, ["fee"] = "10" }) });
        table.Receive("SCD");
        // His cards arrive while the deal is still running, so the client has no need to request
        // them. The 2.4 s then covers the 1.5 s deal of three seats and the turning of his pair.
        table.Receive("SMC", new JsonObject { ["cards"] = new JsonArray(mine[0], mine[1]) });
        table.Run(2.4);
        table.Receive("UTS", Turn(0));
        table.Run(0.3);
        // The button press is what sends CALL; the event on the next line is the server's answer
        // to it. The second hand checks that this is the sole message sent.
        Match.OnActionButtons("CALL");
        table.Receive("CALL", new JsonObject { ["si"] = 0, ["callvalue"] = "10" });
        table.Receive("CHK", new JsonObject { ["si"] = 2 });
        table.Receive("FLOP", Street(board[..3]));
        table.Run(1.6);
        table.Receive("TURN", Street(board[..4]));
        table.Run(1.6);
        table.Receive("RIVER", Street(board));
        table.Run(1.6);
        table.Receive("FINAL", new JsonObject { ["pot"] = new JsonArray(new JsonObject { ["amount"] = 30 }, new JsonObject { ["amount"] = 99 }) });
        // The seat list ends in an empty object, which the showdown has to pass over. Seat 1 was
        // dealt face down to this client, and its cards become known here.
        table.Receive("WD", new JsonObject
        {
            ["pi"] = new JsonArray(new JsonObject { ["si"] = 0, ["cards"] = new JsonArray(mine[0], mine[1]) }, new JsonObject { ["si"] = 1, ["cards"] = new JsonArray("club-2", "spade-3") }, new JsonObject()),
            ["winCards"] = new JsonArray(new JsonArray(mine[0], board[0])), ["winner"] = new JsonArray(0), ["reason"] = "One Pair", ["winChips"] = "30",
        });
        table.Receive("UPC", new JsonObject { ["data"] = new JsonObject { ["pi"] = new JsonArray(new JsonObject { ["si"] = 0, ["chips"] = "1020" }) } });
        // New chip counts wait until the winner display is over, so the clock runs 3.2 s before a
        // caller reads them.
        table.Run(3.2);
    }

    [Fact]
    public void A_street_sums_the_pots_and_turns_only_the_cards_not_yet_face_up()
    {
        table.Receive("FLOP", Street("heart-14", "spade-13", "club-2"));
        table.Run(1.6);
        // The first card's picture is overwritten as a marker. If the turn event redrew cards that
        // are already face up, the marker would be replaced by heart-14.
        Match.tableCardList[0].picture!.SetSprite("cards_back");
        table.Receive("TURN", Street("heart-14", "spade-13", "club-2", "diamond-10"));
        table.Run(1.6);

        Assert.Equal("450", Match.potText!.Content);
        Assert.Equal("cards_back", Match.tableCardList[0].picture!.SpriteName);
        Assert.Equal("Images/diamond-10", Match.tableCardList[3].picture!.SpriteName);
        Assert.True(Match.tableCardList[3].isRotate);
        // Skipping one sound and finding a single one left means exactly two were played: one for
        // the flop and one for the turn.
        Assert.Single(table.Played("OpenCard").Skip(1));
    }

    [Fact]
    public void The_table_keeps_working_hand_after_hand()
    {
        PlayHand(["heart-9", "club-12"], ["heart-14", "spade-13", "club-2", "diamond-10", "spade-3"]);
        // After the hand the label reads 30, not 30 + 99 = 129, so the final pots are not summed
        // as a street's are.
        Assert.Equal("30", Match.potText!.Content);
        Assert.True(Shown(table.Seat(1).winnerRing));
        Assert.True(table.Seat(1).winnerAnimation!.ActiveInHierarchy);
        Assert.True(Shown(Match.tableCardList[0].highlight));
        Assert.True(Shown(table.Seat(1).cardsList[0].highlight));
        Assert.Equal("1020", table.Seat(1).chipsText!.Content);
        Assert.Equal("Images/club-2", table.ServerSeat(1).cardsList[0].picture!.SpriteName);

        table.Receive("RTS", new JsonObject { ["timer"] = 2 });
        table.Run(0.1);
        Assert.False(Shown(Match.tableCardsView));
        Assert.False(Shown(table.Seat(1).winnerRing));
        Assert.All(Match.tableCardList, slot => Assert.False(slot.isRotate));
        Assert.Equal(Vector2.Zero, Match.winnerReason!.Node.Scale);

        // Emptying the sent messages limits the later check to what the second hand sends.
        table.Socket.Sent.Clear();
        // Each board slot and each hand slot gets a different card from the first hand, so a
        // picture left over in any of them would show up below.
        PlayHand(["spade-13", "heart-14"], ["diamond-10", "club-12", "heart-9", "club-2", "heart-14"]);
        Assert.Equal(["CALL"], table.SentCodes);
        Assert.Equal(["Images/diamond-10", "Images/club-12", "Images/heart-9", "Images/club-2", "Images/heart-14"],
            Match.tableCardList.Select(slot => slot.picture!.SpriteName));
        Assert.Equal(["Images/spade-13", "Images/heart-14"], table.Seat(1).cardsList.Select(card => card.picture!.SpriteName));
        Assert.False(Match.isWinner);
        // The dealt card nodes must be gone from the deck node after the hand, or they would pile
        // up from one hand to the next.
        Assert.Equal(0, Match.deal_Card!.ChildCount);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_player_taken_off_for_time_sees_why_and_his_seat_empties_for_everyone(bool mine, bool notice)
    {
        var si = mine ? 0 : 2;
        table.Receive("LT", new JsonObject { ["si"] = si, ["isTimeOut"] = true });
        table.Run(0.6);

        Assert.Equal(notice, Shown(Match.TimeOutPopUp));
        // The seat is searched for by its index, and First throws if none matches, so an emptied
        // seat must also keep its seatindex.
        var seat = Match.player_list.First(s => s.seatindex == si);
        Assert.Equal(("none", ""), (seat.status, seat.userName!.Content));
    }
}
