namespace Poker.Rules.Hands;

public enum HandEventKind
{
    AntePosted,
    SmallBlindPosted,
    BigBlindPosted,
    /// <summary>Two cards to every seat dealt in, read with <see cref="HoldemHand.HoleCards"/>.</summary>
    HoleCardsDealt,
    Folded,
    Checked,
    Called,
    Raised,
    WentAllIn,
    /// <summary>The part of the top bet nobody matched went back to its owner at the end of a betting round.</summary>
    UncalledBetReturned,
    /// <summary>Street cards, read from <see cref="HoldemHand.Board"/>; several follow one another when an all-in board is run out.</summary>
    FlopDealt,
    TurnDealt,
    RiverDealt,
    PotAwarded,
    HandEnded,
}
