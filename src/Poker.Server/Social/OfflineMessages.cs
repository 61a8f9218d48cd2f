using Microsoft.Extensions.Options;
using Poker.Server.Protocol;

namespace Poker.Server.Social;

/// <summary>
/// Hands a player who signs in the private messages that came while he was offline, each as "SPM", oldest
/// first, on the socket that signed in. Messages from a player who is no longer his friend are dropped quietly.
/// </summary>
public sealed class OfflineMessages(ISocialStore store, IOptions<SocialOptions> options) : ISignedInListener
{
    public async ValueTask SignedInAsync(IClientSession session, string accountId, CancellationToken cancellationToken)
    {
        // Taken before they are sent: marking them afterwards lost the race with a socket that closed at once (the
        // mark was cancelled) and with the next sign-in (it read them again first), and they came twice. A socket that
        // closes between the two misses them here; they are still in the conversation.
        var waiting = await store.TakeUndeliveredAsync(accountId, options.Value.OfflineDeliveryLimit, cancellationToken);
        foreach (var message in waiting)
        {
            if (await store.GetAsync(accountId, message.SenderId, cancellationToken) == RelationState.Friends)
                await session.SendMessageAsync(MessageRecords.Event(message), cancellationToken);
        }
    }
}
