using System.Collections.Concurrent;
using Microsoft.Extensions.Options;
using Poker.Server.Storage;

namespace Poker.Server.Tables;

/// <summary>
/// Wakes every kept table: once at start, before the stakes open their first tables (so the tables an earlier run
/// left are counted, not opened again beside them), and then every <see cref="TableOptions.WakeSeconds"/> on every
/// node, so a table whose node died is activated again on a live one without waiting for one of its players.
/// Each table is woken on its own: a call that hangs (sent to a node that died before the cluster knew it, it waits
/// for the runtime's response timeout of half a minute) neither holds the other tables nor the next ticks, and
/// after <see cref="AnswerWait"/> its table is woken again by a fresh call, which finds it on a live node.
/// </summary>
internal sealed class TableKeeper(SqlGrainStorage storage, IGrainFactory grains, IOptions<TableOptions> options, TimeProvider clock, ILogger<TableKeeper> logger)
    : BackgroundService
{
    // The tables whose wake has not answered yet: ticks send them no second call until it answers or is given up.
    private readonly ConcurrentDictionary<string, Task> _waking = new(StringComparer.Ordinal);

    private TimeSpan Interval => TimeSpan.FromSeconds(options.Value.WakeSeconds);

    /// <summary>How long a wake may go unanswered before its table is woken again: two ticks.</summary>
    private TimeSpan AnswerWait => Interval * 2;

    /// <summary>Activates every kept table, each waited for at most <see cref="AnswerWait"/>; returns how many there are.</summary>
    public async Task<int> WakeAllAsync(CancellationToken cancellationToken)
    {
        var tables = await storage.KeysAsync(TableGrain.KeptStateName, cancellationToken);
        await Task.WhenAll(tables.Select(tableId => WakeAsync(tableId, cancellationToken)));
        return tables.Count;
    }

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var ticks = new PeriodicTimer(Interval, clock);
        while (await ticks.WaitForNextTickAsync(stoppingToken))
        {
            try
            {
                foreach (var tableId in await storage.KeysAsync(TableGrain.KeptStateName, stoppingToken))
                    StartWaking(tableId, stoppingToken);
            }
            catch (Exception error) when (!stoppingToken.IsCancellationRequested)
            {
                logger.LogWarning(error, "Listing the kept tables failed; trying again in {Seconds} s", options.Value.WakeSeconds);
            }
        }
    }

    private void StartWaking(string tableId, CancellationToken stoppingToken)
    {
        if (_waking.ContainsKey(tableId))
            return;
        var wake = WakeAsync(tableId, stoppingToken);
        _waking[tableId] = wake;
        _ = wake.ContinueWith(_ => _waking.TryRemove(KeyValuePair.Create(tableId, wake)), CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <summary>Wakes one table; never throws but for the host stopping: a table that fails is tried on the next tick.</summary>
    private async Task WakeAsync(string tableId, CancellationToken cancellationToken)
    {
        try
        {
            await grains.GetGrain<ITableGrain>(tableId).WakeAsync().WaitAsync(AnswerWait, clock, cancellationToken);
        }
        catch (TimeoutException)
        {
            logger.LogWarning("Table {TableId} did not answer its wake within {Seconds} s; waking it again", tableId, AnswerWait.TotalSeconds);
        }
        catch (Exception error) when (!cancellationToken.IsCancellationRequested)
        {
            logger.LogWarning(error, "Waking table {TableId} failed; trying again in {Seconds} s", tableId, options.Value.WakeSeconds);
        }
    }
}
