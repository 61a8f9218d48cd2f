namespace Poker.Rules.Evaluation;

/// <summary>
/// The strength of a hand as one number: 1..7462 over the distinct five-card classes, higher is
/// better, equal is a tie. Zero is the default and stands for no hand.
/// </summary>
public readonly record struct HandValue(int Rank) : IComparable<HandValue>
{
    /// <summary>The rank of a royal flush: one rank per distinct five-card class.</summary>
    public const int MaxRank = 7462;

    public HandCategory Category => HandClasses.CategoryOf(Rank);

    /// <summary>The name the client shows as the winning "reason" and uses as a picture key.</summary>
    public string Name => Category switch
    {
        HandCategory.HighCard => "High Card",
        HandCategory.OnePair => "One Pair",
        HandCategory.TwoPair => "Two Pair",
        HandCategory.ThreeOfAKind => "Three of a Kind",
        HandCategory.Straight => "Straight",
        HandCategory.Flush => "Flush",
        HandCategory.FullHouse => "Full House",
        HandCategory.FourOfAKind => "Four of a Kind",
        HandCategory.StraightFlush => "Straight Flush",
        _ => "Royal Flush",
    };

    public int CompareTo(HandValue other) => Rank.CompareTo(other.Rank);

    public static bool operator <(HandValue left, HandValue right) => left.Rank < right.Rank;

    public static bool operator >(HandValue left, HandValue right) => left.Rank > right.Rank;

    public static bool operator <=(HandValue left, HandValue right) => left.Rank <= right.Rank;

    public static bool operator >=(HandValue left, HandValue right) => left.Rank >= right.Rank;

    public override string ToString() => $"{Name} ({Rank})";
}
