namespace Poker.Rules.Hands;

/// <summary>Chips one seat won from one pot (0 = main pot) at the end of a hand.</summary>
public readonly record struct PotAward(int Pot, int Seat, long Amount);
