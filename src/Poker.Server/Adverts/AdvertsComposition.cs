/*
 * Binds and checks the advert settings, then registers the services that sign, count and pay
 * rewarded videos. The handler joins as an IRequestHandler, the type under which it receives "RV".
 */
using Poker.Server.Protocol;

namespace Poker.Server.Adverts;

/// <summary>The house ad service: rewarded videos started and completed over HTTP, paid through "RV".</summary>
public static class AdvertsComposition
{
    public static IServiceCollection AddPokerAdverts(this IServiceCollection services, IConfiguration configuration)
    {
        // A ticket must outlive its video: with 15 seconds of video and a 15-second lifetime it
        // would lapse just as it became ready. ValidateOnStart makes a bad setting stop the host
        // at startup instead of failing the first request.
        services.AddOptions<AdvertOptions>()
            .Bind(configuration.GetSection(AdvertOptions.Section))
            .Validate(o => o.VideoSeconds >= 0 && o.VideoChips > 0 && o.VideosPerDay > 0 && o.Adverts.Length > 0
                    && o.TicketLifetime > TimeSpan.FromSeconds(o.VideoSeconds) && o.CompletionLifetime > TimeSpan.Zero,
                $"{AdvertOptions.Section}: VideoChips, VideosPerDay, CompletionLifetime and Adverts must be set, TicketLifetime longer than VideoSeconds")
            .Validate(o => VideoCalendar.IsKnownZone(o.TimeZone), $"{AdvertOptions.Section}:TimeZone is not a known time zone")
            .ValidateOnStart();
        // Singletons fit because these classes hold no per-player state; VideoCalendar resolves
        // its zone once, when constructed.
        services.AddSingleton<VideoTokens>();
        services.AddSingleton<VideoCalendar>();
        services.AddSingleton<IVideoRewardStore, SqlVideoRewardStore>();
        services.AddSingleton<RewardedVideoService>();
        services.AddSingleton<IRequestHandler, RewardedVideoHandler>();
        return services;
    }
}
