namespace Poker.Rules.SitNGo;

/// <summary>A player's finishing place (1 = winner) and the chips it pays; players tied for a place share its prizes.</summary>
public readonly record struct Finish(string PlayerId, int Place, long Prize);
