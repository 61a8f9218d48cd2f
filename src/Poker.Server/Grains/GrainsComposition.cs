using Orleans.Runtime.Hosting;
using Poker.Server.Protocol;
using Poker.Server.Storage;
using Poker.Server.Tables;

namespace Poker.Server.Grains;

public static class GrainsComposition
{
    public static IServiceCollection AddPokerGrains(this IServiceCollection services)
    {
        services.AddSingleton<IPlayerPush, GrainPlayerPush>();
        services.AddSingleton<NodePresence>();
        services.AddHostedService<PresenceRenewal>();
        // Grain storage on the accounts' own database: what a table keeps lives beside the escrow it must agree with.
        services.AddSingleton<SqlGrainStorage>();
        services.AddGrainStorage(TableGrain.StorageName, (provider, _) => provider.GetRequiredService<SqlGrainStorage>());
        return services;
    }
}
