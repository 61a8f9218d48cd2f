namespace Poker.Server.Standings;

/// <summary>Section "Poker:Standings".</summary>
public sealed class StandingsOptions
{
    public const string Section = "Poker:Standings";

    /// <summary>Players of the leaderboard's top; the asking player's own row comes after them when he is not among them.</summary>
    public int LeaderboardSize { get; set; } = 50;

    /// <summary>Ledger rows per chips history page.</summary>
    public int HistoryPageSize { get; set; } = 50;
}
