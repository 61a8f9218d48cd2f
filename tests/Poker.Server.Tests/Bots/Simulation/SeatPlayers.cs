using Poker.Rules.Betting;
using Poker.Rules.Hands;
using Poker.Server.Bots;

namespace Poker.Server.Tests.Bots.Simulation;

/// <summary>A seat played by the bots' brain, exactly as a table asks it.</summary>
public sealed class BotSeat(IBotBrain brain) : ISeatPlayer
{
    public (PlayerAction Action, long RaiseTo) Act(HoldemHand hand, int seat, long bigBlind)
    {
        var decision = brain.Decide(hand, seat, bigBlind);
        return (decision.Action, decision.RaiseTo);
    }
}

/// <summary>Never folds and never raises: calls every bet and checks when it can.</summary>
public sealed class AlwaysCalls : ISeatPlayer
{
    public (PlayerAction Action, long RaiseTo) Act(HoldemHand hand, int seat, long bigBlind) =>
        hand.Legal().CanCheck ? (PlayerAction.Check, 0) : (PlayerAction.Call, 0);
}

/// <summary>
/// Raises whenever the rules let it, by <paramref name="potShare"/> of the pot (at least the minimum), and calls
/// when it may not raise: the player who tests whether the bots can be pushed off every pot.
/// </summary>
public sealed class AlwaysRaises(double potShare) : ISeatPlayer
{
    public (PlayerAction Action, long RaiseTo) Act(HoldemHand hand, int seat, long bigBlind)
    {
        var legal = hand.Legal();
        if (legal.CanRaise)
        {
            long pot = 0, level = 0;
            foreach (var chips in hand.Contributions) pot += chips;
            foreach (var bet in hand.StreetBets) level = Math.Max(level, bet);
            var raiseTo = level + (long)((pot + legal.CallAmount) * potShare);
            return (PlayerAction.Raise, Math.Clamp(raiseTo, legal.MinRaiseTo, legal.MaxRaiseTo));
        }
        if (legal.CanCall) return (PlayerAction.Call, 0);
        return legal.CanCheck ? (PlayerAction.Check, 0) : (PlayerAction.AllIn, 0);
    }
}
