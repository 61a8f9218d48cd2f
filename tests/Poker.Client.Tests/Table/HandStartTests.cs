/*
 * Checks the start of a hand: the deal, the local player's own cards, the dealer and blind marks,
 * the countdown, and the chip counts that follow a win. Each test builds its own harness, since
 * the number of seats and the local player's place differ, sends events and runs the clock to a
 * chosen moment. The deal sets the timing: a card each tenth of a second, and an end at half a
 * second times the number of seats, after which the client sends SMC if it still lacks its cards.
 * Times in the tests are picked to fall just before or after those moments.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Poker.Client.Core;
using Poker.Client.Table;
using Poker.Client.Tests.Net;
using static Poker.Client.Tests.Table.TableHarness;

namespace Poker.Client.Tests.Table;

public sealed class HandStartTests
{
    static JsonObject MyCards() => new() { ["cards"] = new JsonArray("heart-14", "spade-13") };

    /// <summary>
    /// With three seats the deal is 3 x 2 = 6 cards and ends at 3 x 0.5 = 1.5 s. At 0.32 s three
    /// cards have landed and at 0.62 s all six; 1.45 s and 1.55 s lie on either side of the end,
    /// where the request for cards goes out.
    /// </summary>
    [Theory]
    [InlineData(0.32, 3, false)]
    [InlineData(0.62, 6, false)]
    [InlineData(1.45, 6, false)]
    [InlineData(1.55, 6, true)]
    public void Three_seats_get_six_cards_one_every_tenth_of_a_second_and_the_deal_holds_for_half_a_second_a_seat(double after, int landed, bool askedForCards)
    {
        using var table = new TableHarness(3, mySeat: 1);
        table.Receive("SCD");
        table.Run(after);

        Assert.Equal(landed, table.Played("DealngCards").Count());
        Assert.Equal(askedForCards, table.SentCodes.Contains("SMC"));
        // The request and the end of the dealing flag belong together: the flag must still be up
        // as long as nothing has been asked for.
        Assert.Equal(!askedForCards, GS.Inst!.isDealingStart);
        if (landed == 6)
            Assert.All(table.Table.player_list, seat => Assert.Equal("play", seat.status));
    }

    [Fact]
    public void A_player_who_stood_up_watches_the_deal_without_asking_for_cards_he_was_not_dealt()
    {
        using var table = new TableHarness(3, mySeat: 1);
        table.Receive("STNDUP", new JsonObject { ["si"] = 1 });
        table.Receive("SCD");
        // Two seconds is well past the 1.5 s at which a seated player's request would have gone
        // out, so its absence means something.
        table.Run(2);

        Assert.DoesNotContain("SMC", table.SentCodes);
    }

    [Fact]
    public void A_player_who_leaves_during_the_deal_gets_no_more_cards_and_his_seat_stays_empty()
    {
        using var table = new TableHarness(3, mySeat: 1);
        table.Receive("SCD");
        // One card has landed by 0.15 s. The player at seat 2 leaves before either of his has, so
        // the total is 6 - 2 = 4 and the remaining two seats still get their full pairs.
        table.Run(0.15);
        table.Receive("LT", new JsonObject { ["si"] = 2, ["isTimeOut"] = false });
        table.Run(1.6);

        var left = table.ServerSeat(2);
        Assert.Equal("none", left.status);
        Assert.False(Shown(left.duplicateCards));
        Assert.Equal(4, table.Played("DealngCards").Count());
    }

    [Fact]
    public void Each_seat_shows_its_slots_where_the_cards_land_and_the_deck_goes_away()
    {
        using var table = new TableHarness(3, mySeat: 1);
        table.Receive("SCD");
        table.Run(1.6);

        // The local seat shows real card slots and hides its face-down pair, while another
        // player's seat shows the pair of backs instead.
        Assert.True(Shown(table.Seat(1).Cards));
        Assert.All(table.Seat(1).cardsList, card => Assert.True(Shown(card.Node)));
        Assert.False(Shown(table.Seat(1).duplicateCards));
        Assert.True(Shown(table.Seat(2).duplicateCards));
        Assert.All(table.Seat(2).duplicateCards!.Children, back => Assert.True(Shown(back)));
        Assert.Equal(Vector2.Zero, table.Table.deal_Card!.Scale);
        Assert.Equal(0, table.Table.deal_Card.ChildCount);
    }

    [Fact]
    public void Own_cards_arriving_during_the_deal_stay_face_down_until_it_ends_then_turn_and_fan_out()
    {
        using var table = new TableHarness(3, mySeat: 1);
        table.Receive("SCD");
        table.Run(0.3);
        // The cards come at 0.3 s. They are still backs at 1.3 s, before the deal ends at 1.5 s,
        // and are turned and tilted 12 degrees each way by 2.3 s.
        table.Receive("SMC", MyCards());
        table.Run(1.0);
        var cards = table.Seat(1).cardsList;
        Assert.All(cards, card => Assert.Equal(CardController.Back, card.picture!.SpriteName));

        table.Run(1.0);
        Assert.Equal(["Images/heart-14", "Images/spade-13"], cards.Select(card => card.picture!.SpriteName));
        Assert.Equal([12f, -12f], cards.Select(card => card.Node.RotationZ));
        // Cards that came early make the request at the end of the deal unnecessary, so none may
        // be sent.
        Assert.DoesNotContain("SMC", table.SentCodes);
    }

    [Fact]
    public void A_folded_pair_is_back_at_its_seat_for_the_next_deal_at_every_seat_of_a_full_table()
    {
        using var table = new TableHarness(9, mySeat: 0);
        table.Receive("SCD");
        // Nine seats hold the deal for 9 x 0.5 = 4.5 s, so 4.6 s is just past its end.
        table.Run(4.6);
        foreach (var si in Enumerable.Range(1, 8))
            table.Receive("FOLD", new JsonObject { ["si"] = si });
        table.Run(1);
        // The countdown event and the new deal arrive with no time between them. The pairs, which
        // the folds sent to the pot, must therefore be put back without waiting for any animation.
        table.Receive("RTS", new JsonObject { ["timer"] = 1 });
        table.Receive("SCD");
        table.Run(4.6);

        // The first seat in the list is the local player's, which does not show a face-down pair,
        // so it is left out.
        foreach (var seat in table.Table.player_list.Skip(1))
        {
            Assert.True(Shown(seat.duplicateCards), $"seat {seat.Node.Name} shows its pair");
            Assert.Equal(seat.duplicateCardsHome, seat.duplicateCards!.Position);
        }
    }

    [Fact]
    public void The_dealer_event_marks_the_dealer_keeps_the_blinds_and_empties_the_pot_label()
    {
        using var table = new TableHarness(6, mySeat: 2);
        // The countdown puts up the start text, which the dealer event must then take down. Two
        // dealer events with no reset between them show that dealer marks add up, while the blind
        // indexes are overwritten by the later one.
        table.Receive("RTS", new JsonObject { ["timer"] = 3 });
        table.Receive("SDS", new JsonObject { ["dealer"] = 4, ["smallBlind"] = 5, ["bigBlind"] = 0 });
        table.Receive("SDS", new JsonObject { ["dealer"] = 5, ["smallBlind"] = 0, ["bigBlind"] = 1 });

        Assert.True(Shown(table.ServerSeat(4).dealer), "an earlier mark stays until the reset");
        Assert.True(Shown(table.ServerSeat(5).dealer));
        Assert.Equal((0, 1), (table.Table.smallBlindIndex, table.Table.bigBlindIndex));
        Assert.Equal("0", table.Table.potText!.Content);
        Assert.False(Shown(table.Table.gameStartText!.Node));
    }

    [Fact]
    public void Chips_after_a_hand_wait_for_the_winners_display_and_come_with_one_sound()
    {
        using var table = new TableHarness(6, mySeat: 0);
        table.Receive("WD", new JsonObject
        {
            ["pi"] = new JsonArray(new JsonObject(), new JsonObject { ["si"] = 1, ["cards"] = new JsonArray("club-2", "diamond-10") }),
            ["winCards"] = new JsonArray(new JsonArray("club-2")), ["winner"] = new JsonArray(1), ["reason"] = "One Pair", ["winChips"] = "900",
        });
        table.Run(1);
        // Measured from the showdown, the counts arrive at 1 s, seat 1 still shows its starting
        // 1000 at 2.5 s, and both seats have changed by 3.2 s. The empty object in the middle must
        // be skipped without losing seat 2 behind it.
        table.Receive("UPC", new JsonObject { ["data"] = new JsonObject { ["pi"] = new JsonArray(new JsonObject { ["si"] = 1, ["chips"] = "1900" }, new JsonObject(), new JsonObject { ["si"] = 2, ["chips"] = "550" }) } });
        table.Run(1.5);
        Assert.Equal("1000", table.ServerSeat(1).chipsText!.Content);

        table.Run(0.7);
        Assert.Equal(["1900", "550"], new[] { 1, 2 }.Select(si => table.ServerSeat(si).chipsText!.Content));
        // Two seats change but one sound is played, so it belongs to the update as a whole and not
        // to each seat.
        Assert.Single(table.Played("ChipsAfterWinUser"));
    }

    [Fact]
    public void The_countdown_resets_the_table_and_a_folded_seat_stays_folded_until_dealt_again()
    {
        using var table = new TableHarness(6, mySeat: 0);
        table.Receive("SCD");
        table.Run(3.1);
        table.Receive("FOLD", new JsonObject { ["si"] = 3 });
        table.Run(1);
        table.Receive("RTS", new JsonObject { ["timer"] = 5 });
        table.Run(0.1);

        var seat = table.ServerSeat(3);
        // The reset clears what the fold displayed, and playingStatus with it, but leaves status
        // at "fold". The next deal is what sets it to "play".
        Assert.Equal("fold", seat.status);
        Assert.Equal("", seat.playingStatus);
        Assert.False(Shown(seat.fold));
        Assert.False(Shown(seat.disableProfile));
        Assert.Equal("NEW GAME BEGINS IN 5 SECONDS", table.Table.gameStartText!.Content);
        // The text is first read at 0.1 s. Two more seconds take two ticks off the count, 5 - 2 =
        // 3.
        table.Run(2);
        Assert.Equal("NEW GAME BEGINS IN 3 SECONDS", table.Table.gameStartText.Content);
    }
}
