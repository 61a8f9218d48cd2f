using Poker.Rules.Betting;
using Poker.Rules.Hands;

namespace Poker.Server.Tests.Bots.Simulation;

/// <summary>Whoever plays a seat in a simulated match: a bot, or one of the fixed styles it is measured against.</summary>
public interface ISeatPlayer
{
    (PlayerAction Action, long RaiseTo) Act(HoldemHand hand, int seat, long bigBlind);
}
