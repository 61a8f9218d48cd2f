/*
 * Equality follows card order, so a swapped pair compares unequal; HandRange orders cards before
 * collecting them in a set.
 */
using Poker.Rules.Cards;
using Poker.Rules.Evaluation;

namespace Poker.Rules.Equity;

/// <summary>A player's two private cards.</summary>
public readonly record struct HoleCards(Card First, Card Second)
{
    public HandKey Key => HandKey.Empty.Add(First).Add(Second);

    public override string ToString() => $"{First} {Second}";
}
