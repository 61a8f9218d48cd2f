/*
 * Posts chip movements to chips_ledger and reads them back. PostAsync locks the account row, looks
 * for an earlier row with the same reference, checks the new balance, then writes the ledger row
 * and the account's balance, all in the caller's transaction, which it neither commits nor rolls
 * back. The two queries share one column list and one row mapper.
 */
using System.Data.Common;
using Poker.Server.Accounts;

namespace Poker.Server.Storage;

/// <summary>Writes one ledger movement inside a caller's write transaction; the caller commits only on <see cref="LedgerOutcome.Applied"/>.</summary>
internal static class LedgerPosting
{
    /// <summary>
    /// ReadEntry takes these by position, so the two must change together.
    /// </summary>
    private const string EntryColumns = "id, account_id, delta, reason, reference, balance_after, created_at";

    public static async Task<LedgerResult> PostAsync(
        SqlDialect dialect, DbConnection connection, DbTransaction transaction, ChipsMovement movement, DateTimeOffset now, CancellationToken cancellationToken)
    {
        long? balance;
        // Locking before reading keeps another movement from changing the balance between this
        // read and the update below.
        await using (var lockRow = connection.Command(transaction,
            "SELECT chips FROM accounts WHERE id = @id" + dialect.LockRowSuffix, ("@id", movement.AccountId)))
        {
            balance = await lockRow.ScalarInt64Async(cancellationToken);
        }
        if (balance is null)
            return new LedgerResult(LedgerOutcome.UnknownAccount, 0, null);

        // Comes before the balance check so that a repeated debit is recognised: after 500 of 500
        // chips are taken, the retry gets AlreadyApplied, not InsufficientChips.
        var earlier = await FindByReferenceAsync(connection, transaction, movement.Reference, cancellationToken);
        if (earlier is not null)
        {
            // The reason is not compared. A reference reused with another account or amount is a
            // conflict; either way the balance returned is the current one, not the earlier row's.
            var same = earlier.AccountId == movement.AccountId && earlier.Delta == movement.Delta;
            return new LedgerResult(same ? LedgerOutcome.AlreadyApplied : LedgerOutcome.ReferenceConflict, balance.Value, earlier);
        }

        // Overflow throws here, before anything is written. A debit may empty the account: 300
        // less 300 passes, 300 less 301 is refused.
        var after = checked(balance.Value + movement.Delta);
        if (after < 0)
            return new LedgerResult(LedgerOutcome.InsufficientChips, balance.Value, null);

        var createdAt = now.ToUnixTimeMilliseconds();
        long id;
        await using (var insert = connection.Command(transaction,
            "INSERT INTO chips_ledger (account_id, delta, reason, reference, balance_after, created_at) " +
            "VALUES (@a, @d, @r, @ref, @b, @t) RETURNING id",
            ("@a", movement.AccountId), ("@d", movement.Delta), ("@r", movement.Reason), ("@ref", movement.Reference),
            ("@b", after), ("@t", createdAt)))
        {
            id = (await insert.ScalarInt64Async(cancellationToken))!.Value;
        }
        // Writes the computed total rather than adding the delta, which is right only while the
        // row stays locked since the read.
        await using (var update = connection.Command(transaction,
            "UPDATE accounts SET chips = @b WHERE id = @id", ("@b", after), ("@id", movement.AccountId)))
        {
            await update.ExecuteNonQueryAsync(cancellationToken);
        }

        // Built from the stored milliseconds, not from now, so it equals the entry a later read
        // returns.
        var entry = new LedgerEntry(id, movement.AccountId, movement.Delta, movement.Reason, movement.Reference, after,
            DateTimeOffset.FromUnixTimeMilliseconds(createdAt));
        return new LedgerResult(LedgerOutcome.Applied, after, entry);
    }

    /// <summary>
    /// Searches across accounts, which is how PostAsync detects a reference taken by someone else.
    /// </summary>
    public static async Task<LedgerEntry?> FindByReferenceAsync(DbConnection connection, DbTransaction? transaction, string reference, CancellationToken cancellationToken)
    {
        await using var command = connection.Command(transaction,
            $"SELECT {EntryColumns} FROM chips_ledger WHERE reference = @ref", ("@ref", reference));
        await using var reader = await command.ExecuteReaderAsync(cancellationToken);
        return await reader.ReadAsync(cancellationToken) ? ReadEntry(reader) : null;
    }

    /// <summary>Newest first; with <paramref name="beforeId"/> only the rows older than that one (the next page).</summary>
    public static async Task<IReadOnlyList<LedgerEntry>> HistoryAsync(DbConnection connection, string accountId, long? beforeId, int limit, CancellationToken cancellationToken)
    {
        // Without a cursor the bound is the largest long, so one statement serves both cases; the
        // strict comparison keeps the cursor's row off the next page.
        await using var command = connection.Command(null,
            $"SELECT {EntryColumns} FROM chips_ledger WHERE account_id = @a AND id < @before ORDER BY id DESC LIMIT @n",
            ("@a", accountId), ("@before", beforeId ?? long.MaxValue), ("@n", (long)limit));
        await using var reader = await command.ExecuteReaderAsync(cancellationToken);
        var entries = new List<LedgerEntry>();
        while (await reader.ReadAsync(cancellationToken))
            entries.Add(ReadEntry(reader));
        return entries;
    }

    private static LedgerEntry ReadEntry(DbDataReader reader) => new(
        reader.GetInt64(0), reader.GetString(1), reader.GetInt64(2), reader.GetString(3), reader.GetString(4),
        reader.GetInt64(5), DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(6)));
}
