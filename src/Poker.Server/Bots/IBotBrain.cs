using Poker.Rules.Hands;

namespace Poker.Server.Bots;

/// <summary>
/// Chooses a bot's move on its turn. It may read only what a player in that seat could know:
/// its own hole cards, the board, the pot, the stacks and the actions so far.
/// </summary>
public interface IBotBrain
{
    BotDecision Decide(HoldemHand hand, int seat, long bigBlind);
}
