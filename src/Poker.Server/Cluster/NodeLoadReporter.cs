/*
 * Waits for the application to start, then sends the count of signed-in sockets to the load store,
 * first at once and then on each timer tick. A failed report is logged and the loop goes on, so a
 * database outage does not end the service. On shutdown the loop stops first, and then the node's
 * report is withdrawn.
 */
using Microsoft.Extensions.Options;
using Poker.Server.Grains;
using Poker.Server.Hosting;

namespace Poker.Server.Cluster;

/// <summary>Tells the cluster how many signed-in sockets this node holds, at start and then at every report interval.</summary>
internal sealed class NodeLoadReporter(
    SqlNodeLoads loads,
    NodePresence presence,
    IOptions<ServerOptions> options,
    TimeProvider clock,
    IHostApplicationLifetime lifetime,
    ILogger<NodeLoadReporter> logger) : BackgroundService
{
    /// <summary>
    /// True from a failed report until the next good one, so an outage logs one warning and one
    /// recovery line. Only the report loop touches it, so it needs no lock.
    /// </summary>
    private bool failing;

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        // The report names this node's public port, which is known once Kestrel has bound.
        if (!await StartedAsync(stoppingToken))
            return;
        using var timer = new PeriodicTimer(options.Value.Grains.LoadReportInterval, clock);
        try
        {
            do
            {
                await ReportOnceAsync(stoppingToken);
            }
            while (await timer.WaitForNextTickAsync(stoppingToken));
        }
        catch (OperationCanceledException) when (stoppingToken.IsCancellationRequested)
        {
            // Stopping.
        }
    }

    private async Task<bool> StartedAsync(CancellationToken stoppingToken)
    {
        var started = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // Cancellation does not throw here but leaves the task incomplete, so the result is false
        // and the caller quits without reporting. If the application has already started, Register
        // runs the callback at once.
        using (lifetime.ApplicationStarted.Register(() => started.TrySetResult()))
            await started.Task.WaitAsync(stoppingToken).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
        return started.Task.IsCompleted;
    }

    public override async Task StopAsync(CancellationToken cancellationToken)
    {
        // The loop must end before the withdrawal, or a late report could put the load back.
        await base.StopAsync(cancellationToken);
        try
        {
            await loads.WithdrawAsync(cancellationToken);
        }
        catch (Exception error) when (error is not OperationCanceledException)
        {
            logger.LogWarning(error, "Could not withdraw this node's load report; the cluster drops it once it goes stale");
        }
    }

    private async Task ReportOnceAsync(CancellationToken stoppingToken)
    {
        try
        {
            await loads.ReportAsync(presence.SignedInSockets, stoppingToken);
            if (failing)
                logger.LogInformation("Load reports reach the database again");
            failing = false;
        }
        catch (Exception error) when (!stoppingToken.IsCancellationRequested)
        {
            // The database may be restarting; the next tick tries again, and one line tells the operator.
            if (!failing)
                logger.LogWarning(error, "Could not report this node's load; other nodes stop handing it out while this lasts");
            failing = true;
        }
    }
}
