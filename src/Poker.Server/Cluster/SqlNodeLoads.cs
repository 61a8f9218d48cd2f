using System.Data.Common;
using Microsoft.Extensions.Options;
using Orleans.Configuration;
using Poker.Server.Hosting;
using Poker.Server.Storage;

namespace Poker.Server.Cluster;

/// <summary>
/// The sockets each node holds, in the database the nodes share, beside the cluster's membership: a node counts
/// as live while the membership says it is active and its last report is fresh, so a node killed without a word
/// stops being handed out after a few missed reports even before the cluster declares it dead.
/// </summary>
internal sealed class SqlNodeLoads(
    SqlDialect dialect,
    ILocalSiloDetails silo,
    PublicEndpoint endpoint,
    IOptions<ClusterOptions> cluster,
    IOptions<ServerOptions> options,
    ILogger<SqlNodeLoads> logger) : INodeChooser
{
    /// <summary>Reports missed in a row after which a node is no longer handed out.</summary>
    public const int MissedReportsLimit = 3;

    /// <summary>Rows of nodes gone this long are removed by the next report of any node.</summary>
    private static readonly TimeSpan ForgottenAfter = TimeSpan.FromHours(1);

    private readonly string clusterId = cluster.Value.ClusterId;
    private readonly TimeSpan freshFor = options.Value.Grains.LoadReportInterval * MissedReportsLimit;

    public async Task ReportAsync(int sockets, CancellationToken cancellationToken)
    {
        var address = endpoint.BaseAddress;
        await using var connection = await dialect.OpenAsync(cancellationToken);
        await using var report = connection.Command(null, """
            INSERT INTO cluster_node_loads (cluster_id, address, port, generation, public_host, public_port, sockets, reported_at)
            VALUES (@c, @a, @p, @g, @host, @public_port, @sockets, now())
            ON CONFLICT (cluster_id, address, port, generation)
            DO UPDATE SET public_host = excluded.public_host, public_port = excluded.public_port,
                          sockets = excluded.sockets, reported_at = excluded.reported_at;
            DELETE FROM cluster_node_loads WHERE reported_at < now() - make_interval(secs => @forgotten);
            """,
            [.. Node(), ("@host", address.Host), ("@public_port", address.Port), ("@sockets", sockets), ("@forgotten", ForgottenAfter.TotalSeconds)]);
        await report.ExecuteNonQueryAsync(cancellationToken);
    }

    /// <summary>A node that stops on purpose leaves at once rather than after its missed reports.</summary>
    public async Task WithdrawAsync(CancellationToken cancellationToken)
    {
        await using var connection = await dialect.OpenAsync(cancellationToken);
        await using var withdraw = connection.Command(null,
            "DELETE FROM cluster_node_loads WHERE cluster_id = @c AND address = @a AND port = @p AND generation = @g", Node());
        await withdraw.ExecuteNonQueryAsync(cancellationToken);
    }

    /// <summary>
    /// The live node with the fewest sockets, which is counted one socket fuller at once: clients asking in a burst
    /// between two reports spread over the nodes instead of all landing on the one that was emptiest. With no
    /// live node on record (the first report not written yet), or without the database, this node.
    /// </summary>
    public async ValueTask<Uri> ChooseAsync(CancellationToken cancellationToken)
    {
        try
        {
            return await ChooseLeastLoadedAsync(cancellationToken) ?? endpoint.BaseAddress;
        }
        catch (DbException error)
        {
            // Without the database no node can be compared, but this one answers: a client is better served here than refused.
            logger.LogWarning(error, "Could not read the nodes' loads; handing out this node");
            return endpoint.BaseAddress;
        }
    }

    private async Task<Uri?> ChooseLeastLoadedAsync(CancellationToken cancellationToken)
    {
        await using var connection = await dialect.OpenAsync(cancellationToken);
        await using var choose = connection.Command(null, """
            UPDATE cluster_node_loads chosen SET sockets = chosen.sockets + 1
            WHERE (chosen.cluster_id, chosen.address, chosen.port, chosen.generation) = (
                SELECT n.cluster_id, n.address, n.port, n.generation
                FROM cluster_node_loads n
                JOIN OrleansMembershipTable m
                  ON m.DeploymentId = n.cluster_id AND m.Address = n.address AND m.Port = n.port AND m.Generation = n.generation
                WHERE n.cluster_id = @c AND m.Status = @active AND n.reported_at > now() - make_interval(secs => @fresh)
                ORDER BY n.sockets, n.public_host, n.public_port
                LIMIT 1)
            RETURNING chosen.public_host, chosen.public_port
            """,
            ("@c", clusterId), ("@active", (int)SiloStatus.Active), ("@fresh", freshFor.TotalSeconds));
        await using var reader = await choose.ExecuteReaderAsync(cancellationToken);
        return await reader.ReadAsync(cancellationToken)
            ? new UriBuilder(Uri.UriSchemeHttp, reader.GetString(0), reader.GetInt32(1)).Uri
            : null;
    }

    private (string, object?)[] Node()
    {
        var address = silo.SiloAddress;
        return [("@c", clusterId), ("@a", address.Endpoint.Address.ToString()), ("@p", address.Endpoint.Port), ("@g", address.Generation)];
    }
}
