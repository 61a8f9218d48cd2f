/*
 * Registers the profile's stores and request handlers as singletons, one instance of each for the
 * whole server, and binds the feedback limits from configuration.
 */
using Poker.Server.Protocol;

namespace Poker.Server.Profile;

/// <summary>The profile's "MP" and the settings panel's requests: "FEEDBACK" and "LOGOUT".</summary>
public static class ProfileComposition
{
    public static IServiceCollection AddPokerProfile(this IServiceCollection services, IConfiguration configuration)
    {
        // ValidateOnStart makes a zero or negative limit stop the host at startup; without it the
        // check would wait until the options are first read.
        services.AddOptions<FeedbackOptions>()
            .Bind(configuration.GetSection(FeedbackOptions.Section))
            .Validate(o => o.MaxMessageLength > 0 && o.MessagesPerWindow > 0 && o.Window > TimeSpan.Zero,
                $"{FeedbackOptions.Section}: MaxMessageLength, MessagesPerWindow and Window must be positive")
            .ValidateOnStart();
        services.AddSingleton<IFeedbackStore, SqlFeedbackStore>();
        // Repeated registrations of IRequestHandler add up rather than replace each other.
        services.AddSingleton<IRequestHandler, FeedbackHandler>();
        services.AddSingleton<IRequestHandler, LogOutHandler>();
        services.AddSingleton<IProfileStore, SqlProfileStore>();
        services.AddSingleton<IRequestHandler, ProfileHandler>();
        return services;
    }
}
