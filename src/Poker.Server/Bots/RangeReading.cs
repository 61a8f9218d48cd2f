using Poker.Rules.Betting;

namespace Poker.Server.Bots;

/// <summary>
/// How much an action says about a player's cards, as the share of starting hands he is read to hold.
/// Before the flop the read is absolute (an open raise means about the best fifth); after it, every bet or
/// call keeps only the better part of what he had, since a player who puts chips in usually likes his hand.
/// </summary>
internal static class RangeReading
{
    /// <summary>No read goes below the premium pairs and big aces, so ranges never run out of hands to deal.</summary>
    public const double Narrowest = 0.03;

    public static double AfterCall(double top, Street street, int raisesBefore)
    {
        var read = street == Street.Preflop
            ? raisesBefore switch { 0 => 0.45, 1 => 0.25, _ => 0.12 }
            : top * 0.8;
        return Math.Max(Narrowest, Math.Min(top, read));
    }

    public static double AfterRaise(double top, Street street, int raisesBefore)
    {
        var read = street == Street.Preflop
            ? raisesBefore switch { 0 => 0.18, 1 => 0.07, _ => 0.035 }
            : top * (raisesBefore == 0 ? 0.6 : 0.4);
        return Math.Max(Narrowest, Math.Min(top, read));
    }
}
