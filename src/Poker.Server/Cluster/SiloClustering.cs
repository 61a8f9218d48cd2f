using System.Net;
using Microsoft.Extensions.Options;
using Orleans.Configuration;
using Poker.Server.Hosting;

namespace Poker.Server.Cluster;

/// <summary>How the co-hosted silo finds the rest of its cluster.</summary>
internal static class SiloClustering
{
    private const string ServiceId = "poker";

    public static void Configure(ISiloBuilder silo, GrainHostOptions grains, string? postgresConnectionString)
    {
        if (grains.Clustering == GrainClustering.Localhost)
        {
            silo.UseLocalhostClustering(grains.SiloPort, grains.GatewayPort, serviceId: ServiceId, clusterId: grains.ClusterId);
            silo.Configure<EndpointOptions>(endpoint => endpoint.AdvertisedIPAddress = IPAddress.Loopback);
            return;
        }
        if (string.IsNullOrWhiteSpace(postgresConnectionString))
        {
            throw new OptionsValidationException(nameof(GrainHostOptions.Clustering), typeof(GrainHostOptions),
                ["Poker:Grains:Clustering=Database keeps the cluster's membership in PostgreSQL: set Poker:Storage:PostgresConnectionString."]);
        }
        if (!IPAddress.TryParse(grains.AdvertisedAddress, out var advertised))
        {
            throw new OptionsValidationException(nameof(GrainHostOptions.AdvertisedAddress), typeof(GrainHostOptions),
                [$"Poker:Grains:AdvertisedAddress '{grains.AdvertisedAddress}' is not an IP address."]);
        }

        silo.Configure<ClusterOptions>(cluster =>
        {
            cluster.ClusterId = grains.ClusterId;
            cluster.ServiceId = ServiceId;
        });
        silo.Configure<EndpointOptions>(endpoint =>
        {
            endpoint.AdvertisedIPAddress = advertised;
            endpoint.SiloPort = grains.SiloPort;
            endpoint.GatewayPort = grains.GatewayPort;
        });
        silo.Configure<ClusterMembershipOptions>(membership =>
        {
            membership.ProbeTimeout = grains.ProbeTimeout;
            membership.NumMissedProbesLimit = grains.MissedProbesLimit;
            // A node that finds the others' rows active but silent waits until they count as stale before it joins;
            // at the default of 30 s a cluster that all crashed took a minute to start again.
            membership.IAmAliveTablePublishTimeout = grains.LoadReportInterval;
        });
        silo.UseAdoNetClustering(table =>
        {
            table.Invariant = "Npgsql";
            table.ConnectionString = postgresConnectionString;
        });
        // The provider reads its statements from the database when the silo starts, before a hosted service after it could migrate.
        silo.Services.AddSingleton<ILifecycleParticipant<ISiloLifecycle>, SchemaBeforeMembership>();
    }
}
