using Microsoft.Extensions.Options;
using Poker.Server.Cluster;
using Poker.Server.Lobby;

namespace Poker.Server.Tables;

/// <summary>
/// Before the first request: chips left in escrow at a table nobody keeps go back to their owners (their hands
/// were never recorded, so this is the stack before the interrupted hand), and the house account is there for
/// the bots. A Sit-N-Go the earlier run never finished gives every entry fee back. Only the node that starts a
/// cluster does this: a node joining others leaves the escrow and the entry fees of the tables and tournaments
/// they run alone. Once the silo runs, the kept tables are taken up again, then every stake that still lacks one
/// gets its first table.
/// </summary>
internal sealed class TableStartup(
    ITableBank bank,
    ITournamentBank tournaments,
    IOptions<TableOptions> options,
    LobbyCatalog catalog,
    IGrainFactory grains,
    ClusterView cluster,
    TableKeeper keeper,
    IHostApplicationLifetime lifetime,
    ILogger<TableStartup> logger) : IHostedService
{
    public async Task StartAsync(CancellationToken cancellationToken)
    {
        if (cluster.IsOnlyActiveNode)
            await RefundLeftoversAsync(cancellationToken);
        await bank.EnsureHouseAsync(TableGrain.HouseAccountId, options.Value.HouseOpeningChips, cancellationToken);
        lifetime.ApplicationStarted.Register(() => _ = ResumeAsync());
    }

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    private async Task RefundLeftoversAsync(CancellationToken cancellationToken)
    {
        var refunds = await bank.RefundUnkeptAsync(cancellationToken);
        if (refunds.Count > 0)
            logger.LogWarning("Returned the chips of {Count} sit-downs left at tables by an earlier run", refunds.Count);
        var fees = await tournaments.RefundAllAsync(cancellationToken);
        if (fees.Count > 0)
            logger.LogWarning("Returned the entry fees of {Count} Sit-N-Go entries left by an earlier run", fees.Count);
    }

    private async Task ResumeAsync()
    {
        try
        {
            if (await keeper.WakeAllAsync(lifetime.ApplicationStopping) is var kept and > 0)
                logger.LogInformation("Took up {Count} kept tables", kept);
        }
        catch (Exception error)
        {
            logger.LogError(error, "Taking up the kept tables failed; they come back with their players' rejoins");
        }
        if (options.Value.OpenBotTables)
            await OpenStakesAsync();
    }

    private async Task OpenStakesAsync()
    {
        try
        {
            // Each stake opens its tables one after another; the stakes open side by side.
            var tables = Math.Max(1, options.Value.BotTablesPerStake);
            await Task.WhenAll(catalog.CashStakes.Select(stake => grains.GetGrain<IStakeTablesGrain>(StakeTables.KeyOf(stake.Key)).EnsureOpenAsync(tables)));
        }
        catch (Exception error)
        {
            logger.LogError(error, "Opening the first table of every stake failed");
        }
    }
}
