namespace Poker.Server.Bots;

/// <summary>The bots' strategy, shared by every table.</summary>
public static class BotsComposition
{
    public static IServiceCollection AddPokerBots(this IServiceCollection services)
    {
        // Seeded from the operating system: the seeded constructor is for replaying matches in tests.
        services.AddSingleton<IBotBrain>(_ => new BotBrain());
        return services;
    }
}
