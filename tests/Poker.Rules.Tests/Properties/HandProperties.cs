/*
 * Plays randomly generated hold'em hands to the end and checks chip conservation at each step and
 * fair payment at the finish. Each turn of the loop checks the running totals, then either makes a
 * legal move or tries arbitrary input that must change nothing when refused. The generated choices
 * and the deck seed drive both, so a failing scenario can be replayed. Once the hand is over,
 * stacks, pots, awards and the event list are compared with one another.
 */
using FsCheck.Xunit;
using Poker.Rules.Betting;
using Poker.Rules.Cards;
using Poker.Rules.Hands;

namespace Poker.Rules.Tests.Properties;

public class HandProperties
{
    /// <summary>
    /// Turns a hand that makes no progress into a failed test instead of an endless loop.
    /// </summary>
    private const int StepLimit = 2000;

    [Property(Arbitrary = [typeof(HandScenarios)], MaxTest = 500)]
    public void Random_hands_keep_every_chip_and_pay_only_eligible_winners(HandScenario scenario)
    {
        var hand = new HoldemHand(new Deck(new SeededRandom(scenario.DeckSeed)));
        // Seats with no chips count as empty when the first button and blinds are placed.
        var positions = ButtonRules.FirstHand(scenario.Stacks.Select(s => s > 0).ToArray(), scenario.Button);
        hand.Start(scenario.Stacks, positions, scenario.Forced);

        var steps = 0;
        while (!hand.IsOver)
        {
            Assert.True(++steps < StepLimit, "the hand never ended");
            AssertChipsInPlay(hand, scenario.Stacks);
            // Adding the step number stops the list from repeating itself. After 64 steps the same
            // entry comes back 64 higher, and since 64 % 7 is 1, an entry that led to TryAnything
            // leads to ActLegally on the next pass. Refused actions therefore can't stall the
            // hand.
            var choice = scenario.Choices[steps % scenario.Choices.Length] + steps;
            if (choice % 7 == 0) TryAnything(hand, choice);
            else ActLegally(hand, choice);
        }

        AssertSettled(hand, scenario.Stacks);
    }

    private static void ActLegally(HoldemHand hand, int choice)
    {
        var legal = hand.Legal();
        Assert.Equal(hand.ToAct, legal.Seat);
        Assert.Equal(SeatStatus.Active, hand.Statuses[legal.Seat]);
        // Fold must stay first: the choice below skips index 0 when it wants any action but a
        // fold.
        var options = new List<(PlayerAction Action, long RaiseTo)> { (PlayerAction.Fold, 0) };
        if (legal.CanCheck) options.Add((PlayerAction.Check, 0));
        if (legal.CanCall) options.Add((PlayerAction.Call, 0));
        if (legal.CanRaise)
        {
            options.Add((PlayerAction.Raise, legal.MinRaiseTo));
            // A raise 0 to 99 percent of the way from the smallest to the largest. With a minimum
            // of 40, a maximum of 440 and choice 50, it is 40 + 400 × 50 / 100 = 240.
            options.Add((PlayerAction.Raise, legal.MinRaiseTo + (legal.MaxRaiseTo - legal.MinRaiseTo) * (choice % 100) / 100));
        }
        if (legal.CanAllIn) options.Add((PlayerAction.AllIn, 0));
        // Folding is picked rarely so that many hands reach the river and showdowns with side pots.
        var (action, raiseTo) = options.Count > 1 && choice % 5 != 0 ? options[1 + choice % (options.Count - 1)] : options[choice % options.Count];

        Assert.Equal(ActionError.None, hand.Act(legal.Seat, action, raiseTo));
    }

    // Whatever a client sends, a refused action leaves the hand exactly as it was.
    private static void TryAnything(HoldemHand hand, int choice)
    {
        var before = Snapshot(hand);
        // One time in three the seat is the one to act; otherwise it runs from 0 to SeatCount,
        // whose top value is one past the last seat.
        var seat = choice % 3 == 0 ? hand.ToAct : choice % (hand.SeatCount + 1);
        var action = (PlayerAction)(choice / 7 % 6);
        // Ranges from -500 to 3499, so negative amounts are tried too.
        long raiseTo = choice % 4000 - 500;

        // An accepted action is fine here; its effect is checked by the loop's next pass or by the
        // final settlement.
        if (hand.Act(seat, action, raiseTo) != ActionError.None)
            Assert.Equal(before, Snapshot(hand));
    }

    private static void AssertChipsInPlay(HoldemHand hand, long[] initial)
    {
        for (var seat = 0; seat < initial.Length; seat++)
        {
            Assert.True(hand.Stacks[seat] >= 0, $"seat {seat} has a negative stack");
            // This holds seat by seat only while the hand runs. Once pots are paid, chips move
            // between seats and only the table total stays the same.
            Assert.Equal(initial[seat], hand.Stacks[seat] + hand.Contributions[seat]);
        }
        Assert.Equal(Sum(hand.Contributions), hand.Pots.ToArray().Sum(p => p.Amount));
    }

    private static void AssertSettled(HoldemHand hand, long[] initial)
    {
        Assert.Equal(initial.Sum(), Sum(hand.Stacks));
        Assert.All(hand.Stacks.ToArray(), stack => Assert.True(stack >= 0));
        var pots = hand.Pots.ToArray();
        Assert.Equal(Sum(hand.Contributions), pots.Sum(p => p.Amount));
        // Every chip in the pots must be paid out, including the odd chips of a split.
        Assert.Equal(pots.Sum(p => p.Amount), hand.Awards.Sum(a => a.Amount));
        foreach (var award in hand.Awards)
        {
            var pot = pots[award.Pot];
            Assert.True(pot.IsEligible(award.Seat), $"seat {award.Seat} won pot {award.Pot} without being eligible");
            Assert.NotEqual(SeatStatus.Folded, hand.Statuses[award.Seat]);
            // Without a showdown there are no hands to compare, so eligibility is the only test.
            if (!hand.WentToShowdown) continue;
            // Equal hands pass, because tied winners share a pot.
            for (var rival = 0; rival < hand.SeatCount; rival++)
                if (pot.IsEligible(rival)) Assert.True(hand.HandOf(award.Seat) >= hand.HandOf(rival), $"seat {award.Seat} won pot {award.Pot} with a worse hand than seat {rival}");
        }
        if (hand.WentToShowdown) Assert.Equal(5, hand.Board.Length);
        Assert.Equal(HandEventKind.HandEnded, hand.Events[^1].Kind);
        AssertEventsAccountForEveryChip(hand);
    }

    // The server moves chips on screen from the events alone, so they must add up to what the hand holds.
    private static void AssertEventsAccountForEveryChip(HoldemHand hand)
    {
        var putIn = new long[hand.SeatCount];
        var won = new long[hand.SeatCount];
        foreach (var e in hand.Events)
        {
            switch (e.Kind)
            {
                case HandEventKind.AntePosted or HandEventKind.SmallBlindPosted or HandEventKind.BigBlindPosted
                    or HandEventKind.Called or HandEventKind.Raised or HandEventKind.WentAllIn:
                    putIn[e.Seat] += e.Amount;
                    break;
                // A returned bet is taken off what the seat put in, since Contributions no longer
                // counts it. It isn't a win either, so it stays out of the other total.
                case HandEventKind.UncalledBetReturned:
                    putIn[e.Seat] -= e.Amount;
                    break;
                case HandEventKind.PotAwarded:
                    won[e.Seat] += e.Amount;
                    break;
            }
        }
        Assert.Equal(hand.Contributions.ToArray(), putIn);
        Assert.Equal(Enumerable.Range(0, hand.SeatCount).Select(hand.WinningsOf), won);
    }

    /// <summary>
    /// Two snapshots match only if street, turn, legal actions, chips, statuses, board size and
    /// number of events all match. The event count catches a refused action that still logged
    /// something.
    /// </summary>
    private static string Snapshot(HoldemHand hand) =>
        $"{hand.Street} {hand.ToAct} {hand.Legal()} {string.Join(",", hand.Stacks.ToArray())} {string.Join(",", hand.StreetBets.ToArray())} " +
        $"{string.Join(",", hand.Statuses.ToArray())} {hand.Board.Length} {hand.Events.Count}";

    /// <summary>
    /// A span isn't an IEnumerable, so LINQ's Sum can't be used on it.
    /// </summary>
    private static long Sum(ReadOnlySpan<long> values)
    {
        long total = 0;
        foreach (var value in values) total += value;
        return total;
    }
}
