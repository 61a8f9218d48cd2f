using Microsoft.Extensions.Options;

namespace Poker.Server.Adverts;

/// <summary>What the ad service answers a video's start.</summary>
public sealed record VideoStart(string Ticket, int Seconds, string Advert);

public enum VideoCompletionRefusal
{
    None,

    /// <summary>Not a ticket this service signed for the asking player, or one that lapsed.</summary>
    InvalidTicket,

    /// <summary>The video has not run its seconds yet.</summary>
    TooEarly,
}

/// <summary>
/// The stand-in ad network's server side: starts a video (a signed ticket), signs its completion once its
/// seconds have passed, and pays a signed completion once, under the player's daily cap.
/// </summary>
public sealed class RewardedVideoService(VideoTokens tokens, IVideoRewardStore store, VideoCalendar calendar, IOptions<AdvertOptions> options, TimeProvider clock)
{
    public long ChipsPerVideo => options.Value.VideoChips;

    /// <summary>Null when the player has had all of today's rewards.</summary>
    public async Task<VideoStart?> StartAsync(string accountId, CancellationToken cancellationToken)
    {
        var settings = options.Value;
        if (await store.CountAsync(accountId, calendar.Today(), cancellationToken) >= settings.VideosPerDay)
            return null;
        var (token, _) = tokens.IssueTicket(accountId);
        return new VideoStart(token, settings.VideoSeconds, settings.Adverts[Random.Shared.Next(settings.Adverts.Length)]);
    }

    public async Task<(string? Completion, VideoCompletionRefusal Refusal)> CompleteAsync(string accountId, string? ticketToken)
    {
        var ticket = await tokens.ReadTicketAsync(ticketToken);
        if (ticket is null || ticket.AccountId != accountId)
            return (null, VideoCompletionRefusal.InvalidTicket);
        if (clock.GetUtcNow() < ticket.ReadyAt)
            return (null, VideoCompletionRefusal.TooEarly);
        return (tokens.IssueCompletion(ticket), VideoCompletionRefusal.None);
    }

    /// <summary>Pays a completion the service signed for this player and that has not lapsed.</summary>
    public async Task<VideoCredit> CreditAsync(string accountId, string? completionToken, CancellationToken cancellationToken)
    {
        var completion = await tokens.ReadCompletionAsync(completionToken);
        if (completion is null || completion.AccountId != accountId)
            return new VideoCredit(VideoCreditOutcome.NotConfirmed, 0);
        var settings = options.Value;
        return await store.CreditAsync(new VideoReward(accountId, completion.VideoId, calendar.Today(), settings.VideoChips), settings.VideosPerDay, cancellationToken);
    }
}
