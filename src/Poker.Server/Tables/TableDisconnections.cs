using Poker.Server.Grains;
using Poker.Server.Protocol;

namespace Poker.Server.Tables;

/// <summary>
/// A player's last socket closed: his table keeps his seat for the disconnection bound, and a table he only
/// watched stops sending to him. Another socket of his still open means he has not gone anywhere.
/// </summary>
internal sealed class TableDisconnections(SeatedTables seats, IGrainFactory grains) : ISessionEndListener
{
    public async ValueTask SessionEndedAsync(string accountId, CancellationToken cancellationToken)
    {
        var player = grains.GetGrain<IPlayerGrain>(accountId);
        if ((await player.GetPresenceAsync()).Online)
            return;
        var seatedAt = await seats.FindAsync(accountId, cancellationToken);
        seats.Forget(accountId);
        if (seatedAt is not null)
            await grains.GetGrain<ITableGrain>(seatedAt).DisconnectedAsync(accountId);
        if (await player.GetWatchingAsync() is { } watched)
            await grains.GetGrain<ITableGrain>(watched).StopWatchingAsync(accountId);
    }
}
