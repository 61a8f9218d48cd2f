namespace Poker.Rules.Evaluation;

/// <summary>Hand categories, weakest first; the ace-high straight flush has its own name.</summary>
public enum HandCategory
{
    HighCard,
    OnePair,
    TwoPair,
    ThreeOfAKind,
    Straight,
    Flush,
    FullHouse,
    FourOfAKind,
    StraightFlush,
    RoyalFlush,
}
