using Microsoft.Extensions.Logging.Abstractions;
using Npgsql;
using Poker.Server.Accounts;
using Poker.Server.Storage;
using Poker.Server.Tests.Support;

namespace Poker.Server.Tests.Storage;

/// <summary>
/// A freshly migrated database of one kind: an SQLite file in a temp folder, or a PostgreSQL database
/// of its own on the server named by POKER_TEST_POSTGRES. Both are removed on dispose.
/// </summary>
public sealed class TestDatabase : IAsyncDisposable
{
    public const string Sqlite = "sqlite";
    public const string Postgres = "postgres";

    private readonly Func<Task> _drop;

    private TestDatabase(SqlDialect dialect, Func<Task> drop, string? postgresConnectionString = null)
    {
        Dialect = dialect;
        _drop = drop;
        PostgresConnectionString = postgresConnectionString;
    }

    public static TheoryData<string> Kinds => [Sqlite, Postgres];

    public SqlDialect Dialect { get; }

    /// <summary>The database's own connection string when it is a PostgreSQL one.</summary>
    public string? PostgresConnectionString { get; }

    public SqlAccountStore Accounts(TimeProvider? clock = null) => new(Dialect, clock ?? TimeProvider.System);

    public SqlChipsLedger Ledger(TimeProvider? clock = null) => new(Dialect, clock ?? TimeProvider.System);

    public SchemaMigrator Migrator() => new(Dialect, NullLogger<SchemaMigrator>.Instance);

    /// <summary>A new guest account holding <paramref name="chips"/>; its id.</summary>
    public async Task<string> NewAccountAsync(long chips) =>
        (await Accounts().CreateAsync(new NewAccount("Ada", "", LoginType.Guest, Guid.NewGuid().ToString("N")), chips, CancellationToken.None)).Account.Id;

    public async Task<long> BalanceAsync(string accountId) =>
        await Ledger().GetBalanceAsync(accountId, CancellationToken.None) ?? throw new InvalidOperationException("no account");

    /// <summary>Skips the calling test when PostgreSQL is asked for but not configured, unless running under CI.</summary>
    public static async Task<TestDatabase> CreateAsync(string kind)
    {
        var database = kind == Sqlite ? CreateSqlite() : await CreatePostgresAsync();
        await database.Migrator().MigrateAsync(CancellationToken.None);
        return database;
    }

    public async ValueTask DisposeAsync()
    {
        await Dialect.DisposeAsync();
        await _drop();
    }

    private static TestDatabase CreateSqlite()
    {
        var folder = Path.Combine(Path.GetTempPath(), "poker-db-" + Guid.NewGuid().ToString("N"));
        var dialect = new SqliteDialect(Path.Combine(folder, "poker.db"), busyTimeoutMilliseconds: 10_000);
        return new TestDatabase(dialect, () =>
        {
            Directory.Delete(folder, recursive: true);
            return Task.CompletedTask;
        });
    }

    private static async Task<TestDatabase> CreatePostgresAsync()
    {
        var parts = OptionalParts.Here;
        var admin = parts.PostgresConnectionString;
        if (admin is null)
        {
            if (parts.IsCi)
                throw new InvalidOperationException($"{OptionalParts.PostgresVariable} must be set under CI.");
            Skip.If(true, $"{OptionalParts.PostgresMissing}; PostgreSQL storage tests skipped.");
        }

        var name = "poker_test_" + Guid.NewGuid().ToString("N");
        await ExecuteAsync(admin!, $"CREATE DATABASE {name}");
        var own = new NpgsqlConnectionStringBuilder(admin) { Database = name }.ToString();
        return new TestDatabase(new PostgresDialect(own), () => ExecuteAsync(admin!, $"DROP DATABASE IF EXISTS {name} WITH (FORCE)"), own);
    }

    // Database names cannot be parameters; this one is generated above from a GUID.
    private static async Task ExecuteAsync(string connectionString, string sql)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }
}
