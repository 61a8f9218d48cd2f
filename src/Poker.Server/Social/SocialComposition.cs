/*
 * Registers the social services as singletons and binds their bounds from configuration. The
 * handlers and the sign-in listener share one store and read the same SocialOptions.
 */
using Microsoft.Extensions.DependencyInjection.Extensions;
using Poker.Server.Protocol;
using Poker.Server.SignUp;
using Poker.Server.Storage;

namespace Poker.Server.Social;

/// <summary>Friends, requests, search, presence in the lists, invitations and private chat.</summary>
public static class SocialComposition
{
    public static IServiceCollection AddPokerSocial(this IServiceCollection services, IConfiguration configuration)
    {
        // A missing section keeps the defaults, which pass; a bound set to 0 stops the host at
        // startup instead of failing at first use.
        services.AddOptions<SocialOptions>()
            .Bind(configuration.GetSection(SocialOptions.Section))
            .Validate(SocialOptions.AllPositive, $"Every {SocialOptions.Section} bound must be above 0.")
            .ValidateOnStart();
        services.AddSingleton<ISocialStore, SqlSocialStore>();
        services.AddSingleton<PlayerRecords>();
        // Replace takes out the first counter registered before this call, so the order matters: a
        // plain Add of another one afterwards would win.
        services.Replace(ServiceDescriptor.Singleton<IFriendRequestCounter, UnseenFriendRequests>());
        // Registrations under one interface add up; TryAddSingleton would keep only the first
        // handler.
        services.AddSingleton<IRequestHandler, FriendListHandler>();
        services.AddSingleton<IRequestHandler, PlayerSearchHandler>();
        services.AddSingleton<IRequestHandler, RelationHandler>();
        services.AddSingleton<IRequestHandler, PrivateChatHandler>();
        services.AddSingleton<IRequestHandler, InvitationHandler>();
        services.AddSingleton<ISignedInListener, OfflineMessages>();
        return services;
    }

    /// <summary>The lobby badge counts the requests he has not been shown in the requests tab yet.</summary>
    private sealed class UnseenFriendRequests(ISocialStore store) : IFriendRequestCounter
    {
        public async ValueTask<int> CountPendingAsync(string accountId, CancellationToken cancellationToken) =>
            await store.CountUnseenRequestsAsync(accountId, cancellationToken);
    }
}
