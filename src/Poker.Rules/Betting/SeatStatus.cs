namespace Poker.Rules.Betting;

public enum SeatStatus
{
    /// <summary>Empty, sitting out or without chips: not dealt into this hand.</summary>
    Out,
    Active,
    Folded,
    AllIn,
}
