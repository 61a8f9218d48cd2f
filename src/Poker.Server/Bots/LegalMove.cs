using Poker.Rules.Betting;

namespace Poker.Server.Bots;

/// <summary>Turns a plan into an action the rules accept, with an amount inside the legal range.</summary>
internal static class LegalMove
{
    /// <summary>A raise that would leave less than this share of the stack behind goes all-in instead.</summary>
    private const double AllInWhenCommitting = 0.6;

    public static (PlayerAction Action, long RaiseTo) Of(BotPlan plan, SeatView view)
    {
        var legal = view.Legal;
        if (plan.Action == PlayerAction.Raise)
        {
            if (legal.CanRaise)
            {
                var raiseTo = Math.Clamp(plan.RaiseTo, legal.MinRaiseTo, legal.MaxRaiseTo);
                var goesAllIn = raiseTo == legal.MaxRaiseTo || raiseTo - view.MyStreetBet >= AllInWhenCommitting * view.Stack;
                return goesAllIn && legal.CanAllIn ? (PlayerAction.AllIn, 0) : (PlayerAction.Raise, raiseTo);
            }
            // Too short for a full raise: the whole stack still raises when it is more than the bet faced.
            if (legal.CanAllIn && legal.AllInTo > view.StreetLevel) return (PlayerAction.AllIn, 0);
        }
        if (plan.Action != PlayerAction.Fold && legal.CanCall) return (PlayerAction.Call, 0);
        return legal.CanCheck ? (PlayerAction.Check, 0) : (PlayerAction.Fold, 0);
    }

    /// <summary>The chips the action moves from the stack into the pot.</summary>
    public static long ChipsIn((PlayerAction Action, long RaiseTo) move, SeatView view) => move.Action switch
    {
        PlayerAction.Raise => move.RaiseTo - view.MyStreetBet,
        PlayerAction.AllIn => view.Stack,
        PlayerAction.Call => Math.Min(view.ToCall, view.Stack),
        _ => 0,
    };
}
