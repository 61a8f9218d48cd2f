/*
 * Checks that HandBetting.Apply answers an illegal action with the right ActionError and leaves
 * the hand alone. Each row plays a script to the point of interest, then tries one action between
 * two snapshots of the state. Refusals come back as return values, not exceptions, so the caller
 * has to look at the result.
 */
using Poker.Rules.Betting;

namespace Poker.Rules.Tests.Betting;

public class RefusedActionsTests
{
    // Three players, the big blind short at 400, blinds 50/100, button 0: seat 0 acts first preflop.
    public static TheoryData<string, string, int, PlayerAction, long, ActionError> Cases => new()
    {
        { "out of turn", "", 1, PlayerAction.Call, 0, ActionError.NotYourTurn },
        { "no such seat", "", 7, PlayerAction.Fold, 0, ActionError.NotYourTurn },
        { "check facing the big blind", "", 0, PlayerAction.Check, 0, ActionError.CannotCheck },
        { "call with nothing to call", "0:call 1:call", 2, PlayerAction.Call, 0, ActionError.NothingToCall },
        { "raise below the minimum", "", 0, PlayerAction.Raise, 150, ActionError.RaiseTooSmall },
        { "raise to a negative amount", "", 0, PlayerAction.Raise, -500, ActionError.RaiseTooSmall },
        { "raise beyond the stack", "", 0, PlayerAction.Raise, 1001, ActionError.RaiseTooLarge },
        { "re-raise after only a short all-in", "0:raise:300 1:call 2:allin", 0, PlayerAction.Raise, 2000, ActionError.CannotRaise },
        { "shove after only a short all-in", "0:raise:300 1:call 2:allin", 0, PlayerAction.AllIn, 0, ActionError.CannotGoAllIn },
        { "unknown action", "", 0, (PlayerAction)42, 0, ActionError.UnknownAction },
        { "action after the hand is over", "0:fold 1:fold", 2, PlayerAction.Check, 0, ActionError.HandOver },
    };

    /// <summary>
    /// The short big blind sets up the two rows after an all-in: seat 0 raised by 200 to 300, and
    /// the all-in to 400 adds only 100, so seat 0 may neither raise nor shove. The 2000 in the
    /// first of them is also beyond its stack, yet CannotRaise is expected: the right to raise is
    /// judged before the amount.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Refuses_and_changes_nothing(string situation, string script, int seat, PlayerAction action, long raiseTo, ActionError expected)
    {
        var betting = BettingScript.Play([1000, 1000, 400], 0, script);
        var before = Snapshot(betting);

        var error = betting.Apply(seat, action, raiseTo);

        Assert.True(expected == error, $"{situation}: expected {expected}, got {error}");
        Assert.Equal(before, Snapshot(betting));
    }

    /// <summary>
    /// Text keeps the values as they were, so later changes to the betting cannot reach the first
    /// snapshot. The legal actions are part of it, which also reveals a changed minimum raise or a
    /// lost right to raise.
    /// </summary>
    private static string Snapshot(HandBetting betting) =>
        $"{betting.Street} {betting.ToAct} {betting.CurrentBet} {BettingScript.Describe(betting.Legal())} " +
        $"{string.Join(",", betting.Stacks.ToArray())} {string.Join(",", betting.StreetBets.ToArray())} {string.Join(",", betting.Statuses.ToArray())}";
}
