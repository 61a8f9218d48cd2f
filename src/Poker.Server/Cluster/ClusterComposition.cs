using Poker.Server.Hosting;

namespace Poker.Server.Cluster;

public static class ClusterComposition
{
    /// <summary>A single node hands out itself; a node of a database cluster reports its load and hands out the least loaded.</summary>
    public static IServiceCollection AddPokerCluster(this IServiceCollection services, GrainHostOptions grains)
    {
        services.AddSingleton<ClusterView>();
        if (grains.Clustering == GrainClustering.Localhost)
        {
            services.AddSingleton<INodeChooser, OwnNode>();
            return services;
        }
        services.AddSingleton<SqlNodeLoads>();
        services.AddSingleton<INodeChooser>(provider => provider.GetRequiredService<SqlNodeLoads>());
        services.AddHostedService<NodeLoadReporter>();
        return services;
    }
}
