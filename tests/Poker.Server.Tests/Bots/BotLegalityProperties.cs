/*
 * Plays random tables through the real rules and checks each bot decision against them. The
 * property test starts a hand from a generated scenario, lets the brain act for the seats marked
 * as bots and simple fixed styles for the rest, and applies every move with HoldemHand.Act, whose
 * result says whether it was legal. A separate test asks the brain when its seat has no turn.
 */
using FsCheck.Xunit;
using Poker.Rules.Betting;
using Poker.Rules.Cards;
using Poker.Rules.Hands;
using Poker.Server.Bots;
using Poker.Server.Tests.Bots.Simulation;

namespace Poker.Server.Tests.Bots;

public class BotLegalityProperties
{
    /// <summary>
    /// Turns a hand that never finishes into a failed assertion instead of a hanging test.
    /// </summary>
    private const int ActionLimit = 1000;
    /// <summary>
    /// Counted on the stack at the start of the hand and inclusive: at a big blind of 100, 1,500
    /// chips are deep and 1,499 are not.
    /// </summary>
    private const double DeepStackBigBlinds = 15;

    // The other seats fold, call, raise small and large and move in, so the bots meet short all-ins, re-raises and side pots.
    private static readonly ISeatPlayer[] Others = [new Folds(), new AlwaysCalls(), new AlwaysRaises(0), new AlwaysRaises(1), new AlwaysRaises(1000)];

    [Property(Arbitrary = [typeof(BotScenarios)], MaxTest = 500)]
    public void Bots_always_choose_a_legal_action_think_one_to_four_seconds_and_never_commit_a_deep_stack_preflop_without_a_hand(BotScenario scenario)
    {
        var table = scenario.Table;
        var hand = new HoldemHand(new Deck(new SeededSource(table.DeckSeed)));
        hand.Start(table.Stacks, ButtonRules.FirstHand(table.Stacks.Select(s => s > 0).ToArray(), table.Button), table.Forced);
        var brain = new BotBrain(scenario.BrainSeed);

        for (var step = 0; !hand.IsOver; step++)
        {
            Assert.True(step < ActionLimit, "the hand never ended");
            var seat = hand.ToAct;
            if (!scenario.Bots[seat])
            {
                // Picks a style from the scenario's numbers, so a failing case replays. With
                // choices [2, 0] at step 3 it takes choice 0, adds 3 and uses Others[3], the pot
                // raiser. Adding the step varies the style even when the list holds one number.
                var (action, raiseTo) = Others[(table.Choices[step % table.Choices.Length] + step) % Others.Length].Act(hand, seat, table.Forced.BigBlind);
                Assert.Equal(ActionError.None, hand.Act(seat, action, raiseTo));
                continue;
            }

            var stackBefore = hand.Stacks[seat];
            // Chips already put in are added back, so a seat does not stop counting as deep
            // because it has bet.
            var startingStack = stackBefore + hand.Contributions[seat];
            // Read before the action, which may close the betting round and move the hand to the
            // next street.
            var street = hand.Street;
            // The told big blind can be zero, negative or long.MaxValue; the action must still be
            // legal and the think time in range.
            var decision = brain.Decide(hand, seat, scenario.ToldBigBlind);

            Assert.InRange(decision.ThinkTime, TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(4));
            var error = hand.Act(seat, decision.Action, decision.RaiseTo);
            Assert.True(error == ActionError.None, $"seat {seat} chose {decision.Action} {decision.RaiseTo}: {error}");
            // A stack is deep or short by the blinds the table states, so the rule holds where the table told the truth.
            var deep = scenario.ToldBigBlind == table.Forced.BigBlind && startingStack >= DeepStackBigBlinds * table.Forced.BigBlind;
            // Only a large single commitment counts: with 1,500 chips left, an action that puts in
            // 600 or more requires a premium hand.
            if (street == Street.Preflop && deep && stackBefore - hand.Stacks[seat] >= 0.4 * stackBefore)
            {
                var cards = hand.HoleCards(seat);
                Assert.True(StartingHands.Top(cards[0], cards[1]) <= PreflopOpening.PremiumTop, $"seat {seat} put a deep stack in with {cards[0]} {cards[1]}");
            }
        }
    }

    [Fact]
    public void A_bot_asked_out_of_turn_or_after_the_hand_answers_without_changing_anything()
    {
        var hand = new HoldemHand(new Deck(new SeededSource(7)));
        hand.Start([1000, 1000, 1000], ButtonRules.FirstHand([true, true, true], 0), new ForcedBets(5, 10));
        var brain = new BotBrain(1);
        // The seat after the one to act, so it is certainly out of turn.
        var waiting = (hand.ToAct + 1) % 3;

        Assert.Equal(ActionError.NotYourTurn, Apply(hand, waiting, brain.Decide(hand, waiting, 10)));
        while (!hand.IsOver) hand.Act(hand.ToAct, PlayerAction.Fold);
        Assert.Equal(ActionError.HandOver, Apply(hand, 0, brain.Decide(hand, 0, 10)));
    }

    private static ActionError Apply(HoldemHand hand, int seat, BotDecision decision) => hand.Act(seat, decision.Action, decision.RaiseTo);

    /// <summary>
    /// Folds even where a check is free, which the rules must accept for the property to pass.
    /// </summary>
    private sealed class Folds : ISeatPlayer
    {
        public (PlayerAction Action, long RaiseTo) Act(HoldemHand hand, int seat, long bigBlind) => (PlayerAction.Fold, 0);
    }
}
