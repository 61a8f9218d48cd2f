/*
 * Checks what a pre-action, chosen before the player's turn, resolves to when the turn comes: a
 * real action, or null, which leaves the decision to him. Case rows name a betting situation by
 * its field, and the theory maps that name back to the field.
 */
using Poker.Rules.Betting;
using Poker.Server.Tables;

namespace Poker.Server.Tests.Tables;

public sealed class PreActionTests
{
    private static readonly LegalActions Free = new(2, CanCheck: true, CanCall: false, CallAmount: 0, CanRaise: true, MinRaiseTo: 20, MaxRaiseTo: 500, CanAllIn: true, AllInTo: 500);
    /// <summary>
    /// Copies Free, so the 500 limits carry over; the minimum raise is twice the call, here 2 x 50
    /// = 100 and below 2 x 120 = 240.
    /// </summary>
    private static readonly LegalActions Facing50 = Free with { CanCheck = false, CanCall = true, CallAmount = 50, MinRaiseTo = 100 };
    private static readonly LegalActions Facing120 = Facing50 with { CallAmount = 120, MinRaiseTo = 240 };

    /// <summary>
    /// The number is what the player owed when he chose: Call at 50 is dropped once 120 is owed,
    /// while CallAny still calls.
    /// </summary>
    public static TheoryData<PreActionKind, long, string, PlayerAction?> Cases => new()
    {
        { PreActionKind.Check, 0, nameof(Free), PlayerAction.Check },
        // A bet came in after "check" was chosen: the player decides himself.
        { PreActionKind.Check, 0, nameof(Facing50), null },
        { PreActionKind.CheckFold, 0, nameof(Free), PlayerAction.Check },
        { PreActionKind.CheckFold, 0, nameof(Facing50), PlayerAction.Fold },
        { PreActionKind.Call, 50, nameof(Facing50), PlayerAction.Call },
        // A raise over the call he chose drops it.
        { PreActionKind.Call, 50, nameof(Facing120), null },
        { PreActionKind.CallAny, 50, nameof(Facing120), PlayerAction.Call },
        { PreActionKind.CallAny, 0, nameof(Free), PlayerAction.Check },
        { PreActionKind.Fold, 0, nameof(Free), PlayerAction.Fold },
        { PreActionKind.AllIn, 50, nameof(Facing120), PlayerAction.AllIn },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_pre_action_becomes_the_action_it_promised_or_nothing_when_the_bet_it_assumed_changed(PreActionKind kind, long owedWhenChosen, string now, PlayerAction? expected)
    {
        // Any other name falls through to Facing120, so a new situation needs its own arm or its
        // rows run against the wrong bet.
        var legal = now switch { nameof(Free) => Free, nameof(Facing50) => Facing50, _ => Facing120 };

        Assert.Equal(expected, new PreAction(kind, Street.Flop, owedWhenChosen).Resolve(legal, Street.Flop));
    }

    /// <summary>
    /// With the same Free and 0 owed, Cases expects Check and Fold on an unchanged street, so only
    /// the move from flop to turn can give null here.
    /// </summary>
    [Theory]
    [InlineData(PreActionKind.CallAny)]
    [InlineData(PreActionKind.Fold)]
    public void Every_pre_action_is_dropped_at_the_next_street(PreActionKind kind) =>
        Assert.Null(new PreAction(kind, Street.Flop, 0).Resolve(Free, Street.Turn));
}
