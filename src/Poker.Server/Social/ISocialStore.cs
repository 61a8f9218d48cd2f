using Poker.Server.Accounts;

namespace Poker.Server.Social;

/// <summary>A private message as stored; <see cref="Id"/> grows with every message, so it orders a conversation.</summary>
public sealed record PrivateMessage(long Id, string SenderId, string SenderName, string RecipientId, string Text, DateTimeOffset CreatedAt);

/// <summary>Friendships, requests, blocks and private messages.</summary>
public interface ISocialStore
{
    /// <summary>
    /// Reads both rows of the relation, asks <paramref name="rule"/> for the next pair and stores it, all in one write
    /// transaction, so two players changing the same relation at once never leave its sides apart.
    /// </summary>
    Task<RelationStep> ChangeAsync(string accountId, string otherId, Func<RelationPair, RelationStep> rule, CancellationToken cancellationToken);

    /// <summary>The relation as <paramref name="accountId"/> sees it, or null for none.</summary>
    Task<RelationState?> GetAsync(string accountId, string otherId, CancellationToken cancellationToken);

    Task<int> CountAsync(string accountId, RelationState state, CancellationToken cancellationToken);

    /// <summary>The other players of his relations in <paramref name="state"/>, the latest change first.</summary>
    Task<IReadOnlyList<Account>> ListAsync(string accountId, RelationState state, int limit, CancellationToken cancellationToken);

    /// <summary>Requests he received and has not yet been shown.</summary>
    Task<int> CountUnseenRequestsAsync(string accountId, CancellationToken cancellationToken);

    Task MarkRequestsSeenAsync(string accountId, CancellationToken cancellationToken);

    /// <summary>Accounts whose name starts with <paramref name="prefix"/>, ignoring case, ordered by name.</summary>
    Task<IReadOnlyList<Account>> SearchByNameAsync(string prefix, int offset, int limit, CancellationToken cancellationToken);

    Task<PrivateMessage> AddMessageAsync(string senderId, string recipientId, string text, CancellationToken cancellationToken);

    Task<int> CountSentSinceAsync(string senderId, DateTimeOffset since, CancellationToken cancellationToken);

    /// <summary>The latest <paramref name="limit"/> messages between the two (older than <paramref name="beforeId"/> when set), oldest first.</summary>
    Task<IReadOnlyList<PrivateMessage>> ConversationAsync(string accountId, string otherId, long? beforeId, int limit, CancellationToken cancellationToken);

    /// <summary>Marks the given messages to <paramref name="recipientId"/> as having reached him.</summary>
    Task MarkDeliveredAsync(string recipientId, IReadOnlyCollection<long> messageIds, CancellationToken cancellationToken);

    /// <summary>
    /// The oldest messages that have not reached <paramref name="recipientId"/> yet, oldest first, marked as delivered in
    /// the same transaction: two sign-ins at once, or one right after another, never both get the same message.
    /// </summary>
    Task<IReadOnlyList<PrivateMessage>> TakeUndeliveredAsync(string recipientId, int limit, CancellationToken cancellationToken);
}
