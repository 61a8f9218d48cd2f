using System.Numerics;

namespace Poker.Rules.Pots;

/// <summary>Divides a pot between tied winners; the chips that do not divide evenly go one each to the winners first left of the button.</summary>
public static class PotSplitter
{
    /// <summary>Adds each winner's share of <paramref name="amount"/> to <paramref name="shares"/>, indexed by seat.</summary>
    public static void Split(long amount, int winners, int button, Span<long> shares)
    {
        int count = BitOperations.PopCount((uint)winners);
        if (count == 0) throw new ArgumentException("A pot needs at least one winner.", nameof(winners));
        long share = Math.DivRem(amount, count, out long oddChips);
        int seats = shares.Length;
        for (int step = 1; step <= seats; step++)
        {
            int seat = (button + step) % seats;
            if ((winners & (1 << seat)) == 0) continue;
            shares[seat] += share;
            if (oddChips > 0)
            {
                shares[seat]++;
                oddChips--;
            }
        }
    }
}
