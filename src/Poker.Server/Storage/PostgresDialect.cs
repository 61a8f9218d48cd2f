using System.Data.Common;
using Npgsql;
using Poker.Server.Storage.Migrations;

namespace Poker.Server.Storage;

/// <summary>PostgreSQL through one pooled data source; changed rows are locked with FOR UPDATE.</summary>
public sealed class PostgresDialect(string connectionString) : SqlDialect
{
    private const string UniqueViolation = "23505";
    // Any constant shared by every server of one database; it names the migration lock.
    private const long MigrationLockKey = 0x506f6b65724d6967;
    private readonly NpgsqlDataSource _dataSource = NpgsqlDataSource.Create(connectionString);

    public override string Name => "PostgreSQL";

    public override IReadOnlyList<Migration> Migrations => PostgresMigrations.All;

    public override string LockRowSuffix => " FOR UPDATE";

    // Byte order ("C"), so that every name starting with a prefix lies in one range of the index.
    public override string FoldedName(string column) => $"(lower({column}) COLLATE \"C\")";

    public override string Fold(string text) => text.ToLowerInvariant();

    public override async ValueTask<DbConnection> OpenAsync(CancellationToken cancellationToken) =>
        await _dataSource.OpenConnectionAsync(cancellationToken);

    public override async Task<WriteScope> BeginWriteAsync(CancellationToken cancellationToken)
    {
        var connection = await _dataSource.OpenConnectionAsync(cancellationToken);
        try
        {
            return new WriteScope(connection, await connection.BeginTransactionAsync(cancellationToken), permit: null);
        }
        catch
        {
            await connection.DisposeAsync();
            throw;
        }
    }

    public override async Task LockMigrationsAsync(DbConnection connection, DbTransaction transaction, CancellationToken cancellationToken)
    {
        await using var command = connection.Command(transaction, "SELECT pg_advisory_xact_lock(@key)", ("@key", MigrationLockKey));
        await command.ExecuteNonQueryAsync(cancellationToken);
    }

    public override bool IsUniqueViolation(DbException exception) =>
        exception is PostgresException { SqlState: UniqueViolation };

    public override ValueTask DisposeAsync() => _dataSource.DisposeAsync();
}
