using System.Security.Cryptography;

namespace Poker.Server.Rewards;

/// <summary>Picks the wheel's segment by weight with the secure random source, so no player can foresee or steer it.</summary>
public static class WheelDraw
{
    public static int Draw(IReadOnlyList<WheelSegment> segments) =>
        Pick(segments, RandomNumberGenerator.GetInt32(segments.Sum(segment => segment.Weight)));

    /// <summary>The segment whose share of the total weight holds <paramref name="roll"/> (0 to total − 1); a weight of 0 is never picked.</summary>
    public static int Pick(IReadOnlyList<WheelSegment> segments, int roll)
    {
        for (var i = 0; i < segments.Count; i++)
        {
            if (roll < segments[i].Weight)
                return i;
            roll -= segments[i].Weight;
        }
        throw new ArgumentOutOfRangeException(nameof(roll), "The roll lies beyond the wheel's total weight.");
    }
}
