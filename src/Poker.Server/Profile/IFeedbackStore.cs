namespace Poker.Server.Profile;

/// <summary>One message a player sent from the feedback form.</summary>
public sealed record FeedbackEntry(string AccountId, string Email, string Message, DateTimeOffset SentAt);

/// <summary>Where player feedback is kept for the people who run the game to read.</summary>
public interface IFeedbackStore
{
    /// <summary>
    /// Stores the entry unless its account already sent <paramref name="limit"/> entries since
    /// <paramref name="since"/>; false when it did, and nothing is stored.
    /// </summary>
    Task<bool> TryAddAsync(FeedbackEntry entry, int limit, DateTimeOffset since, CancellationToken cancellationToken);
}
