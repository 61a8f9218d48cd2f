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
        var waiting = await store.UndeliveredAsync(accountId, options.Value.OfflineDeliveryLimit, cancellationToken);
        foreach (var message in waiting)
        {
            if (await store.GetAsync(accountId, message.SenderId, cancellationToken) == RelationState.Friends)
                await session.SendMessageAsync(MessageRecords.Event(message), cancellationToken);
        }
        await store.MarkDeliveredAsync(accountId, [.. waiting.Select(message => message.Id)], cancellationToken);
    }
}
