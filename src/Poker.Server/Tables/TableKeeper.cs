using Microsoft.Extensions.Options;
using Poker.Server.Storage;

namespace Poker.Server.Tables;

/// <summary>
/// Wakes every kept table: once at start, before the stakes open their first tables (so the tables an earlier run
/// left are counted, not opened again beside them), and then every <see cref="TableOptions.WakeSeconds"/> on every
/// node, so a table whose node died is activated again on a live one without waiting for one of its players.
/// </summary>
internal sealed class TableKeeper(SqlGrainStorage storage, IGrainFactory grains, IOptions<TableOptions> options, TimeProvider clock, ILogger<TableKeeper> logger)
    : BackgroundService
{
    /// <summary>Activates every kept table; returns how many there are.</summary>
    public async Task<int> WakeAllAsync(CancellationToken cancellationToken)
    {
        var tables = await storage.KeysAsync(TableGrain.KeptStateName, cancellationToken);
        await Task.WhenAll(tables.Select(tableId => grains.GetGrain<ITableGrain>(tableId).WakeAsync()));
        return tables.Count;
    }

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var ticks = new PeriodicTimer(TimeSpan.FromSeconds(options.Value.WakeSeconds), clock);
        while (await ticks.WaitForNextTickAsync(stoppingToken))
        {
            try
            {
                await WakeAllAsync(stoppingToken);
            }
            catch (Exception error) when (!stoppingToken.IsCancellationRequested)
            {
                logger.LogWarning(error, "Waking the kept tables failed; trying again in {Seconds} s", options.Value.WakeSeconds);
            }
        }
    }
}
