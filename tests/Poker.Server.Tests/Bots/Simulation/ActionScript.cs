/*
 * Replays a written list of actions on a started hand, in order, and throws at the first one the
 * rules refuse, so a mistaken script cannot leave a test in an unintended spot.
 */
using Poker.Rules.Betting;
using Poker.Rules.Hands;

namespace Poker.Server.Tests.Bots.Simulation;

/// <summary>Actions written "seat:action[:raise-to]", space-separated, e.g. "3:raise:250 4:fold 0:call".</summary>
public static class ActionScript
{
    public static void Play(HoldemHand hand, string script)
    {
        foreach (var step in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = step.Split(':');
            // Action names match in any letter case, and a step without a third part passes 0 as
            // its raise-to.
            var error = hand.Act(int.Parse(parts[0]), Enum.Parse<PlayerAction>(parts[1], true), parts.Length > 2 ? long.Parse(parts[2]) : 0);
            if (error != ActionError.None) throw new InvalidOperationException($"'{step}' refused: {error}");
        }
    }
}
