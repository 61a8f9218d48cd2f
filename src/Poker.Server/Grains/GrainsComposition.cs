using Poker.Server.Protocol;

namespace Poker.Server.Grains;

public static class GrainsComposition
{
    public static IServiceCollection AddPokerGrains(this IServiceCollection services)
    {
        services.AddSingleton<IPlayerPush, GrainPlayerPush>();
        services.AddSingleton<NodePresence>();
        services.AddHostedService<PresenceRenewal>();
        return services;
    }
}
