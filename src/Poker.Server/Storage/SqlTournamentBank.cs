/*
 * Keeps the entry fees of Sit-N-Go tournaments in escrow as rows of sitngo_entries, where a row
 * means a fee still held. Entering adds the row, finishing a tournament pays its prizes and
 * deletes its rows, and refunding gives back the fee of each row still left. Finishing and
 * refunding post to the ledger and delete rows in one write transaction, so chips and escrow
 * change together or not at all.
 */
using Poker.Server.Accounts;
using Poker.Server.Tables;

namespace Poker.Server.Storage;

public sealed class SqlTournamentBank(SqlDialect dialect, TimeProvider clock) : ITournamentBank
{
    public Task<LedgerResult> EnterAsync(TournamentEntry entry, CancellationToken cancellationToken)
    {
        // The fee is negated below, so a negative one would credit the player: a fee of 500 posts
        // -500, while -500 would post +500.
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(entry.Fee);
        var movement = new ChipsMovement(entry.AccountId, -entry.Fee, "Sit-N-Go entry", "sng-entry:" + entry.EntryRef);
        return EscrowOpening.DebitAndOpenAsync(dialect, clock.GetUtcNow(), movement, cancellationToken,
            "INSERT INTO sitngo_entries (entry_ref, tournament_id, account_id, fee, entered_at) VALUES (@e, @t, @a, @f, @at)",
            ("@e", entry.EntryRef), ("@t", entry.TournamentId), ("@a", entry.AccountId), ("@f", entry.Fee), ("@at", clock.GetUtcNow().ToUnixTimeMilliseconds()));
    }

    /// <summary>
    /// Only records the finishing place. The row stays, so the entry still counts as open for
    /// FinishAsync and RefundAllAsync.
    /// </summary>
    public async Task PlaceAsync(string entryRef, int place, CancellationToken cancellationToken)
    {
        await using var scope = await dialect.BeginWriteAsync(cancellationToken);
        await using (var update = scope.Connection.Command(scope.Transaction,
            "UPDATE sitngo_entries SET place = @p WHERE entry_ref = @e", ("@p", (long)place), ("@e", entryRef)))
        {
            await update.ExecuteNonQueryAsync(cancellationToken);
        }
        await scope.CommitAsync(cancellationToken);
    }

    /// <summary>
    /// Returns only the credits applied by this call; the list is empty when no entry is open.
    /// </summary>
    public async Task<IReadOnlyList<LedgerResult>> FinishAsync(string tournamentId, IReadOnlyList<TournamentPrize> prizes, CancellationToken cancellationToken)
    {
        await using var scope = await dialect.BeginWriteAsync(cancellationToken);
        var credits = new List<LedgerResult>();
        // No open entry left means the pool went out already, as prizes or as refunds: it is never paid twice.
        if (!await HasOpenEntriesAsync(scope, tournamentId, cancellationToken))
            return credits;
        foreach (var prize in prizes.Where(prize => prize.Prize > 0))
        {
            var movement = new ChipsMovement(prize.AccountId, prize.Prize, "Sit-N-Go prize", prize.ReferenceIn(tournamentId));
            var result = await LedgerPosting.PostAsync(dialect, scope.Connection, scope.Transaction, movement, clock.GetUtcNow(), cancellationToken);
            // AlreadyApplied is passed over without being listed. Any other outcome throws before
            // the commit, so disposing the scope rolls back the prizes posted so far and the
            // entries stay open.
            if (result.Outcome == LedgerOutcome.Applied)
                credits.Add(result);
            else if (result.Outcome != LedgerOutcome.AlreadyApplied)
                throw new InvalidOperationException($"The prize {movement.Reference} could not be paid: {result.Outcome}.");
        }
        // Must share the transaction with the credits: these rows are what the check above reads
        // to tell whether the pool is still owed.
        await using (var close = scope.Connection.Command(scope.Transaction,
            "DELETE FROM sitngo_entries WHERE tournament_id = @t", ("@t", tournamentId)))
        {
            await close.ExecuteNonQueryAsync(cancellationToken);
        }
        await scope.CommitAsync(cancellationToken);
        return credits;
    }

    /// <summary>
    /// One row is enough for the answer. The dialect's suffix asks for a row lock where one is
    /// needed; it is empty for SQLite, whose write transaction already locks the database.
    /// </summary>
    private async Task<bool> HasOpenEntriesAsync(WriteScope scope, string tournamentId, CancellationToken cancellationToken)
    {
        await using var find = scope.Connection.Command(scope.Transaction,
            "SELECT entry_ref FROM sitngo_entries WHERE tournament_id = @t" + dialect.LockRowSuffix, ("@t", tournamentId));
        await using var reader = await find.ExecuteReaderAsync(cancellationToken);
        return await reader.ReadAsync(cancellationToken);
    }

    public async Task<IReadOnlyList<LedgerResult>> RefundAllAsync(CancellationToken cancellationToken)
    {
        await using var scope = await dialect.BeginWriteAsync(cancellationToken);
        // Read to the end first, so the reader is closed before the loop runs further commands on
        // the same connection.
        var open = new List<(string EntryRef, string AccountId, long Fee)>();
        await using (var find = scope.Connection.Command(scope.Transaction, "SELECT entry_ref, account_id, fee FROM sitngo_entries ORDER BY entry_ref"))
        await using (var reader = await find.ExecuteReaderAsync(cancellationToken))
        {
            while (await reader.ReadAsync(cancellationToken))
                open.Add((reader.GetString(0), reader.GetString(1), reader.GetInt64(2)));
        }
        var refunds = new List<LedgerResult>(open.Count);
        foreach (var (entryRef, accountId, fee) in open)
        {
            // The reference is built from the entry, so entry "e1" is debited as "sng-entry:e1"
            // and refunded as "sng-refund:e1", two distinct ledger references.
            var movement = new ChipsMovement(accountId, fee, "Sit-N-Go refund", "sng-refund:" + entryRef);
            refunds.Add(await LedgerPosting.PostAsync(dialect, scope.Connection, scope.Transaction, movement, clock.GetUtcNow(), cancellationToken));
            await using var close = scope.Connection.Command(scope.Transaction, "DELETE FROM sitngo_entries WHERE entry_ref = @e", ("@e", entryRef));
            await close.ExecuteNonQueryAsync(cancellationToken);
        }
        await scope.CommitAsync(cancellationToken);
        return refunds;
    }
}
