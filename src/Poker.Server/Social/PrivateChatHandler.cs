using System.Globalization;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Options;
using Poker.Server.Grains;
using Poker.Server.Lobby;
using Poker.Server.Protocol;

namespace Poker.Server.Social;

/// <summary>
/// Private chat between friends. "GAC" answers a page of the conversation with "oid", oldest first (older pages
/// through "before"); "SPM" stores a message and sends it as "SPM" to the sender's sockets and, when he is
/// online, the friend's. A message to an offline friend reaches him at his next sign-in.
/// </summary>
public sealed class PrivateChatHandler(ISocialStore store, IPlayerPush push, IGrainFactory grains, TimeProvider clock, IOptions<SocialOptions> options)
    : IRequestHandler
{
    public IReadOnlyCollection<string> Codes { get; } = ["GAC", MessageRecords.Code];

    public async ValueTask HandleAsync(IClientSession session, string code, JsonObject data, CancellationToken cancellationToken)
    {
        var accountId = session.AccountId!;
        if (session.Other(data) is not { } friendId || await store.GetAsync(accountId, friendId, cancellationToken) != RelationState.Friends)
        {
            await session.SendAlertAsync(SocialAlerts.NotFriends, cancellationToken);
            return;
        }
        if (code == "GAC")
            await ConversationAsync(session, accountId, friendId, data, cancellationToken);
        else
            await SendAsync(session, accountId, friendId, data, cancellationToken);
    }

    private async Task ConversationAsync(IClientSession session, string accountId, string friendId, JsonObject data, CancellationToken cancellationToken)
    {
        long? before = RequestMembers.Text(data, "before") is { } text
            && long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var id) ? id : null;
        var page = await store.ConversationAsync(accountId, friendId, before, options.Value.HistoryPageSize, cancellationToken);
        await session.SendListAsync("GAC", [.. page.Select(MessageRecords.Of)], cancellationToken);
        // Read here, so the next sign-in does not hand these over again.
        await store.MarkDeliveredAsync(accountId, [.. page.Where(message => message.RecipientId == accountId).Select(message => message.Id)], cancellationToken);
    }

    private async Task SendAsync(IClientSession session, string accountId, string friendId, JsonObject data, CancellationToken cancellationToken)
    {
        var settings = options.Value;
        if (Clean(RequestMembers.Text(data, "text"), settings.MaxMessageLength) is not { } text)
        {
            await session.SendAlertAsync(SocialAlerts.MessageRefused(settings.MaxMessageLength), cancellationToken);
            return;
        }
        if (await store.CountSentSinceAsync(accountId, clock.GetUtcNow().AddMinutes(-1), cancellationToken) >= settings.MessagesPerMinute)
        {
            await session.SendAlertAsync(SocialAlerts.TooFast, cancellationToken);
            return;
        }
        var message = await store.AddMessageAsync(accountId, friendId, text, cancellationToken);
        // The sender's own line shows only when it comes back, on every socket he has open.
        await push.PushMessageAsync(accountId, MessageRecords.Event(message), cancellationToken);
        if ((await grains.GetGrain<IPlayerGrain>(friendId).GetPresenceAsync()).Online)
        {
            await push.PushMessageAsync(friendId, MessageRecords.Event(message), cancellationToken);
            await store.MarkDeliveredAsync(friendId, [message.Id], cancellationToken);
        }
    }

    /// <summary>The text as typed when it has something besides spaces, fits the bound and holds no control characters.</summary>
    private static string? Clean(string? text, int maxLength) =>
        text is { Length: > 0 } && text.Length <= maxLength && !string.IsNullOrWhiteSpace(text) && !text.Any(char.IsControl) ? text : null;
}
