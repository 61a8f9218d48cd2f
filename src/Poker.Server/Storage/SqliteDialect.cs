using System.Data.Common;
using Microsoft.Data.Sqlite;
using Poker.Server.Storage.Migrations;

namespace Poker.Server.Storage;

/// <summary>One SQLite file in write-ahead-log mode: readers never block the single writer.</summary>
public sealed class SqliteDialect : SqlDialect
{
    private const int ConstraintError = 19;
    private readonly string _connectionString;
    private readonly int _busyTimeoutMilliseconds;
    private readonly SemaphoreSlim _writers = new(1, 1);
    private volatile bool _inWalMode;

    public SqliteDialect(string filePath, int busyTimeoutMilliseconds)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(filePath))!);
        CreateOwnerOnly(filePath);
        _busyTimeoutMilliseconds = busyTimeoutMilliseconds;
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = filePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            ForeignKeys = true,
            Pooling = true,
            DefaultTimeout = Math.Max(1, busyTimeoutMilliseconds / 1000),
        }.ToString();
    }

    public override string Name => "SQLite";

    // The file holds e-mail addresses and credential hashes; SQLite gives its journal files the same mode.
    private static void CreateOwnerOnly(string filePath)
    {
        if (OperatingSystem.IsWindows() || File.Exists(filePath))
            return;
        try
        {
            using var _ = new FileStream(filePath, new FileStreamOptions
            {
                Mode = FileMode.CreateNew,
                Access = FileAccess.Write,
                UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite,
            });
        }
        catch (IOException) when (File.Exists(filePath))
        {
            // Another server on the same data folder created it first.
        }
    }

    public override IReadOnlyList<Migration> Migrations => SqliteMigrations.All;

    // A write transaction already holds the database's single write lock.
    public override string LockRowSuffix => "";

    public override async ValueTask<DbConnection> OpenAsync(CancellationToken cancellationToken)
    {
        var connection = new SqliteConnection(_connectionString);
        try
        {
            await connection.OpenAsync(cancellationToken);
            await using var pragma = connection.CreateCommand();
            pragma.CommandText = $"PRAGMA busy_timeout = {_busyTimeoutMilliseconds};";
            await pragma.ExecuteNonQueryAsync(cancellationToken);
            if (!_inWalMode)
            {
                // The busy timeout belongs to each connection, the journal mode to the file: once the file
                // reports WAL it stays so, and asking again on every open would only slow each query down.
                pragma.CommandText = "PRAGMA journal_mode = WAL;";
                _inWalMode = await pragma.ExecuteScalarAsync(cancellationToken) is string mode
                    && mode.Equals("wal", StringComparison.OrdinalIgnoreCase);
            }
            return connection;
        }
        catch
        {
            // A cancelled or failed set-up must not strand the native handle until a collection finds it.
            await connection.DisposeAsync();
            throw;
        }
    }

    // Writers of this process queue here instead of in SQLite's busy handler, whose sleeps stretch the
    // waits of a busy file to tens of milliseconds; BEGIN IMMEDIATE still guards against other processes.
    public override async Task<WriteScope> BeginWriteAsync(CancellationToken cancellationToken)
    {
        await _writers.WaitAsync(cancellationToken);
        var permit = new WriterPermit(_writers);
        DbConnection? connection = null;
        try
        {
            connection = await OpenAsync(cancellationToken);
            return new WriteScope(connection, ((SqliteConnection)connection).BeginTransaction(deferred: false), permit);
        }
        catch
        {
            if (connection is not null)
                await connection.DisposeAsync();
            permit.Dispose();
            throw;
        }
    }

    private sealed class WriterPermit(SemaphoreSlim writers) : IDisposable
    {
        private int _released;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref _released, 1) == 0)
                writers.Release();
        }
    }

    public override Task LockMigrationsAsync(DbConnection connection, DbTransaction transaction, CancellationToken cancellationToken) =>
        Task.CompletedTask;

    public override bool IsUniqueViolation(DbException exception) =>
        exception is SqliteException { SqliteErrorCode: ConstraintError } sqlite && sqlite.Message.Contains("UNIQUE", StringComparison.Ordinal);

    public override ValueTask DisposeAsync()
    {
        SqliteConnection.ClearAllPools();
        return ValueTask.CompletedTask;
    }
}
