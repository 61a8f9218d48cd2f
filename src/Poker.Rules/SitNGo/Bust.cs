namespace Poker.Rules.SitNGo;

/// <summary>A player who lost his last chip in a hand, with the stack he started that hand with.</summary>
public readonly record struct Bust(string PlayerId, long StartingStack);
