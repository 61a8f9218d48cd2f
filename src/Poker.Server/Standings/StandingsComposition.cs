using Poker.Server.Protocol;

namespace Poker.Server.Standings;

/// <summary>The lobby's standings: leaderboard ("LB"), chips history ("CH") and achievements ("AD", "CAR").</summary>
public static class StandingsComposition
{
    public static IServiceCollection AddPokerStandings(this IServiceCollection services, IConfiguration configuration)
    {
        services.AddOptions<StandingsOptions>()
            .Bind(configuration.GetSection(StandingsOptions.Section))
            // The client drops a message above 1 MiB; a row is well under 1 KiB.
            .Validate(o => o.LeaderboardSize is > 0 and <= 500 && o.HistoryPageSize is > 0 and <= 500,
                $"{StandingsOptions.Section}: LeaderboardSize and HistoryPageSize must be 1 to 500")
            .ValidateOnStart();
        services.AddSingleton<IStandingsStore, SqlStandingsStore>();
        services.AddSingleton<IRequestHandler, LeaderboardHandler>();
        services.AddSingleton<IRequestHandler, ChipsHistoryHandler>();
        services.AddSingleton<IRequestHandler, AchievementListHandler>();
        services.AddSingleton<IRequestHandler, AchievementClaimHandler>();
        return services;
    }
}
