using Poker.Rules.Betting;
using Poker.Rules.Hands;

namespace Poker.Server.Bots;

/// <summary>A first brain that checks when it can and calls otherwise; the real strategy replaces it.</summary>
public sealed class BotBrain : IBotBrain
{
    public BotDecision Decide(HoldemHand hand, int seat, long bigBlind)
    {
        var legal = hand.Legal();
        var action = legal.CanCheck ? PlayerAction.Check : legal.CanCall ? PlayerAction.Call : PlayerAction.Fold;
        return new BotDecision(action, 0, TimeSpan.FromSeconds(1));
    }
}
