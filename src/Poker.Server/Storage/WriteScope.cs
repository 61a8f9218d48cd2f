using System.Data.Common;

namespace Poker.Server.Storage;

/// <summary>
/// A connection with a write transaction open on it. Disposing without <see cref="CommitAsync"/> rolls
/// the transaction back; disposing always returns the connection and the dialect's write permit.
/// </summary>
public sealed class WriteScope(DbConnection connection, DbTransaction transaction, IDisposable? permit) : IAsyncDisposable
{
    public DbConnection Connection { get; } = connection;

    public DbTransaction Transaction { get; } = transaction;

    public Task CommitAsync(CancellationToken cancellationToken) => Transaction.CommitAsync(cancellationToken);

    public async ValueTask DisposeAsync()
    {
        try
        {
            await Transaction.DisposeAsync();
            await Connection.DisposeAsync();
        }
        finally
        {
            permit?.Dispose();
        }
    }
}
