/*
 * Builds a reproducible chip history for each account from its index alone and bulk-loads it into
 * whichever database the dialect names. FillAsync picks the loader, and both loaders get their
 * rows from Ledger, so the two databases receive the same data. An account's stored chips,
 * creation time and last-seen time are read off its first and last ledger rows, which keeps the
 * two tables in agreement. Each loader ends by refreshing planner statistics, once the data is in.
 */
using System.Data.Common;
using Npgsql;
using NpgsqlTypes;
using Poker.Server.Storage;
using Poker.Server.Storage.Migrations;

namespace Poker.LoadDriver;

/// <summary>
/// Fills a migrated database with players and their ledgers as a long-running server would hold them: every
/// account opens with its welcome chips, then goes to tables and back, its balance the sum of its rows. Rows
/// come in id order so every index grows at its end. PostgreSQL takes them through COPY, SQLite through one
/// prepared insert per table in large transactions. SQLite's tally triggers run for every account as in play;
/// PostgreSQL counts the tally once after the copy (see <see cref="ChipsTallySql.Rebuild"/>).
/// </summary>
internal static class StandingsFill
{
    public const long WelcomeChips = 10_000;
    /// <summary>
    /// Mixed with the account index to seed each ledger; changing it changes the play in the
    /// generated data.
    /// </summary>
    private const int Seed = 20_240_501;
    private const int AccountsPerSqliteTransaction = 50_000;
    private static readonly long StartedAt = new DateTimeOffset(2024, 1, 1, 0, 0, 0, TimeSpan.Zero).ToUnixTimeMilliseconds();

    /// <summary>
    /// Zero-padded to 24 hex digits, so text order follows index order: 255 ends in "ff" after 22
    /// zeros, and 256 ends in "100".
    /// </summary>
    public static string AccountId(int index) => index.ToString("x24", System.Globalization.CultureInfo.InvariantCulture);

    public static async Task FillAsync(SqlDialect dialect, int accounts, int rowsPerAccount)
    {
        if (dialect is PostgresDialect)
            await FillPostgresAsync(dialect, accounts, rowsPerAccount);
        else
            await FillSqliteAsync(dialect, accounts, rowsPerAccount);
    }

    private sealed record LedgerRow(long Delta, string Reason, string Reference, long BalanceAfter, long CreatedAt);

    /// <summary>One account's rows, the same for the same index on every run.</summary>
    private static List<LedgerRow> Ledger(int index, int rows)
    {
        // XOR with a constant gives every index a different seed, so a ledger does not depend on
        // which accounts were generated before it.
        var random = new Random(Seed ^ index);
        var id = AccountId(index);
        // Sign-ups are ten milliseconds apart in index order; the long factor keeps the product
        // from overflowing int.
        var time = StartedAt + index * 10L;
        var balance = WelcomeChips;
        // The sign-up row counts towards rows and is added regardless, so asking for 0 rows still
        // yields one; callers rely on a first and last entry existing.
        var ledger = new List<LedgerRow>(rows) { new(WelcomeChips, "signup", "signup:" + id, balance, time) };
        long buyIn = 0;
        for (var k = 1; k < rows; k++)
        {
            // The added 1 makes times strictly increase within an account.
            time += 1 + random.Next(60_000);
            if (k % 2 == 1 && balance > 0)
            {
                // Draws 100 to 5,099 chips, capped at the balance so it cannot go negative: with
                // 60 chips left, the player takes all 60.
                buyIn = Math.Min(balance, 100 + random.Next(5_000));
                balance -= buyIn;
                ledger.Add(new LedgerRow(-buyIn, "table buy-in", $"sit:{id}:{k}", balance, time));
            }
            else
            {
                // Most players leave with less or a little more; a few double up, fewer win big.
                var back = random.Next(100) switch { < 5 => buyIn * (3 + random.Next(40)), < 40 => buyIn * 2, _ => random.NextInt64(buyIn + 1) };
                // Raises a total loss to one chip, so no row has a zero delta and the next odd
                // step finds something to buy in with. Example: 1,000 bought in from 10,000 leaves
                // 9,000; a draw of 20 doubles the buy-in to 2,000, and the balance becomes 11,000.
                back = Math.Max(back, 1);
                balance += back;
                ledger.Add(new LedgerRow(back, "table cash-out", $"leave:{id}:{k}", balance, time));
            }
        }
        return ledger;
    }

    private static async Task FillSqliteAsync(SqlDialect dialect, int accounts, int rowsPerAccount)
    {
        // Commits in batches: 120,000 accounts make transactions of 50,000, 50,000 and 20,000. The
        // commands are prepared anew in each, because they belong to that scope's connection and
        // transaction.
        for (var first = 0; first < accounts; first += AccountsPerSqliteTransaction)
        {
            await using var scope = await dialect.BeginWriteAsync(CancellationToken.None);
            // The names must stand in column order, since values are later assigned by position.
            await using var account = Insert(scope, "accounts (id, name, login_type, chips, created_at, last_seen_at)", "@id", "@n", "@l", "@c", "@t", "@s");
            await using var row = Insert(scope, "chips_ledger (account_id, delta, reason, reference, balance_after, created_at)", "@a", "@d", "@r", "@ref", "@b", "@t");
            for (var index = first; index < Math.Min(accounts, first + AccountsPerSqliteTransaction); index++)
            {
                var ledger = Ledger(index, rowsPerAccount);
                var id = AccountId(index);
                await ExecuteAsync(account, id, "Player" + index, "guest", ledger[^1].BalanceAfter, ledger[0].CreatedAt, ledger[^1].CreatedAt);
                foreach (var entry in ledger)
                    await ExecuteAsync(row, id, entry.Delta, entry.Reason, entry.Reference, entry.BalanceAfter, entry.CreatedAt);
            }
            await scope.CommitAsync(CancellationToken.None);
        }
        await using var connection = await dialect.OpenAsync(CancellationToken.None);
        // Runs after the last commit: the checkpoint moves the write-ahead log into the database
        // file and truncates the log.
        await ExecuteAsync(connection, "ANALYZE; PRAGMA wal_checkpoint(TRUNCATE);");
    }

    private static DbCommand Insert(WriteScope scope, string into, params string[] names)
    {
        // The table and column text goes into the SQL as it stands, so pass only constants.
        // Parameters start as null and get their values before each execution.
        var command = scope.Connection.Command(scope.Transaction, $"INSERT INTO {into} VALUES ({string.Join(", ", names)})",
            [.. names.Select(name => (name, (object?)null))]);
        command.Prepare();
        return command;
    }

    private static Task<int> ExecuteAsync(DbCommand command, params object[] values)
    {
        // Overwrites the previous row's values in place, so pass one value per parameter and await
        // the result before reusing the command.
        for (var i = 0; i < values.Length; i++)
            command.Parameters[i].Value = values[i];
        return command.ExecuteNonQueryAsync();
    }

    private static async Task FillPostgresAsync(SqlDialect dialect, int accounts, int rowsPerAccount)
    {
        await using var connection = (NpgsqlConnection)await dialect.OpenAsync(CancellationToken.None);
        await ExecuteAsync(connection, "ALTER TABLE accounts DISABLE TRIGGER chips_tally_on_insert");
        // The importer occupies the connection until disposed, hence the inner block before the
        // next statement.
        await using (var copy = await connection.BeginBinaryImportAsync(
            "COPY accounts (id, name, login_type, chips, created_at, last_seen_at) FROM STDIN (FORMAT BINARY)"))
        {
            for (var index = 0; index < accounts; index++)
            {
                var ledger = Ledger(index, rowsPerAccount);
                await copy.StartRowAsync();
                await copy.WriteAsync(AccountId(index), NpgsqlDbType.Text);
                await copy.WriteAsync("Player" + index, NpgsqlDbType.Text);
                await copy.WriteAsync("guest", NpgsqlDbType.Text);
                // Binary COPY converts nothing, so each written type must match its column, in the
                // order listed.
                await copy.WriteAsync(ledger[^1].BalanceAfter, NpgsqlDbType.Bigint);
                await copy.WriteAsync(ledger[0].CreatedAt, NpgsqlDbType.Bigint);
                await copy.WriteAsync(ledger[^1].CreatedAt, NpgsqlDbType.Bigint);
            }
            // Without this call, disposing the importer cancels the copy and none of its rows are
            // kept.
            await copy.CompleteAsync();
        }
        await ExecuteAsync(connection, "ALTER TABLE accounts ENABLE TRIGGER chips_tally_on_insert");
        await ExecuteAsync(connection, ChipsTallySql.Rebuild);
        await using (var copy = await connection.BeginBinaryImportAsync(
            "COPY chips_ledger (account_id, delta, reason, reference, balance_after, created_at) FROM STDIN (FORMAT BINARY)"))
        {
            for (var index = 0; index < accounts; index++)
            {
                var id = AccountId(index);
                // Generates the ledger a second time instead of holding every account's rows in
                // memory; the fixed seed makes the balances match those already copied.
                foreach (var entry in Ledger(index, rowsPerAccount))
                {
                    await copy.StartRowAsync();
                    await copy.WriteAsync(id, NpgsqlDbType.Text);
                    await copy.WriteAsync(entry.Delta, NpgsqlDbType.Bigint);
                    await copy.WriteAsync(entry.Reason, NpgsqlDbType.Text);
                    await copy.WriteAsync(entry.Reference, NpgsqlDbType.Text);
                    await copy.WriteAsync(entry.BalanceAfter, NpgsqlDbType.Bigint);
                    await copy.WriteAsync(entry.CreatedAt, NpgsqlDbType.Bigint);
                }
            }
            await copy.CompleteAsync();
        }
        // VACUUM runs outside a transaction, so one statement a command.
        foreach (var table in new[] { "accounts", "chips_ledger", "chips_tally" })
            await ExecuteAsync(connection, "VACUUM ANALYZE " + table);
    }

    private static async Task ExecuteAsync(DbConnection connection, string sql)
    {
        await using var command = connection.Command(null, sql);
        // Zero means no time limit; maintenance over large tables can outlast the default timeout.
        command.CommandTimeout = 0;
        await command.ExecuteNonQueryAsync();
    }
}
