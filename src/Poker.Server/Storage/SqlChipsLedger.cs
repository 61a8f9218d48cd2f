/*
 * Posts chip movements to the ledger and reads balances and history back. PostAsync validates a
 * movement, then hands it to PostOnceAsync, which opens a write transaction, leaves the ledger SQL
 * to LedgerPosting and commits only what was applied. A unique-key collision earns one second run,
 * and a second collision reaches the caller. The reads open a connection of their own without a
 * write transaction.
 */
using Poker.Server.Accounts;

namespace Poker.Server.Storage;

public sealed class SqlChipsLedger(SqlDialect dialect, TimeProvider clock) : IChipsLedger
{
    private const int MaxReferenceLength = 200;

    public async Task<LedgerResult> PostAsync(ChipsMovement movement, CancellationToken cancellationToken)
    {
        Validate(movement);
        try
        {
            return await PostOnceAsync(movement, cancellationToken);
        }
        catch (System.Data.Common.DbException e) when (dialect.IsUniqueViolation(e))
        {
            // Another transaction wrote the same reference between our check and our insert
            // (possible for references shared across accounts); the retry finds its row.
            return await PostOnceAsync(movement, cancellationToken);
        }
    }

    /// <summary>
    /// An unknown id matches no row, so the nullable result keeps a missing account apart from a
    /// balance of 0.
    /// </summary>
    public async Task<long?> GetBalanceAsync(string accountId, CancellationToken cancellationToken)
    {
        await using var connection = await dialect.OpenAsync(cancellationToken);
        await using var command = connection.Command(null, "SELECT chips FROM accounts WHERE id = @id", ("@id", accountId));
        return await command.ScalarInt64Async(cancellationToken);
    }

    public Task<IReadOnlyList<LedgerEntry>> GetHistoryAsync(string accountId, int limit, CancellationToken cancellationToken) =>
        GetHistoryAsync(accountId, beforeId: null, limit, cancellationToken);

    public async Task<IReadOnlyList<LedgerEntry>> GetHistoryAsync(string accountId, long? beforeId, int limit, CancellationToken cancellationToken)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(limit);
        await using var connection = await dialect.OpenAsync(cancellationToken);
        return await LedgerPosting.HistoryAsync(connection, accountId, beforeId, limit, cancellationToken);
    }

    /// <summary>
    /// Each run opens a new scope, so the retry starts from a fresh transaction and sees the row
    /// that caused the collision.
    /// </summary>
    private async Task<LedgerResult> PostOnceAsync(ChipsMovement movement, CancellationToken cancellationToken)
    {
        await using var scope = await dialect.BeginWriteAsync(cancellationToken);
        var result = await LedgerPosting.PostAsync(dialect, scope.Connection, scope.Transaction, movement, clock.GetUtcNow(), cancellationToken);
        // Other outcomes return their result with nothing committed.
        if (result.Outcome == LedgerOutcome.Applied)
            await scope.CommitAsync(cancellationToken);
        return result;
    }

    private static void Validate(ChipsMovement movement)
    {
        ArgumentException.ThrowIfNullOrEmpty(movement.AccountId);
        ArgumentException.ThrowIfNullOrWhiteSpace(movement.Reason);
        ArgumentException.ThrowIfNullOrWhiteSpace(movement.Reference);
        if (movement.Reference.Length > MaxReferenceLength)
            throw new ArgumentException($"A ledger reference is at most {MaxReferenceLength} characters.", nameof(movement));
        // Only zero is refused. A negative delta is a debit, as when a table buy-in of 500 is
        // posted as -500.
        if (movement.Delta == 0)
            throw new ArgumentException("A ledger movement moves chips.", nameof(movement));
    }
}
