namespace Poker.Rules.Betting;

public enum Street
{
    Preflop,
    Flop,
    Turn,
    River,
    /// <summary>Betting is closed for good: the board is run out and hands are compared, or one player is left.</summary>
    Showdown,
}
