using Microsoft.Extensions.Logging;

namespace Poker.Server.Storage;

/// <summary>
/// Brings a database up to the newest schema. Each step runs in its own transaction together with
/// its "schema_version" row, so a crash leaves the database at a whole step and a rerun picks up there.
/// </summary>
public sealed class SchemaMigrator(SqlDialect dialect, ILogger<SchemaMigrator> logger)
{
    private const string CreateVersionTable = """
        CREATE TABLE IF NOT EXISTS schema_version (
            version    INTEGER PRIMARY KEY,
            name       TEXT    NOT NULL,
            applied_at BIGINT  NOT NULL
        )
        """;

    /// <summary>Applies every step newer than the database's version; returns the version reached.</summary>
    public async Task<int> MigrateAsync(CancellationToken cancellationToken)
    {
        var reached = 0;
        foreach (var migration in dialect.Migrations.OrderBy(m => m.Version))
            reached = await ApplyAsync(migration, cancellationToken);
        return reached;
    }

    private async Task<int> ApplyAsync(Migration migration, CancellationToken cancellationToken)
    {
        await using var scope = await dialect.BeginWriteAsync(cancellationToken);
        var (connection, transaction) = (scope.Connection, scope.Transaction);
        await dialect.LockMigrationsAsync(connection, transaction, cancellationToken);
        await using (var create = connection.Command(transaction, CreateVersionTable))
            await create.ExecuteNonQueryAsync(cancellationToken);

        // Read under the lock: another server may have applied this step while we waited.
        await using (var check = connection.Command(transaction, "SELECT COUNT(*) FROM schema_version WHERE version = @v", ("@v", migration.Version)))
        {
            if (await check.ScalarInt64Async(cancellationToken) > 0)
                return migration.Version;
        }

        await using (var step = connection.Command(transaction, migration.Sql))
            await step.ExecuteNonQueryAsync(cancellationToken);
        await using (var record = connection.Command(transaction,
            "INSERT INTO schema_version (version, name, applied_at) VALUES (@v, @n, @t)",
            ("@v", migration.Version), ("@n", migration.Name), ("@t", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds())))
        {
            await record.ExecuteNonQueryAsync(cancellationToken);
        }
        await scope.CommitAsync(cancellationToken);
        logger.LogInformation("{Database} schema migrated to version {Version}: {Name}", dialect.Name, migration.Version, migration.Name);
        return migration.Version;
    }
}
