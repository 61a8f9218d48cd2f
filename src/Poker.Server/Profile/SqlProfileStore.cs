/*
 * Computes the profile's extra figures with three separate queries over one connection, outside
 * any transaction. The best hand and biggest win come from the player's hand seats, the tournament
 * count from his ledger entries.
 */
using System.Data.Common;
using Poker.Server.Storage;

namespace Poker.Server.Profile;

public sealed class SqlProfileStore(SqlDialect dialect) : IProfileStore
{
    private const string EntryPrefix = "sng-entry:";
    /// <summary>
    /// The count cuts the entry prefix off and looks for the rest behind this one: "sng-entry:7" is
    /// left out once "sng-refund:7" exists. The prefix has 10 characters and SQL's substr counts
    /// from 1, hence Length + 1.
    /// </summary>
    private const string RefundPrefix = "sng-refund:";

    public async Task<ProfileExtras> ExtrasAsync(string accountId, CancellationToken cancellationToken)
    {
        await using var connection = await dialect.OpenAsync(cancellationToken);
        var best = await ScalarAsync(connection, "SELECT COALESCE(MAX(shown_rank), 0) FROM hand_seats WHERE account_id = @a", accountId, cancellationToken);
        // What the hand added to his stack: a pot he won back from himself alone is no win.
        var biggestWin = await ScalarAsync(connection,
            "SELECT COALESCE(MAX(end_stack - start_stack), 0) FROM hand_seats WHERE account_id = @a AND won > 0", accountId, cancellationToken);
        // A tournament that never started refunds its entry under the same entry reference.
        var played = await ScalarAsync(connection,
            $"SELECT COUNT(*) FROM chips_ledger e WHERE e.account_id = @a AND e.reference LIKE '{EntryPrefix}%' " +
            $"AND NOT EXISTS (SELECT 1 FROM chips_ledger r WHERE r.reference = '{RefundPrefix}' || substr(e.reference, {EntryPrefix.Length + 1}))",
            accountId, cancellationToken);
        // COALESCE covers only a player without matching rows; if his best winning hand still cost
        // him 60 chips, the query gives -60 and this shows 0.
        return new ProfileExtras((int)best, Math.Max(0, biggestWin), played);
    }

    private static async Task<long> ScalarAsync(DbConnection connection, string sql, string accountId, CancellationToken cancellationToken)
    {
        await using var command = connection.Command(null, sql, ("@a", accountId));
        return await command.ScalarInt64Async(cancellationToken) ?? 0;
    }
}
