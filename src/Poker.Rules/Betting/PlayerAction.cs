namespace Poker.Rules.Betting;

/// <summary>What a player may choose on his turn. An opening bet is a <see cref="Raise"/> from zero.</summary>
public enum PlayerAction
{
    Fold,
    Check,
    Call,
    Raise,
    AllIn,
}
