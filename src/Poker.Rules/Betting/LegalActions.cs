namespace Poker.Rules.Betting;

/// <summary>
/// What the player to act may do, with exact amounts. Raise amounts are "raise to" totals for the street;
/// a call that takes the whole stack has <see cref="CallAmount"/> equal to the stack.
/// </summary>
public readonly record struct LegalActions(
    int Seat,
    bool CanCheck,
    bool CanCall,
    long CallAmount,
    bool CanRaise,
    long MinRaiseTo,
    long MaxRaiseTo,
    bool CanAllIn,
    long AllInTo)
{
    /// <summary>Folding is always allowed on one's turn, even when a check is free.</summary>
    public bool CanFold => Seat >= 0;

    public static LegalActions None => new(-1, false, false, 0, false, 0, 0, false, 0);
}
