using System.Text.Json.Nodes;
using Microsoft.Extensions.Options;
using Poker.Server.Lobby;
using Poker.Server.Protocol;

namespace Poker.Server.Profile;

/// <summary>
/// Answers "FEEDBACK": keeps a valid message with its reply address, at most a few per account and hour,
/// and tells the player in the lobby's alert that it arrived, or why it did not.
/// </summary>
public sealed class FeedbackHandler(IFeedbackStore store, IOptions<FeedbackOptions> options, TimeProvider clock, ILogger<FeedbackHandler> logger) : IRequestHandler
{
    public const string Code = "FEEDBACK";

    public IReadOnlyCollection<string> Codes { get; } = [Code];

    public async ValueTask HandleAsync(IClientSession session, string code, JsonObject data, CancellationToken cancellationToken)
    {
        var limits = options.Value;
        var (form, refusal) = FeedbackForm.Read(data, limits.MaxMessageLength);
        if (form is null)
        {
            await session.SendAlertAsync(refusal!, cancellationToken);
            return;
        }
        var now = clock.GetUtcNow();
        var accountId = session.AccountId!;
        if (!await store.TryAddAsync(new FeedbackEntry(accountId, form.Email, form.Message, now), limits.MessagesPerWindow, now - limits.Window, cancellationToken))
        {
            logger.LogInformation("Feedback from account {AccountId} refused: over {Limit} in {Window}", accountId, limits.MessagesPerWindow, limits.Window);
            await session.SendAlertAsync(FeedbackAlerts.TooMany, cancellationToken);
            return;
        }
        await session.SendAlertAsync(FeedbackAlerts.Received, cancellationToken);
    }
}
