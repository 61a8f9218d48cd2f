namespace Poker.Rules.SitNGo;

/// <summary>How far a tournament has run, as the caller counts it: hands dealt since the start and time since the first deal.</summary>
public readonly record struct TournamentClock(int HandsPlayed, TimeSpan Elapsed);
