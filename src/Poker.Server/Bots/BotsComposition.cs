namespace Poker.Server.Bots;

/// <summary>The bots' strategy, shared by every table.</summary>
public static class BotsComposition
{
    public static IServiceCollection AddPokerBots(this IServiceCollection services)
    {
        services.AddSingleton<IBotBrain, BotBrain>();
        return services;
    }
}
