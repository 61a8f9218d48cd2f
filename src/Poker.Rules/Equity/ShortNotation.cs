/*
 * Parses single symbols for HandRange, ignoring letter case and reporting bad input by returning
 * false rather than throwing.
 */
using Poker.Rules.Cards;

namespace Poker.Rules.Equity;

/// <summary>The players' shorthand for ranks and cards: "A", "T", "2"; "Ah", "Td".</summary>
internal static class ShortNotation
{
    /// <summary>
    /// The position is the rank: '2' gives 0, 'T' gives 8, 'A' gives 12.
    /// </summary>
    private const string Ranks = "23456789TJQKA";
    private const string Suits = "cdhs";

    public static bool TryRank(char symbol, out int rank)
    {
        // An unknown symbol leaves rank at -1, so callers must check the result first.
        rank = Ranks.IndexOf(char.ToUpperInvariant(symbol));
        return rank >= 0;
    }

    public static bool TryCard(ReadOnlySpan<char> text, out Card card)
    {
        card = default;
        if (text.Length != 2 || !TryRank(text[0], out var rank))
            return false;
        var suit = Suits.IndexOf(char.ToLowerInvariant(text[1]));
        if (suit < 0)
            return false;
        card = Card.Of(rank, suit);
        return true;
    }
}
