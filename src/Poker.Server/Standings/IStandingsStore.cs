namespace Poker.Server.Standings;

/// <summary>A player on the leaderboard. <see cref="Rank"/> is 1 plus the number of players holding more chips, so equal balances share a rank.</summary>
public sealed record RankedPlayer(string Id, string Name, string Picture, long Chips, long Rank);

/// <summary>What a player's recorded play adds up to: hands at cash tables, Sit-N-Go wins, rewarded videos.</summary>
public sealed record PlayTotals(long HandsPlayed, long HandsWon, long BiggestPotWon, long TournamentsWon, long VideosWatched);

/// <summary>Reads the standings from storage; every answer is computed by the database from indexed rows, never by reading every account.</summary>
public interface IStandingsStore
{
    /// <summary>The richest <paramref name="count"/> players (the house aside), richest first, ties by id.</summary>
    Task<IReadOnlyList<RankedPlayer>> TopAsync(int count, CancellationToken cancellationToken);

    /// <summary>The player with his rank, or null for an unknown account or the house.</summary>
    Task<RankedPlayer?> FindAsync(string accountId, CancellationToken cancellationToken);

    Task<PlayTotals> TotalsAsync(string accountId, CancellationToken cancellationToken);

    /// <summary>Which of <paramref name="references"/> the ledger already holds for the account.</summary>
    Task<IReadOnlySet<string>> PostedAsync(string accountId, IReadOnlyCollection<string> references, CancellationToken cancellationToken);
}
