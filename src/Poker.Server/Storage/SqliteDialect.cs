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
    private readonly string _walPath;
    private readonly GroupFlush _walFlush;
    private volatile bool _inWalMode;

    public SqliteDialect(string filePath, int busyTimeoutMilliseconds)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(filePath))!);
        CreateOwnerOnly(filePath);
        _busyTimeoutMilliseconds = busyTimeoutMilliseconds;
        _walPath = Path.GetFullPath(filePath) + "-wal";
        _walFlush = new GroupFlush(FlushWal);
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

    public override string FoldedName(string column) => $"lower({column})";

    // SQLite's own lower() folds ASCII letters only.
    public override string Fold(string text) =>
        string.Create(text.Length, text, (folded, source) =>
        {
            for (var i = 0; i < source.Length; i++)
                folded[i] = char.IsAsciiLetterUpper(source[i]) ? (char)(source[i] + ('a' - 'A')) : source[i];
        });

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

    public override ValueTask<DbConnection> OpenAsync(CancellationToken cancellationToken) => OpenAsync(grouped: false, cancellationToken);

    private async ValueTask<DbConnection> OpenAsync(bool grouped, CancellationToken cancellationToken)
    {
        var connection = new SqliteConnection(_connectionString);
        try
        {
            await connection.OpenAsync(cancellationToken);
            await using var pragma = connection.CreateCommand();
            // Set on every open: a pooled connection keeps what a grouped write set on it before.
            pragma.CommandText = $"PRAGMA busy_timeout = {_busyTimeoutMilliseconds}; PRAGMA synchronous = {(grouped ? "NORMAL" : "FULL")};";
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
    public override Task<WriteScope> BeginWriteAsync(CancellationToken cancellationToken) => BeginAsync(grouped: false, cancellationToken);

    /// <summary>
    /// Commits without waiting for the disk (synchronous NORMAL): the frames are in the log file, in order, and the
    /// caller makes them durable with <see cref="SyncGroupedWritesAsync"/> before he tells anyone of them. Until then
    /// a power cut may drop them, and every commit after them with them, but never leaves half of one.
    /// </summary>
    public override Task<WriteScope> BeginGroupedWriteAsync(CancellationToken cancellationToken) => BeginAsync(grouped: true, cancellationToken);

    // What a commit with synchronous FULL would do, once for every grouped commit before it: sync the log file.
    public override Task SyncGroupedWritesAsync(CancellationToken cancellationToken) => _walFlush.FlushAsync().WaitAsync(cancellationToken);

    private void FlushWal()
    {
        try
        {
            // SQLite keeps no locks on the log file itself (they live in the shared-memory file), so opening and
            // closing it here releases nothing of SQLite's; a sync of any descriptor of a file syncs the file.
            using var wal = File.OpenHandle(_walPath, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete);
            RandomAccess.FlushToDisk(wal);
        }
        catch (FileNotFoundException)
        {
            // The last connection checkpointed the log into the database, synced it, and removed the log.
        }
    }

    private async Task<WriteScope> BeginAsync(bool grouped, CancellationToken cancellationToken)
    {
        await _writers.WaitAsync(cancellationToken);
        var permit = new WriterPermit(_writers);
        DbConnection? connection = null;
        try
        {
            connection = await OpenAsync(grouped, cancellationToken);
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
        // This file's pool only: a process that hosts several servers (the tests do) keeps the others' connections open.
        using var ofThisFile = new SqliteConnection(_connectionString);
        SqliteConnection.ClearPool(ofThisFile);
        return ValueTask.CompletedTask;
    }
}
