using Poker.Server.Grains;
using Poker.Server.Lobby;

namespace Poker.Server.Tables;

/// <summary>The table a player's table requests go to: the one holding his chips, else the one he watches.</summary>
public sealed class PlayerTables(SeatedTables seats, IGrainFactory grains)
{
    public async Task<ITableGrain?> OfAsync(string accountId, CancellationToken cancellationToken)
    {
        var tableId = await seats.FindAsync(accountId, cancellationToken) ?? await WatchedAsync(accountId);
        return tableId is null ? null : grains.GetGrain<ITableGrain>(tableId);
    }

    /// <summary>
    /// A watcher who asks for a seat at the stake of the table he watches sits down there when it has room (null
    /// otherwise); asking for any other seat ends his watching.
    /// </summary>
    public async Task<SitOutcome?> SeatAtWatchedAsync(SeatRequest request, string name, string image)
    {
        if (await WatchedAsync(request.AccountId) is not { } tableId)
            return null;
        var table = grains.GetGrain<ITableGrain>(tableId);
        if (await table.GetStakeAsync() == request.Stake
            && await table.SitAsync(new SeatCandidate(request.AccountId, name, image, request.BuyIn)) is var outcome and not SitOutcome.TableFull)
            return outcome;
        await table.StopWatchingAsync(request.AccountId);
        return null;
    }

    public async Task StopWatchingAsync(string accountId)
    {
        if (await WatchedAsync(accountId) is { } tableId)
            await grains.GetGrain<ITableGrain>(tableId).StopWatchingAsync(accountId);
    }

    public Task<string?> WatchedAsync(string accountId) => grains.GetGrain<IPlayerGrain>(accountId).GetWatchingAsync();
}
