/*
 * Stores how accounts relate to each other and the private messages between them, and finds
 * accounts by name. A relation is kept as up to two rows, one from each account's side;
 * ChangeAsync reads both, lets the caller's rule choose the next pair and writes the sides that
 * changed, all in one transaction. Messages are filed under a key shared by both directions, and
 * carry a delivered flag that moves from 0 to 1 in the transaction that takes them. Reads that
 * change nothing use a plain connection, while every change goes through a write scope and lasts
 * only if it is committed.
 */
using System.Data.Common;
using Poker.Server.Accounts;
using Poker.Server.Social;

namespace Poker.Server.Storage;

public sealed class SqlSocialStore(SqlDialect dialect, TimeProvider clock) : ISocialStore
{
    /// <summary>
    /// ReadMessagesAsync reads these columns by position, so a change of order or number here needs
    /// the same change there.
    /// </summary>
    private const string MessageColumns = "m.id, m.sender_id, a.name, m.recipient_id, m.text, m.created_at";
    /// <summary>
    /// The inner join supplies the sender's current name, so a renamed account shows its new name
    /// on old messages too. A message whose sender has no account row is left out.
    /// </summary>
    private const string MessageSource = "private_messages m JOIN accounts a ON a.id = m.sender_id";

    /// <summary>
    /// The rule runs inside the open transaction while the accounts are locked, so it should be
    /// quick and should not write through this store itself. It sees the pair from the side of
    /// accountId: Mine is that account's row, Theirs the other's, and null on either side means no
    /// row. The step comes back to the caller whether or not anything was written.
    /// </summary>
    public async Task<RelationStep> ChangeAsync(string accountId, string otherId, Func<RelationPair, RelationStep> rule, CancellationToken cancellationToken)
    {
        await using var scope = await dialect.BeginWriteAsync(cancellationToken);
        var (connection, transaction) = (scope.Connection, scope.Transaction);
        // A missing relation row can't be locked, so both accounts are, in one order, before either side is read.
        await using (var lockAccounts = connection.Command(transaction,
            "SELECT id FROM accounts WHERE id IN (@a, @o) ORDER BY id" + dialect.LockRowSuffix, ("@a", accountId), ("@o", otherId)))
        {
            // The selected ids are not needed; the statement is run for the locks it takes.
            // Sorting by id means that A changing B and B changing A ask for the same locks in the
            // same order, so neither holds what the other waits for.
            await lockAccounts.ExecuteNonQueryAsync(cancellationToken);
        }
        var now = new RelationPair(
            await ReadStateAsync(connection, transaction, accountId, otherId, cancellationToken),
            await ReadStateAsync(connection, transaction, otherId, accountId, cancellationToken));
        var step = rule(now);
        // A refusal or an unchanged pair leaves without a commit, as nothing has been written by
        // then.
        if (step.Refusal is not null || step.Next == now)
            return step;
        // One timestamp serves both rows, so the two sides of a change never disagree about when
        // it happened.
        var at = clock.GetUtcNow().ToUnixTimeMilliseconds();
        await WriteStateAsync(connection, transaction, accountId, otherId, now.Mine, step.Next.Mine, at, cancellationToken);
        await WriteStateAsync(connection, transaction, otherId, accountId, now.Theirs, step.Next.Theirs, at, cancellationToken);
        await scope.CommitAsync(cancellationToken);
        return step;
    }

    /// <summary>
    /// The answer is one-sided: it is the state in accountId's own row, and swapping the arguments
    /// may give a different one. Null means that there is no such row.
    /// </summary>
    public async Task<RelationState?> GetAsync(string accountId, string otherId, CancellationToken cancellationToken)
    {
        await using var connection = await dialect.OpenAsync(cancellationToken);
        return await ReadStateAsync(connection, null, accountId, otherId, cancellationToken);
    }

    public async Task<int> CountAsync(string accountId, RelationState state, CancellationToken cancellationToken)
    {
        await using var connection = await dialect.OpenAsync(cancellationToken);
        await using var command = connection.Command(null,
            "SELECT COUNT(*) FROM relations WHERE account_id = @a AND state = @s", ("@a", accountId), ("@s", state.StorageName()));
        return (int)(await command.ScalarInt64Async(cancellationToken) ?? 0);
    }

    /// <summary>
    /// The most recently changed relation comes first. The id breaks ties between equal timestamps,
    /// which keeps the order the same from call to call.
    /// </summary>
    public async Task<IReadOnlyList<Account>> ListAsync(string accountId, RelationState state, int limit, CancellationToken cancellationToken)
    {
        await using var connection = await dialect.OpenAsync(cancellationToken);
        await using var command = connection.Command(null,
            $"SELECT {SqlAccountStore.AccountColumns} FROM relations r JOIN accounts a ON a.id = r.other_id " +
            "WHERE r.account_id = @a AND r.state = @s ORDER BY r.changed_at DESC, a.id LIMIT @n",
            ("@a", accountId), ("@s", state.StorageName()), ("@n", limit));
        return await ReadAccountsAsync(command, cancellationToken);
    }

    /// <summary>
    /// Counts received requests whose seen flag is still 0. WriteStateAsync sets the flag back to 0
    /// on each change of state, so a request that is withdrawn and sent again counts as unseen once
    /// more.
    /// </summary>
    public async Task<int> CountUnseenRequestsAsync(string accountId, CancellationToken cancellationToken)
    {
        await using var connection = await dialect.OpenAsync(cancellationToken);
        await using var command = connection.Command(null,
            "SELECT COUNT(*) FROM relations WHERE account_id = @a AND state = @s AND seen = 0",
            ("@a", accountId), ("@s", RelationState.Received.StorageName()));
        return (int)(await command.ScalarInt64Async(cancellationToken) ?? 0);
    }

    /// <summary>
    /// Leaves changed_at alone, so looking at the requests does not reorder what ListAsync returns.
    /// </summary>
    public async Task MarkRequestsSeenAsync(string accountId, CancellationToken cancellationToken)
    {
        await using var scope = await dialect.BeginWriteAsync(cancellationToken);
        await using (var command = scope.Connection.Command(scope.Transaction,
            "UPDATE relations SET seen = 1 WHERE account_id = @a AND state = @s AND seen = 0",
            ("@a", accountId), ("@s", RelationState.Received.StorageName())))
        {
            await command.ExecuteNonQueryAsync(cancellationToken);
        }
        await scope.CommitAsync(cancellationToken);
    }

    /// <summary>
    /// Finds names by a half-open range instead of LIKE, so % and _ in the typed text are ordinary
    /// characters and an index on the folded name can serve the search. If the prefix folds to
    /// "an", the range starts at "an" and ends before "an" plus the highest code point: "an" and
    /// "anna" fall inside, "ao" outside.
    /// </summary>
    public async Task<IReadOnlyList<Account>> SearchByNameAsync(string prefix, int offset, int limit, CancellationToken cancellationToken)
    {
        var from = dialect.Fold(prefix);
        // Every text starting with the prefix sorts below the prefix followed by the highest code point.
        var to = from + char.ConvertFromUtf32(0x10FFFF);
        // The same folded expression is used for the range and the sort. It must match the indexed
        // expression and the folding of the prefix above, or names would be compared in different
        // forms.
        var folded = dialect.FoldedName("a.name");
        await using var connection = await dialect.OpenAsync(cancellationToken);
        await using var command = connection.Command(null,
            $"SELECT {SqlAccountStore.AccountColumns} FROM accounts a WHERE {folded} >= @from AND {folded} < @to " +
            $"ORDER BY {folded}, a.id LIMIT @n OFFSET @o",
            ("@from", from), ("@to", to), ("@n", limit), ("@o", offset));
        return await ReadAccountsAsync(command, cancellationToken);
    }

    /// <summary>
    /// Inserts the message and reads the sender's name in one transaction, so the caller gets a
    /// complete message without a second call. The row is not marked delivered here; that is left
    /// to MarkDeliveredAsync or TakeUndeliveredAsync.
    /// </summary>
    public async Task<PrivateMessage> AddMessageAsync(string senderId, string recipientId, string text, CancellationToken cancellationToken)
    {
        var at = clock.GetUtcNow();
        await using var scope = await dialect.BeginWriteAsync(cancellationToken);
        long id;
        await using (var insert = scope.Connection.Command(scope.Transaction,
            "INSERT INTO private_messages (pair_key, sender_id, recipient_id, text, created_at) VALUES (@k, @s, @r, @x, @t) RETURNING id",
            ("@k", PairKey(senderId, recipientId)), ("@s", senderId), ("@r", recipientId), ("@x", text), ("@t", at.ToUnixTimeMilliseconds())))
        {
            id = await insert.ScalarInt64Async(cancellationToken) ?? throw new InvalidOperationException("A message insert returned no id.");
        }
        string name;
        await using (var sender = scope.Connection.Command(scope.Transaction, "SELECT name FROM accounts WHERE id = @id", ("@id", senderId)))
        {
            // A sender without an account row gets an empty name rather than failing the send.
            name = await sender.ExecuteScalarAsync(cancellationToken) as string ?? "";
        }
        await scope.CommitAsync(cancellationToken);
        // The time goes through milliseconds and back because that is all the row keeps. A clock
        // reading of 12:00:00.1234567 is returned as 12:00:00.123, the same value a later read of
        // the message gives.
        return new PrivateMessage(id, senderId, name, recipientId, text, DateTimeOffset.FromUnixTimeMilliseconds(at.ToUnixTimeMilliseconds()));
    }

    /// <summary>
    /// The bound is inclusive and cut to whole milliseconds, the unit in which created_at is
    /// stored.
    /// </summary>
    public async Task<int> CountSentSinceAsync(string senderId, DateTimeOffset since, CancellationToken cancellationToken)
    {
        await using var connection = await dialect.OpenAsync(cancellationToken);
        await using var command = connection.Command(null,
            "SELECT COUNT(*) FROM private_messages WHERE sender_id = @s AND created_at >= @t",
            ("@s", senderId), ("@t", since.ToUnixTimeMilliseconds()));
        return (int)(await command.ScalarInt64Async(cancellationToken) ?? 0);
    }

    /// <summary>
    /// Pages backwards through a conversation but returns each page oldest first. With ids 1 to 5
    /// in the conversation, beforeId 4 and limit 2, the query finds 3 and 2 and the caller gets 2
    /// and 3; passing 2 next fetches the page before. The bound is exclusive, so pages do not
    /// overlap, and a null beforeId starts from the newest message.
    /// </summary>
    public async Task<IReadOnlyList<PrivateMessage>> ConversationAsync(string accountId, string otherId, long? beforeId, int limit, CancellationToken cancellationToken)
    {
        await using var connection = await dialect.OpenAsync(cancellationToken);
        await using var command = connection.Command(null,
            $"SELECT {MessageColumns} FROM {MessageSource} WHERE m.pair_key = @k AND m.id < @before ORDER BY m.id DESC LIMIT @n",
            ("@k", PairKey(accountId, otherId)), ("@before", beforeId ?? long.MaxValue), ("@n", limit));
        var newestFirst = await ReadMessagesAsync(command, cancellationToken);
        // The query has to sort newest first for LIMIT to keep the latest messages, so the reading
        // order is restored here.
        return [.. newestFirst.Reverse()];
    }

    public async Task MarkDeliveredAsync(string recipientId, IReadOnlyCollection<long> messageIds, CancellationToken cancellationToken)
    {
        // With no ids there is nothing to mark, so no write transaction is opened.
        if (messageIds.Count == 0)
            return;
        await using var scope = await dialect.BeginWriteAsync(cancellationToken);
        await MarkDeliveredAsync(scope, recipientId, messageIds, cancellationToken);
        await scope.CommitAsync(cancellationToken);
    }

    /// <summary>
    /// Reads the oldest waiting messages and marks them in the same transaction, then returns only
    /// those this call marked itself. If two calls both read 7 and 8 and the other marks 7 first,
    /// this one returns 8 alone. The result can therefore be shorter than limit while more messages
    /// still wait.
    /// </summary>
    public async Task<IReadOnlyList<PrivateMessage>> TakeUndeliveredAsync(string recipientId, int limit, CancellationToken cancellationToken)
    {
        await using var scope = await dialect.BeginWriteAsync(cancellationToken);
        await using var command = scope.Connection.Command(scope.Transaction,
            $"SELECT {MessageColumns} FROM {MessageSource} WHERE m.recipient_id = @r AND m.delivered = 0 ORDER BY m.id LIMIT @n",
            ("@r", recipientId), ("@n", limit));
        var waiting = await ReadMessagesAsync(command, cancellationToken);
        var taken = await MarkDeliveredAsync(scope, recipientId, [.. waiting.Select(message => message.Id)], cancellationToken);
        // The commit comes before the messages are handed over, so a caller never receives
        // messages whose marking failed to commit.
        await scope.CommitAsync(cancellationToken);
        return [.. waiting.Where(message => taken.Contains(message.Id))];
    }

    /// <summary>
    /// The ids this transaction turned from waiting to delivered. A row another transaction marked first counts for
    /// that one only: PostgreSQL reads the row again once the other commits, so its update then changes nothing.
    /// </summary>
    private static async Task<HashSet<long>> MarkDeliveredAsync(WriteScope scope, string recipientId, IReadOnlyCollection<long> messageIds, CancellationToken cancellationToken)
    {
        var marked = new HashSet<long>();
        foreach (var id in messageIds)
        {
            // The recipient is part of the condition, so an id that belongs to someone else's
            // message changes nothing and is not reported as marked.
            await using var command = scope.Connection.Command(scope.Transaction,
                "UPDATE private_messages SET delivered = 1 WHERE id = @id AND recipient_id = @r AND delivered = 0", ("@id", id), ("@r", recipientId));
            if (await command.ExecuteNonQueryAsync(cancellationToken) == 1)
                marked.Add(id);
        }
        return marked;
    }

    /// <summary>One key for both directions of a conversation, so one index range holds all of it.</summary>
    private static string PairKey(string first, string second) =>
        string.CompareOrdinal(first, second) < 0 ? $"{first}:{second}" : $"{second}:{first}";

    /// <summary>
    /// Takes the caller's transaction when the read must be part of a change, or null for a read on
    /// its own. A missing row gives null, which the callers treat as no relation.
    /// </summary>
    private static async Task<RelationState?> ReadStateAsync(DbConnection connection, DbTransaction? transaction, string accountId, string otherId, CancellationToken cancellationToken)
    {
        await using var command = connection.Command(transaction,
            "SELECT state FROM relations WHERE account_id = @a AND other_id = @o",
            ("@a", accountId), ("@o", otherId));
        return await command.ExecuteScalarAsync(cancellationToken) is string state ? RelationStates.FromStorage(state) : null;
    }

    /// <summary>
    /// Brings one side from before to after: equal values write nothing, a null after deletes the
    /// row, and anything else inserts or updates it. Skipping the equal case matters, because a
    /// write would reset seen and changed_at on a side that did not change.
    /// </summary>
    private static async Task WriteStateAsync(DbConnection connection, DbTransaction transaction, string accountId, string otherId,
        RelationState? before, RelationState? after, long at, CancellationToken cancellationToken)
    {
        if (before == after)
            return;
        // The upsert covers both a new relation and a change of an existing one, so before is not
        // needed to choose between insert and update.
        await using var command = after is { } state
            ? connection.Command(transaction,
                "INSERT INTO relations (account_id, other_id, state, seen, changed_at) VALUES (@a, @o, @s, 0, @t) " +
                "ON CONFLICT (account_id, other_id) DO UPDATE SET state = excluded.state, seen = 0, changed_at = excluded.changed_at",
                ("@a", accountId), ("@o", otherId), ("@s", state.StorageName()), ("@t", at))
            : connection.Command(transaction, "DELETE FROM relations WHERE account_id = @a AND other_id = @o", ("@a", accountId), ("@o", otherId));
        await command.ExecuteNonQueryAsync(cancellationToken);
    }

    /// <summary>
    /// The command must select SqlAccountStore.AccountColumns, since ReadRow takes each row in that
    /// shape.
    /// </summary>
    private static async Task<IReadOnlyList<Account>> ReadAccountsAsync(DbCommand command, CancellationToken cancellationToken)
    {
        var accounts = new List<Account>();
        await using var reader = await command.ExecuteReaderAsync(cancellationToken);
        while (await reader.ReadAsync(cancellationToken))
            accounts.Add(SqlAccountStore.ReadRow(reader));
        return accounts;
    }

    /// <summary>
    /// Keeps the order of the query. The command must select MessageColumns, and created_at is
    /// turned from Unix milliseconds back into a UTC time.
    /// </summary>
    private static async Task<IReadOnlyList<PrivateMessage>> ReadMessagesAsync(DbCommand command, CancellationToken cancellationToken)
    {
        var messages = new List<PrivateMessage>();
        await using var reader = await command.ExecuteReaderAsync(cancellationToken);
        while (await reader.ReadAsync(cancellationToken))
        {
            messages.Add(new PrivateMessage(reader.GetInt64(0), reader.GetString(1), reader.GetString(2), reader.GetString(3), reader.GetString(4),
                DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(5))));
        }
        return messages;
    }
}
