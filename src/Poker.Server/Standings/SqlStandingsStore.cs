/*
 * Answers the leaderboard, a single player's rank, his play totals and the look-up of posted
 * references with read-only SQL. The dialect is the sole instance state and a public method opens
 * its own connection, so calls need no order. Ranks come by two routes that must agree: TopAsync
 * derives them from the sorted rows it reads, while FindAsync adds one to the number of richer
 * players summed from chips_tally. Totals are counted from hand_seats and from reference patterns
 * in chips_ledger.
 */
using System.Data.Common;
using Poker.Server.Accounts;
using Poker.Server.Storage;
using Poker.Server.Storage.Migrations;

namespace Poker.Server.Standings;

public sealed class SqlStandingsStore(SqlDialect dialect) : IStandingsStore
{
    /// <summary>
    /// The readers below take these by position, 0 to 3, so a change of order here must be made
    /// there too.
    /// </summary>
    private const string PlayerColumns = "id, name, picture, chips";
    /// <summary>
    /// Must leave out the same accounts as the triggers that fill chips_tally, or the ranks of
    /// TopAsync and FindAsync would drift apart.
    /// </summary>
    private const string NotHouse = "login_type <> 'house'";

    // "sng-prize:" + the tournament's id (24 hex digits, as an account id) + ":1:" + entry: one underscore per digit.
    private static readonly string FirstPrizePattern = "sng-prize:" + new string('_', AccountIds.Length) + ":1:%";

    // One range of "chips_tally" per level: the buckets above the balance's own within its group (see ChipsTallySql).
    private static readonly string RicherCount = "SELECT COALESCE(SUM(players), 0) FROM chips_tally WHERE " + string.Join(" OR ",
        Enumerable.Range(0, ChipsTallySql.Levels).Select(level => $"(level = {level} AND bucket > @b{level} AND bucket <= @e{level})"));

    /// <summary>
    /// Balances 900, 500, 500, 200 rank 1, 2, 2, 4: a tie copies the rank above it, and the next
    /// lower balance takes its row number.
    /// </summary>
    public async Task<IReadOnlyList<RankedPlayer>> TopAsync(int count, CancellationToken cancellationToken)
    {
        // SQLite reads a negative LIMIT as no limit, so such a count is refused before the query.
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(count);
        await using var connection = await dialect.OpenAsync(cancellationToken);
        // The predicate repeats the partial index's, so the index serves the order and the limit.
        await using var command = connection.Command(null,
            $"SELECT {PlayerColumns} FROM accounts WHERE {NotHouse} ORDER BY chips DESC, id LIMIT @n", ("@n", (long)count));
        await using var reader = await command.ExecuteReaderAsync(cancellationToken);
        var top = new List<RankedPlayer>();
        while (await reader.ReadAsync(cancellationToken))
        {
            var chips = reader.GetInt64(3);
            // Nobody outside the top holds more than a player in it, so ranks follow from the rows above.
            var rank = top.Count > 0 && top[^1].Chips == chips ? top[^1].Rank : top.Count + 1;
            top.Add(new RankedPlayer(reader.GetString(0), reader.GetString(1), reader.GetString(2), chips, rank));
        }
        return top;
    }

    public async Task<RankedPlayer?> FindAsync(string accountId, CancellationToken cancellationToken)
    {
        await using var connection = await dialect.OpenAsync(cancellationToken);
        string name, picture;
        long chips;
        // The reader is disposed before the count runs on the same connection, since some
        // providers allow one open reader at a time.
        await using (var find = connection.Command(null, $"SELECT {PlayerColumns} FROM accounts WHERE id = @id AND {NotHouse}", ("@id", accountId)))
        await using (var reader = await find.ExecuteReaderAsync(cancellationToken))
        {
            if (!await reader.ReadAsync(cancellationToken))
                return null;
            (name, picture, chips) = (reader.GetString(1), reader.GetString(2), reader.GetInt64(3));
        }
        await using var richer = connection.Command(null, RicherCount, RicherParameters(chips));
        // Equal balances are not in the sum, so ties share a rank; with nobody richer the sum is 0
        // and the rank 1.
        return new RankedPlayer(accountId, name, picture, chips, 1 + (await richer.ScalarInt64Async(cancellationToken) ?? 0));
    }

    /// <summary>
    /// For 70000, level 0 covers 70001 to 70143, level 1 buckets 274 to 511, level 2 buckets 2 to
    /// 255. A balance of 80000 is counted once: it lies past the level 0 range, its level 1 bucket
    /// 312 is inside, and from level 2 up it shares the bucket of 70000, which the strict lower
    /// bound leaves out.
    /// </summary>
    private static (string, object?)[] RicherParameters(long chips)
    {
        var parameters = new (string, object?)[2 * ChipsTallySql.Levels];
        for (var level = 0; level < ChipsTallySql.Levels; level++)
        {
            var bucket = chips >> (ChipsTallySql.BitsPerLevel * level);
            parameters[2 * level] = ($"@b{level}", bucket);
            parameters[2 * level + 1] = ($"@e{level}", bucket | 255);
        }
        return parameters;
    }

    public async Task<PlayTotals> TotalsAsync(string accountId, CancellationToken cancellationToken)
    {
        await using var connection = await dialect.OpenAsync(cancellationToken);
        var handsPlayed = await CountAsync(connection, "SELECT COUNT(*) FROM hand_seats WHERE account_id = @a", accountId, cancellationToken);
        var handsWon = await CountAsync(connection, "SELECT COUNT(*) FROM hand_seats WHERE account_id = @a AND won > 0", accountId, cancellationToken);
        // MAX over no rows is NULL, so a player without hands gets 0.
        var biggestPot = await CountAsync(connection, "SELECT COALESCE(MAX(won), 0) FROM hand_seats WHERE account_id = @a", accountId, cancellationToken);
        // A finished tournament's entries are gone; its first prize stays, the place inside its reference.
        var tournamentsWon = await CountAsync(connection,
            $"SELECT COUNT(*) FROM chips_ledger WHERE account_id = @a AND reference LIKE '{FirstPrizePattern}'", accountId, cancellationToken);
        var videos = await CountAsync(connection,
            $"SELECT COUNT(*) FROM chips_ledger WHERE account_id = @a AND reference LIKE '{HistoryReasons.VideoPrefix}%'", accountId, cancellationToken);
        return new PlayTotals(handsPlayed, handsWon, biggestPot, tournamentsWon, videos);
    }

    private static async Task<long> CountAsync(DbConnection connection, string sql, string accountId, CancellationToken cancellationToken)
    {
        await using var command = connection.Command(null, sql, ("@a", accountId));
        return await command.ScalarInt64Async(cancellationToken) ?? 0;
    }

    public async Task<IReadOnlySet<string>> PostedAsync(string accountId, IReadOnlyCollection<string> references, CancellationToken cancellationToken)
    {
        var posted = new HashSet<string>(StringComparer.Ordinal);
        // An empty list would render as IN (), which PostgreSQL rejects.
        if (references.Count == 0)
            return posted;
        var names = references.Select((_, i) => $"@r{i}").ToList();
        (string, object?)[] parameters = [("@a", accountId), .. names.Zip(references, (name, reference) => (name, (object?)reference))];
        await using var connection = await dialect.OpenAsync(cancellationToken);
        // Each reference is one look-up in the ledger's unique index.
        await using var command = connection.Command(null,
            $"SELECT reference FROM chips_ledger WHERE account_id = @a AND reference IN ({string.Join(", ", names)})", parameters);
        await using var reader = await command.ExecuteReaderAsync(cancellationToken);
        while (await reader.ReadAsync(cancellationToken))
            posted.Add(reader.GetString(0));
        return posted;
    }
}
