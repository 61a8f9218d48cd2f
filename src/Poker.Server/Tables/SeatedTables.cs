using System.Collections.Concurrent;
using Poker.Server.Storage;

namespace Poker.Server.Tables;

/// <summary>
/// The table a player's chips sit at, as the database says. The last answer is kept for each player this node
/// has seen seated, so that while the database is out of reach his table requests and his disconnection still
/// reach his table, which plays on in memory; a player with no socket left here is forgotten.
/// </summary>
public sealed class SeatedTables(ITableBank bank)
{
    private readonly ConcurrentDictionary<string, string> _lastKnown = new(StringComparer.Ordinal);

    public async Task<string?> FindAsync(string accountId, CancellationToken cancellationToken)
    {
        string? tableId;
        try
        {
            tableId = await bank.FindTableOfAsync(accountId, cancellationToken);
        }
        catch (Exception error) when (StorageFaults.IsStorageFault(error) && _lastKnown.TryGetValue(accountId, out var known))
        {
            // Stale at worst: a table he has left ignores what he sends it.
            return known;
        }
        if (tableId is null)
            _lastKnown.TryRemove(accountId, out _);
        else
            _lastKnown[accountId] = tableId;
        return tableId;
    }

    /// <summary>He has just been seated there.</summary>
    public void Remember(string accountId, string tableId) => _lastKnown[accountId] = tableId;

    public void Forget(string accountId) => _lastKnown.TryRemove(accountId, out _);
}
