/*
 * Puts the bots' brain in hand-written spots and checks what it chooses. BotSituations deals the
 * cards and plays a script up to the decision, then a BotBrain built from a known seed is asked
 * once, or at each of its turns in the hidden-cards test. Because the brain may vary its play, the
 * tests repeat a spot over many seeds and accept either a set of sound actions or a range of
 * frequencies.
 */
using Poker.Rules.Betting;
using Poker.Server.Bots;

namespace Poker.Server.Tests.Bots;

public class BotDecisionTests
{
    /// <summary>
    /// Each spot is tried with seeds 0 to 59, and a single unsound choice among them fails it.
    /// </summary>
    private const int Seeds = 60;
    // Nine seats, button on seat 0: seat 1 posts the small blind, seat 2 the big blind, seat 3 speaks first.
    private const string FoldedToTheBigBlind = "3:fold 4:fold 5:fold 6:fold 7:fold 8:fold 0:fold";
    /// <summary>
    /// Three seats, button on seat 0, which therefore speaks first before the flop and last after
    /// it. Three players in for 100 each make a pot of 300, so a following "1:raise:300" is a
    /// pot-sized bet.
    /// </summary>
    private const string ChecksToTheRiver = "0:call 1:call 2:check 1:check 2:check 0:check 1:check 2:check 0:check";
    /// <summary>
    /// Seat 1 folds its small blind, leaving seats 2 and 0. The last "2:check" is on the river, so
    /// the button is next to act with a pot of 250 (100 + 50 + 100).
    /// </summary>
    private const string HeadsUpCheckedToTheButtonOnTheRiver = "0:call 1:fold 2:check 2:check 0:check 2:check 0:check 2:check";
    private const string RiverBoard = "spade-14 heart-13 diamond-12 club-11 heart-9";

    /// <summary>
    /// The columns are the description, number of seats, the bot's seat, its cards, the board, the
    /// actions before its turn and the accepted answers. The button is on seat 0 in each, and the
    /// script must stop exactly where the bot's seat is to act.
    /// </summary>
    public static TheoryData<string, int, int, string, string, string, PlayerAction[]> Spots => new()
    {
        { "aces first to speak open with a raise", 9, 3, "spade-14 heart-14", "", "", [PlayerAction.Raise] },
        { "seven-deuce first to speak folds", 9, 3, "club-7 diamond-2", "", "", [PlayerAction.Fold] },
        { "the big blind with seven-deuce checks a limped pot, never folds it", 9, 2, "club-7 diamond-2", "", FoldedToTheBigBlind.Replace("0:fold", "0:call") + " 1:call", [PlayerAction.Check] },
        { "king-jack folds to an all-in for 100 big blinds", 9, 4, "club-13 diamond-11", "", "3:allin", [PlayerAction.Fold] },
        { "ace-queen does not move in over a raise and a re-raise", 9, 5, "club-14 diamond-12", "", "3:raise:300 4:raise:900", [PlayerAction.Fold, PlayerAction.Call] },
        { "aces call an all-in for 100 big blinds", 9, 4, "spade-14 heart-14", "", "3:allin", [PlayerAction.Call] },
        { "a royal flush raises a river bet", 3, 2, "spade-10 diamond-2", "spade-14 spade-13 spade-12 spade-11 heart-9", ChecksToTheRiver + " 1:raise:300", [PlayerAction.Raise, PlayerAction.AllIn] },
        { "a royal flush bets the river when checked to", 3, 0, "spade-10 diamond-2", "spade-14 spade-13 spade-12 spade-11 heart-9", ChecksToTheRiver + " 1:check 2:check", [PlayerAction.Raise, PlayerAction.AllIn] },
        { "seven high folds to a pot-sized river bet", 3, 2, "club-7 diamond-2", RiverBoard, ChecksToTheRiver + " 1:raise:300", [PlayerAction.Fold] },
        { "seven high checked to on the river checks or bluffs, never folds", 3, 0, "club-7 diamond-2", RiverBoard, HeadsUpCheckedToTheButtonOnTheRiver, [PlayerAction.Check, PlayerAction.Raise] },
    };

    [Theory]
    [MemberData(nameof(Spots))]
    public void In_a_clear_spot_the_bot_always_chooses_the_sound_play(string spot, int seats, int seat, string cards, string board, string script, PlayerAction[] sound)
    {
        for (ulong seed = 0; seed < Seeds; seed++)
        {
            var hand = BotSituations.Deal(seats, 0, new Dictionary<int, string> { [seat] = cards }, board, script);
            // Guards the script itself: if it stopped at another seat, the decision below would be
            // about the wrong spot.
            Assert.Equal(seat, hand.ToAct);

            var decision = new BotBrain(seed).Decide(hand, seat, BotSituations.BigBlind);

            Assert.True(sound.Contains(decision.Action), $"{spot}: with seed {seed} it chose {decision.Action} {decision.RaiseTo}");
        }
    }

    [Fact]
    public void Checked_to_on_the_river_with_nothing_it_bluffs_now_and_then_but_rarely()
    {
        const int tries = 400;
        var bluffs = 0;
        for (ulong seed = 0; seed < tries; seed++)
        {
            var hand = BotSituations.Deal(3, 0, new Dictionary<int, string> { [0] = "club-7 diamond-2" }, RiverBoard, HeadsUpCheckedToTheButtonOnTheRiver);
            if (new BotBrain(seed).Decide(hand, 0, BotSituations.BigBlind).Action == PlayerAction.Raise) bluffs++;
        }
        // With 400 tries the count must lie between 8 and 80, that is 2 to 20 percent. The lower
        // bound catches a bot that never bluffs, the upper one a bot that bluffs too freely.
        Assert.InRange(bluffs, tries / 50, tries / 5);
    }

    public static TheoryData<int> Deals => [1, 2, 3, 4, 5, 6];

    [Theory]
    [MemberData(nameof(Deals))]
    public void The_bot_decides_alike_whatever_cards_the_others_hold(int deal)
    {
        // Two deals alike in everything the big blind can see (its cards, the board, every action), different
        // in what the other five hold; always-calling opponents keep the actions alike and let it see every street.
        const int bot = 2, seats = 6;
        // One shuffled deck supplies everything in order: the bot's 2 cards, 5 for the board, then
        // 10 for the others in each deal. These 27 cards are all different, so neither deal
        // repeats a card and no opponent holds the same cards in both.
        var deck = new Rules.Cards.Deck(new Simulation.SeededSource(deal));
        deck.Shuffle();
        string Two() => $"{deck.Deal().Name} {deck.Deal().Name}";
        var mine = Two();
        var board = string.Join(' ', Enumerable.Range(0, 5).Select(_ => deck.Deal().Name));
        var firstHoles = Enumerable.Range(0, seats).ToDictionary(seat => seat, seat => seat == bot ? mine : Two());
        var otherHoles = Enumerable.Range(0, seats).ToDictionary(seat => seat, seat => seat == bot ? mine : Two());

        // The lists are compared decision by decision, so a difference on any street, or in how
        // often the bot was asked, fails the test.
        Assert.Equal(Play(firstHoles, board, deal, bot), Play(otherHoles, board, deal, bot));
    }

    /// <summary>
    /// Plays one hand to its end and returns the bot's decisions in order. The brain is built anew
    /// from the same seed on each call, so any random choices match between the two deals and only
    /// the hidden cards can cause a difference.
    /// </summary>
    private static List<BotDecision> Play(Dictionary<int, string> holes, string board, int seed, int bot)
    {
        var hand = BotSituations.Deal(holes.Count, 0, holes, board, "");
        var brain = new BotBrain((ulong)seed);
        var caller = new Simulation.AlwaysCalls();
        var decisions = new List<BotDecision>();
        while (!hand.IsOver)
        {
            var seat = hand.ToAct;
            if (seat == bot)
            {
                var decision = brain.Decide(hand, seat, BotSituations.BigBlind);
                decisions.Add(decision);
                hand.Act(seat, decision.Action, decision.RaiseTo);
            }
            else
            {
                var (action, raiseTo) = caller.Act(hand, seat, BotSituations.BigBlind);
                hand.Act(seat, action, raiseTo);
            }
        }
        return decisions;
    }
}
