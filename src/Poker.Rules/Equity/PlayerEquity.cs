namespace Poker.Rules.Equity;

/// <summary>
/// One player's share of the deals: won outright, split with others, and the pot share overall
/// (wins plus each split divided among its winners).
/// </summary>
public readonly record struct PlayerEquity(double Win, double Tie, double Equity);
