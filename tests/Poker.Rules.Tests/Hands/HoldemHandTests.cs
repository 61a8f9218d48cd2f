/*
 * Plays whole hold'em hands from a prepared deck and checks chips, pots, events and showdown order
 * at the end. Deal stacks the cards, seats the players and posts the forced bets; Play then feeds
 * in a script of actions. Since the cards are known, each expected stack can be worked out by
 * hand. The last test uses a real shuffle instead and checks only what holds for any deal.
 */
using Poker.Rules.Betting;
using Poker.Rules.Cards;
using Poker.Rules.Hands;

namespace Poker.Rules.Tests.Hands;

public class HoldemHandTests
{
    /// <summary>
    /// A seat with no chips is not dealt in, and its entry in the hole cards must be null so that
    /// the stacked order matches the deal.
    /// </summary>
    private static HoldemHand Deal(long[] stacks, int button, string?[] hole, string board, ForcedBets forced)
    {
        var hand = new HoldemHand(StackedDeck.ForHand(button, hole, board));
        hand.Start(stacks, ButtonRules.FirstHand(stacks.Select(s => s > 0).ToArray(), button), forced);
        return hand;
    }

    /// <summary>
    /// A step is "seat:action" or "seat:action:amount", with 0 when the amount is left out. The
    /// amount of a raise is the total bet on that street, not the increase.
    /// </summary>
    private static void Play(HoldemHand hand, string script)
    {
        foreach (var step in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = step.Split(':');
            var error = hand.Act(int.Parse(parts[0]), Enum.Parse<PlayerAction>(parts[1], true), parts.Length > 2 ? long.Parse(parts[2]) : 0);
            // Stop at the first refusal, or the remaining steps would play out in a different
            // situation from the one written.
            Assert.True(error == ActionError.None, $"'{step}' refused: {error}");
        }
    }

    private static string Names(ReadOnlySpan<Card> cards) => string.Join(" ", cards.ToArray().Select(c => c.Name));

    [Fact]
    public void Board_that_plays_splits_the_pot_and_the_odd_chip_goes_first_left_of_the_button()
    {
        // Seat 1 folds his small blind of 5, leaving 25 chips for two equal hands.
        var hand = Deal([1000, 1000, 1000], 0, ["club-2 diamond-3", "club-4 diamond-5", "heart-7 club-8"],
            "spade-10 spade-11 spade-12 spade-13 spade-14", new ForcedBets(5, 10));

        Play(hand, "0:call 1:fold 2:check 2:check 0:check 2:check 0:check 2:check 0:check");

        Assert.True(hand.IsOver && hand.WentToShowdown);
        // Seats 0 and 2 each paid 10. Of the 25 chips, seat 2 gets 13 and seat 0 gets 12: 990 + 13
        // = 1003 and 990 + 12 = 1002.
        Assert.Equal([1002, 995, 1003], hand.Stacks.ToArray());
        Assert.Equal("Royal Flush", hand.HandOf(2).Name);
        Assert.Equal(hand.HandOf(0), hand.HandOf(2));
        // Sorted on both sides, because only the choice of cards matters here and not their order.
        Assert.Equal(hand.Board.ToArray().OrderBy(c => c.Value), hand.BestFiveOf(0).ToArray().OrderBy(c => c.Value));
        // Nobody bet the river, so showing starts with the first remaining seat left of the
        // button.
        Assert.Equal([2, 0], hand.ShowdownOrder.ToArray());
    }

    [Fact]
    public void The_player_who_bet_the_river_shows_first()
    {
        var hand = Deal([1000, 1000, 1000], 0, ["club-2 diamond-3", "club-4 diamond-5", "heart-7 club-8"],
            "spade-10 spade-11 heart-12 diamond-13 club-6", new ForcedBets(5, 10));

        Play(hand, "0:call 1:call 2:check 1:check 2:check 0:check 1:check 2:check 0:check 1:check 2:raise:50 0:call 1:call");

        // Without the river bet seat 1 would show first. The bettor, seat 2, takes that place and
        // the rest follow round the table.
        Assert.Equal([2, 0, 1], hand.ShowdownOrder.ToArray());
    }

    [Fact]
    public void Three_all_ins_build_side_pots_each_won_by_the_best_hand_eligible()
    {
        // Seat 0 holds the best hand but covers only the main pot; seat 1 the second best takes the first side pot.
        var hand = Deal([100, 300, 500, 500], 0,
            ["spade-14 heart-14", "spade-13 heart-13", "spade-12 heart-12", "spade-11 heart-11"],
            "club-2 diamond-7 heart-9 spade-3 diamond-4", new ForcedBets(5, 10));

        Play(hand, "3:allin 0:allin 1:allin 2:call");

        Assert.True(hand.IsOver);
        Assert.Equal(5, hand.Board.Length);
        // Four players put in 100 each, three of them 200 more, and two of those another 200: 4 *
        // 100, 3 * 200 and 2 * 200.
        Assert.Equal([400L, 600, 400], hand.Pots.ToArray().Select(p => p.Amount));
        Assert.Equal([new PotAward(0, 0, 400), new PotAward(1, 1, 600), new PotAward(2, 2, 400)], hand.Awards);
        Assert.Equal([400, 600, 400, 0], hand.Stacks.ToArray());
        Assert.Equal("One Pair", hand.HandOf(0).Name);
        Assert.Equal("spade-14 heart-14 heart-9 diamond-7 diamond-4",
            string.Join(" ", hand.BestFiveOf(0).ToArray().OrderByDescending(c => c.Rank).ThenByDescending(c => c.Suit).Select(c => c.Name)));
        // Seat 3 stayed in to the end but won no pot, and no best five is kept for it.
        Assert.True(hand.BestFiveOf(3).IsEmpty);
    }

    [Fact]
    public void Everyone_folding_hands_the_pot_over_without_a_showdown_and_returns_the_uncalled_bet()
    {
        var hand = Deal([1000, 1000, 1000], 0, ["club-2 diamond-3", "club-4 diamond-5", "heart-7 club-8"], "", new ForcedBets(50, 100));

        Play(hand, "0:raise:300 1:fold 2:fold");

        Assert.True(hand.IsOver);
        Assert.False(hand.WentToShowdown);
        Assert.True(hand.Board.IsEmpty);
        // Seat 0 raises to 300 and only 100 of it is matched, so 200 comes back. The pot is 100 +
        // 50 + 100 = 250, and 1000 - 100 + 250 = 1150.
        Assert.Equal([1150, 950, 900], hand.Stacks.ToArray());
        Assert.Contains(new HandEvent(HandEventKind.UncalledBetReturned, 0, 200, 100), hand.Events);
        Assert.Equal([new PotAward(0, 0, 250)], hand.Awards);
        Assert.True(hand.BestFiveOf(0).IsEmpty);
    }

    [Fact]
    public void Blinds_that_put_everyone_all_in_run_the_board_out_at_once()
    {
        // With two players the button posts the small blind. Seat 1 can post only 30 of the big
        // blind and is all in, and seat 0's 50 already covers that, so the hand ends inside Start
        // with no action.
        var hand = Deal([1000, 30], 0, ["spade-14 heart-14", "club-2 diamond-7"], "club-9 diamond-10 heart-3 spade-5 diamond-13", new ForcedBets(50, 100));

        Assert.True(hand.IsOver);
        Assert.Equal(-1, hand.ToAct);
        Assert.Equal(5, hand.Board.Length);
        Assert.Equal([1030, 0], hand.Stacks.ToArray());
        // The event holds the 20 returned and the 30 that stay in as the bet.
        Assert.Contains(new HandEvent(HandEventKind.UncalledBetReturned, 0, 20, 30), hand.Events);
    }

    [Fact]
    public void Events_come_in_table_order()
    {
        var hand = Deal([1000, 1000], 0, ["spade-14 heart-14", "club-2 diamond-7"], "club-9 diamond-10 heart-3 spade-5 diamond-13", new ForcedBets(50, 100));

        // Heads-up the button acts first before the flop and last on each later street, which is
        // why the seats swap after the first two steps.
        Play(hand, "0:call 1:check 1:raise:100 0:call 1:check 0:check 1:check 0:raise:400 1:fold");

        Assert.Equal(
            [
                HandEventKind.SmallBlindPosted, HandEventKind.BigBlindPosted, HandEventKind.HoleCardsDealt,
                HandEventKind.Called, HandEventKind.Checked, HandEventKind.FlopDealt,
                HandEventKind.Raised, HandEventKind.Called, HandEventKind.TurnDealt,
                HandEventKind.Checked, HandEventKind.Checked, HandEventKind.RiverDealt,
                HandEventKind.Checked, HandEventKind.Raised, HandEventKind.Folded, HandEventKind.UncalledBetReturned,
                HandEventKind.PotAwarded, HandEventKind.HandEnded,
            ],
            hand.Events.Select(e => e.Kind));
        Assert.Equal(new HandEvent(HandEventKind.Raised, 0, 400, 400), hand.Events[13]);
        // Each player lost 200 to the pot before the river. The raise to 400 went uncalled and
        // came back, so seat 0 ends 200 up.
        Assert.Equal([1200, 800], hand.Stacks.ToArray());
    }

    [Fact]
    public void Seats_not_dealt_in_get_no_cards_and_keep_their_chips()
    {
        var hand = Deal([1000, 0, 1000, 1000], 0, ["club-2 diamond-3", null, "club-4 diamond-5", "heart-7 club-8"], "", new ForcedBets(50, 100));

        Assert.True(hand.HoleCards(1).IsEmpty);
        Assert.Equal("club-4 diamond-5", Names(hand.HoleCards(2)));
        Assert.Equal(SeatStatus.Out, hand.Statuses[1]);
        // Seat 1 is skipped when the blinds are placed: seats 2 and 3 post them, and the button is
        // first to act.
        Assert.Equal(0, hand.ToAct);
    }

    [Fact]
    public void Same_hand_object_plays_hand_after_hand()
    {
        var hand = new HoldemHand(new Deck(new SecureRandomSource()));
        var positions = ButtonRules.FirstHand([true, true, true], 0);
        long[] stacks = [1000, 1000, 1000];
        for (var round = 0; round < 3; round++)
        {
            hand.Start(stacks, positions, new ForcedBets(50, 100));
            while (!hand.IsOver) hand.Act(hand.ToAct, hand.Legal().CanCheck ? PlayerAction.Check : PlayerAction.Call);
            // A copy, since the same hand object is about to be started again with these stacks.
            stacks = hand.Stacks.ToArray();
            Assert.Equal(3000, stacks.Sum());
            var dealt = hand.HoleCards(0).ToArray().Concat(hand.HoleCards(1).ToArray()).Concat(hand.HoleCards(2).ToArray()).Concat(hand.Board.ToArray());
            // Checking or calling keeps all three in, so three times two hole cards and five board
            // cards are out, with no card left over from the hand before.
            Assert.Equal(11, dealt.Distinct().Count());
            // All seats can stay marked as playing: a hand costs a player at most 100 here, so
            // nobody runs out of chips in three rounds.
            positions = ButtonRules.NextHand(positions, [true, true, true]);
        }
    }
}
