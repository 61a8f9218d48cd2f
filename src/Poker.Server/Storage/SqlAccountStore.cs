/*
 * Stores accounts, the sign-in identities that lead to them and the account last used on a device,
 * in whichever database the dialect stands for. Single statements run on a connection opened for
 * the call, while work that must hold together runs in a write scope and counts only once
 * CommitAsync is reached. Sign-up tries to create the account and falls back to reading the
 * existing one when the identity turns out to be taken. Account reads go through ReadAccountAsync
 * and ReadRow, which depend on the column order in AccountColumns.
 */
using System.Data.Common;
using Poker.Server.Accounts;

namespace Poker.Server.Storage;

/// <summary>
/// Holds no state between calls beyond the dialect and the clock; times come from the clock, so a
/// test can set them.
/// </summary>
public sealed class SqlAccountStore(SqlDialect dialect, TimeProvider clock) : IAccountStore
{
    /// <summary>The columns <see cref="ReadRow"/> reads, from the accounts table aliased "a".</summary>
    internal const string AccountColumns = "a.id, a.name, a.email, a.picture, a.login_type, a.chips, a.created_at, a.last_seen_at";

    /// <summary>
    /// Returns null when no account has this id.
    /// </summary>
    public async Task<Account?> FindAsync(string accountId, CancellationToken cancellationToken)
    {
        await using var connection = await dialect.OpenAsync(cancellationToken);
        return await ReadAccountAsync(connection, null, $"SELECT {AccountColumns} FROM accounts a WHERE a.id = @id",
            cancellationToken, ("@id", accountId));
    }

    /// <summary>
    /// Returns null when the identity has never signed up; the private overload does the lookup, so
    /// sign-up can run the same query inside its transaction.
    /// </summary>
    public async Task<Account?> FindByIdentityAsync(LoginType kind, string subject, CancellationToken cancellationToken)
    {
        await using var connection = await dialect.OpenAsync(cancellationToken);
        return await FindByIdentityAsync(connection, null, kind, subject, cancellationToken);
    }

    /// <summary>
    /// Returns the identity's account, with Created telling whether this call made it. A returning
    /// identity gets its account unchanged and no second starting credit.
    /// </summary>
    public async Task<AccountCreation> CreateAsync(NewAccount account, long startingChips, CancellationToken cancellationToken)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(startingChips);
        try
        {
            // By the time an exception leaves this call its write scope is disposed, so the
            // handler below reads on a fresh connection; PostgreSQL would refuse further queries
            // in the failed transaction.
            return await CreateOnceAsync(account, startingChips, cancellationToken);
        }
        catch (DbException e) when (dialect.IsUniqueViolation(e))
        {
            // The identity got its account from a concurrent first sign-up; that one wins.
            await using var connection = await dialect.OpenAsync(cancellationToken);
            // A unique violation that did not come from the identity finds no account here and
            // surfaces as an error, with the database's exception kept inside.
            var existing = await FindByIdentityAsync(connection, null, account.LoginType, account.IdentitySubject, cancellationToken)
                ?? throw new InvalidOperationException("An identity conflicted but has no account.", e);
            return new AccountCreation(existing, Created: false);
        }
    }

    /// <summary>
    /// Keeps one account per device and login type: if a device signs in to account A and then to B
    /// with the same type, the row moves to B, while its rows for other login types stay.
    /// </summary>
    public async Task RememberDeviceAsync(string deviceHash, LoginType loginType, string accountId, CancellationToken cancellationToken)
    {
        await using var connection = await dialect.OpenAsync(cancellationToken);
        await using var upsert = connection.Command(null,
            "INSERT INTO device_logins (device_hash, login_type, account_id, updated_at) VALUES (@d, @l, @a, @t) " +
            "ON CONFLICT (device_hash, login_type) DO UPDATE SET account_id = excluded.account_id, updated_at = excluded.updated_at",
            ("@d", deviceHash), ("@l", loginType.StorageName()), ("@a", accountId), ("@t", NowMilliseconds()));
        await upsert.ExecuteNonQueryAsync(cancellationToken);
    }

    /// <summary>
    /// Returns the subject under which the account signs in with this kind, or null when it has no
    /// such identity.
    /// </summary>
    public async Task<string?> FindIdentitySubjectAsync(string accountId, LoginType kind, CancellationToken cancellationToken)
    {
        await using var connection = await dialect.OpenAsync(cancellationToken);
        await using var command = connection.Command(null,
            "SELECT subject FROM identities WHERE account_id = @a AND kind = @k", ("@a", accountId), ("@k", kind.StorageName()));
        return await command.ExecuteScalarAsync(cancellationToken) as string;
    }

    /// <summary>
    /// Succeeds quietly when no row matches, so forgetting a device twice does no harm.
    /// </summary>
    public async Task ForgetDeviceAsync(string deviceHash, LoginType loginType, string accountId, CancellationToken cancellationToken)
    {
        await using var connection = await dialect.OpenAsync(cancellationToken);
        // Only this account's row: the device may since have signed in to another one of that type.
        await using var delete = connection.Command(null,
            "DELETE FROM device_logins WHERE device_hash = @d AND login_type = @l AND account_id = @a",
            ("@d", deviceHash), ("@l", loginType.StorageName()), ("@a", accountId));
        await delete.ExecuteNonQueryAsync(cancellationToken);
    }

    /// <summary>
    /// Gives the account last remembered for this device and login type, or null when there is
    /// none.
    /// </summary>
    public async Task<string?> FindDeviceAccountAsync(string deviceHash, LoginType loginType, CancellationToken cancellationToken)
    {
        await using var connection = await dialect.OpenAsync(cancellationToken);
        await using var command = connection.Command(null,
            "SELECT account_id FROM device_logins WHERE device_hash = @d AND login_type = @l",
            ("@d", deviceHash), ("@l", loginType.StorageName()));
        return await command.ExecuteScalarAsync(cancellationToken) as string;
    }

    /// <summary>
    /// Moves only last_seen_at; an unknown id updates no row and raises no error.
    /// </summary>
    public async Task TouchAsync(string accountId, CancellationToken cancellationToken)
    {
        await using var connection = await dialect.OpenAsync(cancellationToken);
        await using var command = connection.Command(null,
            "UPDATE accounts SET last_seen_at = @t WHERE id = @id", ("@t", NowMilliseconds()), ("@id", accountId));
        await command.ExecuteNonQueryAsync(cancellationToken);
    }

    public async Task<bool> SetNameAsync(string accountId, string name, CancellationToken cancellationToken)
    {
        await using var scope = await dialect.BeginWriteAsync(cancellationToken);
        await using (var update = scope.Connection.Command(scope.Transaction,
            "UPDATE accounts SET name = @n WHERE id = @id", ("@n", name), ("@id", accountId)))
        {
            // The count of matched rows tells whether the account exists; with none, the scope
            // ends without a commit and the caller gets false.
            if (await update.ExecuteNonQueryAsync(cancellationToken) == 0)
                return false;
        }
        await scope.CommitAsync(cancellationToken);
        return true;
    }

    /// <summary>
    /// Swaps the picture and returns the one it replaced, or null when there is no such account. On
    /// PostgreSQL the row lock is held from the read to the commit, so two changes at once run in
    /// turn: starting from A, a change to B returns A and the waiting change to C returns B, and no
    /// replaced picture is reported twice or missed.
    /// </summary>
    public async Task<string?> SetPictureAsync(string accountId, string picture, CancellationToken cancellationToken)
    {
        await using var scope = await dialect.BeginWriteAsync(cancellationToken);
        var (connection, transaction) = (scope.Connection, scope.Transaction);
        string? previous;
        await using (var read = connection.Command(transaction,
            "SELECT picture FROM accounts WHERE id = @id" + dialect.LockRowSuffix, ("@id", accountId)))
        {
            previous = await read.ExecuteScalarAsync(cancellationToken) as string;
        }
        // The picture column is NOT NULL, so null here can only mean a missing account.
        if (previous is null)
            return null;
        await using (var update = connection.Command(transaction,
            "UPDATE accounts SET picture = @p WHERE id = @id", ("@p", picture), ("@id", accountId)))
        {
            await update.ExecuteNonQueryAsync(cancellationToken);
        }
        await scope.CommitAsync(cancellationToken);
        return previous;
    }

    /// <summary>
    /// Writes the account, its identity and the starting credit in one transaction, so a failure at
    /// any step leaves none of them behind. A unique violation is left for CreateAsync to handle.
    /// </summary>
    private async Task<AccountCreation> CreateOnceAsync(NewAccount account, long startingChips, CancellationToken cancellationToken)
    {
        // Taken once, so the account, its identity and the starting credit carry the same instant.
        var now = clock.GetUtcNow();
        var id = AccountIds.New();
        await using var scope = await dialect.BeginWriteAsync(cancellationToken);
        var (connection, transaction) = (scope.Connection, scope.Transaction);

        // Checked inside the write transaction so a returning identity never gets a second account.
        var existing = await FindByIdentityAsync(connection, transaction, account.LoginType, account.IdentitySubject, cancellationToken);
        if (existing is not null)
            return new AccountCreation(existing, Created: false);

        // The account row goes in first because identities and the ledger reference it. It starts
        // at 0 chips even when a credit is due, so that the starting chips enter through the
        // ledger like any other movement.
        await using (var insert = connection.Command(transaction,
            "INSERT INTO accounts (id, name, email, picture, login_type, chips, created_at, last_seen_at) " +
            "VALUES (@id, @n, @e, '', @l, 0, @t, @t)",
            ("@id", id), ("@n", account.Name), ("@e", account.Email), ("@l", account.LoginType.StorageName()),
            ("@t", now.ToUnixTimeMilliseconds())))
        {
            await insert.ExecuteNonQueryAsync(cancellationToken);
        }
        // Two concurrent sign-ups can both pass the check above; the primary key (kind, subject)
        // lets only one of these inserts stand.
        await using (var identity = connection.Command(transaction,
            "INSERT INTO identities (kind, subject, account_id, created_at) VALUES (@k, @s, @a, @t)",
            ("@k", account.LoginType.StorageName()), ("@s", account.IdentitySubject), ("@a", id), ("@t", now.ToUnixTimeMilliseconds())))
        {
            await identity.ExecuteNonQueryAsync(cancellationToken);
        }
        // Zero starting chips leave no ledger row.
        if (startingChips > 0)
        {
            // The reference contains the new account's id and is unique in the ledger, so an
            // account can get this credit only once.
            var credit = await LedgerPosting.PostAsync(dialect, connection, transaction,
                new ChipsMovement(id, startingChips, "signup", "signup:" + id), now, cancellationToken);
            // Throwing skips the commit, so no account is left without its credit; CreateAsync
            // does not catch this exception, as it is no DbException.
            if (credit.Outcome != LedgerOutcome.Applied)
                throw new InvalidOperationException($"The starting credit of a new account was not applied: {credit.Outcome}.");
        }
        // Read back after the credit so that the returned account shows the balance as stored; the
        // row was inserted in this same transaction, hence the null-forgiving use below.
        var created = await ReadAccountAsync(connection, transaction, $"SELECT {AccountColumns} FROM accounts a WHERE a.id = @id",
            cancellationToken, ("@id", id));
        await scope.CommitAsync(cancellationToken);
        return new AccountCreation(created!, Created: true);
    }

    /// <summary>
    /// Matches at most one row, because (kind, subject) is the primary key of identities. Pass the
    /// transaction when calling inside a write scope and null otherwise.
    /// </summary>
    private static Task<Account?> FindByIdentityAsync(DbConnection connection, DbTransaction? transaction, LoginType kind, string subject, CancellationToken cancellationToken) =>
        ReadAccountAsync(connection, transaction,
            $"SELECT {AccountColumns} FROM identities i JOIN accounts a ON a.id = i.account_id WHERE i.kind = @k AND i.subject = @s",
            cancellationToken, ("@k", kind.StorageName()), ("@s", subject));

    /// <summary>
    /// Maps the first row or returns null when there is none; the SQL must select AccountColumns,
    /// in that order.
    /// </summary>
    private static async Task<Account?> ReadAccountAsync(DbConnection connection, DbTransaction? transaction, string sql,
        CancellationToken cancellationToken, params (string, object?)[] parameters)
    {
        await using var command = connection.Command(transaction, sql, parameters);
        await using var reader = await command.ExecuteReaderAsync(cancellationToken);
        return await reader.ReadAsync(cancellationToken) ? ReadRow(reader) : null;
    }

    /// <summary>
    /// Reads by position, 0 for the id up to 7 for last_seen_at, so a change to AccountColumns must
    /// be matched here. A login type the code does not know throws instead of passing as some other
    /// type.
    /// </summary>
    internal static Account ReadRow(DbDataReader reader)
    {
        if (!LoginTypeNames.TryParseStorage(reader.GetString(4), out var loginType))
            throw new InvalidDataException($"Account {reader.GetString(0)} has an unknown login type.");
        return new Account(reader.GetString(0), reader.GetString(1), reader.GetString(2), reader.GetString(3), loginType,
            reader.GetInt64(5), DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(6)), DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(7)));
    }

    /// <summary>
    /// Unix milliseconds in UTC, the unit ReadRow converts back from.
    /// </summary>
    private long NowMilliseconds() => clock.GetUtcNow().ToUnixTimeMilliseconds();
}
