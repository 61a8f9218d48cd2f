using Microsoft.Extensions.Options;
using Poker.Server.Protocol;

namespace Poker.Server.Rewards;

/// <summary>The lobby's free chips: the daily bonus ("DB", "DBC") and the bonus wheel it grants ("DBW", "DBWC").</summary>
public static class RewardsComposition
{
    public static IServiceCollection AddPokerRewards(this IServiceCollection services, IConfiguration configuration)
    {
        services.AddOptions<RewardsOptions>()
            .Bind(configuration.GetSection(RewardsOptions.Section))
            .ValidateOnStart();
        services.AddSingleton<IValidateOptions<RewardsOptions>, RewardsOptionsCheck>();
        services.AddSingleton(provider => new BonusCalendar(provider.GetRequiredService<TimeProvider>(), provider.GetRequiredService<IOptions<RewardsOptions>>().Value.Zone()));
        services.AddSingleton<IRewardsStore, SqlRewardsStore>();
        services.AddSingleton<IRequestHandler, DailyBonusHandler>();
        services.AddSingleton<IRequestHandler, BonusWheelHandler>();
        return services;
    }
}

/// <summary>Refuses to start with settings the rewards cannot use, saying which one.</summary>
internal sealed class RewardsOptionsCheck : IValidateOptions<RewardsOptions>
{
    public ValidateOptionsResult Validate(string? name, RewardsOptions options) =>
        options.Problem() is { } problem ? ValidateOptionsResult.Fail(problem) : ValidateOptionsResult.Success;
}
