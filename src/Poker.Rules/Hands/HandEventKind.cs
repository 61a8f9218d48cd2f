namespace Poker.Rules.Hands;

public enum HandEventKind
{
    AntePosted,
    SmallBlindPosted,
    BigBlindPosted,
    HoleCardsDealt,
    Folded,
    Checked,
    Called,
    Raised,
    WentAllIn,
    UncalledBetReturned,
    FlopDealt,
    TurnDealt,
    RiverDealt,
    PotAwarded,
    HandEnded,
}
