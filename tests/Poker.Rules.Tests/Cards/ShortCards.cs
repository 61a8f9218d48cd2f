/*
 * Turns short card names into Card values for tests, with Parse splitting on blanks and passing
 * each piece to One.
 */
using Poker.Rules.Cards;

namespace Poker.Rules.Tests.Cards;

/// <summary>Writes test hands the way players do: "As Kd Th 9c 2s".</summary>
public static class ShortCards
{
    /// <summary>
    /// A character's place in these strings is its rank or suit number, so their order matters:
    /// "As" gives Card.Of(12, 3).
    /// </summary>
    private const string Ranks = "23456789TJQKA";
    private const string Suits = "cdhs";

    public static Card[] Parse(string text) =>
        text.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(One).ToArray();

    /// <summary>
    /// Case counts, and a ten is written T: both "as" and "10h" are refused.
    /// </summary>
    public static Card One(string card) =>
        card.Length == 2 && Ranks.Contains(card[0]) && Suits.Contains(card[1])
            ? Card.Of(Ranks.IndexOf(card[0]), Suits.IndexOf(card[1]))
            : throw new ArgumentException($"'{card}' is not a short card name.", nameof(card));
}
