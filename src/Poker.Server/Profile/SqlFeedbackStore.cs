/*
 * Saves players' feedback under a cap per account, counted over the time since a moment the caller
 * gives. One write transaction locks the account row, counts its recent messages, inserts the new
 * one and commits, and the result is true only after that commit.
 */
using Poker.Server.Storage;

namespace Poker.Server.Profile;

public sealed class SqlFeedbackStore(SqlDialect dialect) : IFeedbackStore
{
    public async Task<bool> TryAddAsync(FeedbackEntry entry, int limit, DateTimeOffset since, CancellationToken cancellationToken)
    {
        await using var scope = await dialect.BeginWriteAsync(cancellationToken);
        // Locking the account's row makes two sockets of one player count and insert one after the other.
        await using (var account = scope.Connection.Command(scope.Transaction,
            "SELECT id FROM accounts WHERE id = @a" + dialect.LockRowSuffix, ("@a", entry.AccountId)))
        {
            // An unknown account gives the same false as a reached limit, so callers cannot tell
            // the two apart.
            if (await account.ExecuteScalarAsync(cancellationToken) is null)
                return false;
        }
        await using (var count = scope.Connection.Command(scope.Transaction,
            "SELECT COUNT(*) FROM feedback WHERE account_id = @a AND created_at >= @since",
            ("@a", entry.AccountId), ("@since", since.ToUnixTimeMilliseconds())))
        {
            // With a limit of 3, two counted messages let a third in, and three refuse the next.
            if (await count.ScalarInt64Async(cancellationToken) >= limit)
                return false;
        }
        await using (var insert = scope.Connection.Command(scope.Transaction,
            "INSERT INTO feedback (account_id, email, message, created_at) VALUES (@a, @e, @m, @t)",
            ("@a", entry.AccountId), ("@e", entry.Email), ("@m", entry.Message), ("@t", entry.SentAt.ToUnixTimeMilliseconds())))
        {
            await insert.ExecuteNonQueryAsync(cancellationToken);
        }
        await scope.CommitAsync(cancellationToken);
        return true;
    }
}
