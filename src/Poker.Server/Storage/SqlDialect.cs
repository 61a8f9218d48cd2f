using System.Data.Common;

namespace Poker.Server.Storage;

/// <summary>What differs between the databases the store runs on; everything else is shared SQL.</summary>
public abstract class SqlDialect : IAsyncDisposable
{
    public abstract string Name { get; }

    /// <summary>Ordered schema steps written for this database.</summary>
    public abstract IReadOnlyList<Migration> Migrations { get; }

    /// <summary>Appended to a SELECT of the row a transaction is about to change, to lock it.</summary>
    public abstract string LockRowSuffix { get; }

    public abstract ValueTask<DbConnection> OpenAsync(CancellationToken cancellationToken);

    /// <summary>Opens a connection with a transaction that already holds the right to write, so two writers never both read stale rows.</summary>
    public abstract Task<WriteScope> BeginWriteAsync(CancellationToken cancellationToken);

    /// <summary>
    /// A write whose commit may return before it is on disk; it is durable once a later
    /// <see cref="SyncGroupedWritesAsync"/> returns. Where every commit is durable anyway, this is <see cref="BeginWriteAsync"/>.
    /// </summary>
    public virtual Task<WriteScope> BeginGroupedWriteAsync(CancellationToken cancellationToken) => BeginWriteAsync(cancellationToken);

    /// <summary>Returns once every grouped write committed before the call is on disk, one flush serving all who wait for it.</summary>
    public virtual Task SyncGroupedWritesAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    /// <summary>Keeps two processes from migrating the same database at once.</summary>
    public abstract Task LockMigrationsAsync(DbConnection connection, DbTransaction transaction, CancellationToken cancellationToken);

    public abstract bool IsUniqueViolation(DbException exception);

    /// <summary>A name column folded for a case-blind prefix search, written as the index of names keeps it.</summary>
    public abstract string FoldedName(string column);

    /// <summary>Folds typed text the way <see cref="FoldedName"/> folds a stored name.</summary>
    public abstract string Fold(string text);

    public virtual ValueTask DisposeAsync() => ValueTask.CompletedTask;
}
