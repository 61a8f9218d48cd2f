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

    /// <summary>Keeps two processes from migrating the same database at once.</summary>
    public abstract Task LockMigrationsAsync(DbConnection connection, DbTransaction transaction, CancellationToken cancellationToken);

    public abstract bool IsUniqueViolation(DbException exception);

    public virtual ValueTask DisposeAsync() => ValueTask.CompletedTask;
}
