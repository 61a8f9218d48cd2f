using System.Security.Cryptography;
using Poker.Rules.Betting;
using Poker.Rules.Hands;

namespace Poker.Server.Bots;

/// <summary>
/// The bots' strategy. Before the flop an unraised pot is played from a table of starting hands by seat; every
/// other spot weighs the bot's share of the pot against the opponents' read ranges and the price. A deep stack
/// goes in early only with a real hand. One instance serves every table at once: it keeps no state but a
/// decision counter, and each decision draws its chance from a stream of its own.
/// </summary>
public sealed class BotBrain : IBotBrain
{
    private const double DeepStackBigBlinds = 15;
    /// <summary>Putting in this share of the stack before the turn commits it.</summary>
    private const double CommittingShare = 0.4;

    private static readonly TimeSpan ShortestThink = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan LongestThink = TimeSpan.FromSeconds(4);

    private readonly ulong _seed;
    private long _decisions;

    public BotBrain() : this(BitConverter.ToUInt64(RandomNumberGenerator.GetBytes(sizeof(ulong))))
    {
    }

    /// <summary>A brain whose choices follow from the seed and the order of its decisions, for replayable matches.</summary>
    public BotBrain(ulong seed) => _seed = seed;

    public BotDecision Decide(HoldemHand hand, int seat, long bigBlind)
    {
        ArgumentNullException.ThrowIfNull(hand);
        // Asked out of turn there is nothing legal to do; a fold is refused by the hand and changes nothing.
        if (hand.IsOver || hand.Legal().Seat != seat) return new BotDecision(PlayerAction.Fold, 0, ShortestThink);

        var view = SeatView.Read(hand, seat, bigBlind);
        var dice = BotDice.For(_seed, (ulong)Interlocked.Increment(ref _decisions));
        var plan = view.PreflopUnopened ? PreflopOpening.Choose(view, ref dice) : EquityPlay.Choose(view, ref dice);
        var move = Restrain(plan, view);
        return new BotDecision(move.Action, move.RaiseTo, ThinkTime(plan, LegalMove.ChipsIn(move, view), view, ref dice));
    }

    /// <summary>
    /// Without a hand worth it, a deep stack is not put at risk before the turn: a raise that would commit it
    /// becomes a call, and a call that would commit it a fold.
    /// </summary>
    private static (PlayerAction Action, long RaiseTo) Restrain(BotPlan plan, SeatView view)
    {
        var move = LegalMove.Of(plan, view);
        if (plan.MayCommit || view.Street > Street.Flop || view.StackInBigBlinds < DeepStackBigBlinds) return move;
        if (!Commits(move, view)) return move;
        move = LegalMove.Of(plan with { Action = PlayerAction.Call }, view);
        return Commits(move, view) ? LegalMove.Of(plan with { Action = PlayerAction.Fold }, view) : move;
    }

    private static bool Commits((PlayerAction Action, long RaiseTo) move, SeatView view) =>
        LegalMove.ChipsIn(move, view) >= CommittingShare * view.Stack;

    // Easy folds come quickly; close calls and big bets take a while, as they would for a person.
    private static TimeSpan ThinkTime(BotPlan plan, long chipsIn, SeatView view, ref BotDice dice)
    {
        var seconds = ShortestThink.TotalSeconds + dice.Between(0, 1.2) + plan.Difficulty * 1.3
            + (chipsIn >= CommittingShare * view.Stack && chipsIn > 0 ? 0.5 : 0);
        return TimeSpan.FromSeconds(Math.Clamp(seconds, ShortestThink.TotalSeconds, LongestThink.TotalSeconds));
    }
}
