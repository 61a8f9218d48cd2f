/*
 * Serves the two HTTP steps of a rewarded video; no chips move in either. Both handlers resolve
 * the account from the bearer first and answer 401 without one, then leave the decision to
 * RewardedVideoService and turn its result into a status code. The ticket from the first step must
 * come back in the second, and the completion given there is what RewardedVideoHandler later
 * credits.
 */
using System.Text.Json.Serialization;
using Poker.Server.Http;
using Poker.Server.Identity;

namespace Poker.Server.Adverts;

/// <summary>
/// The stand-in ad network's HTTP side, for a signed-in player (the sign-up's upload token as bearer):
/// "ads/video/start" hands out a signed ticket and the video's length, "ads/video/complete" trades a
/// ticket whose seconds have run for a signed completion, which the player sends in "RV".
/// </summary>
public static class AdvertEndpoints
{
    /// <summary>
    /// 4096 bytes leave room for a ticket, which VideoTokens refuses above 2048 characters.
    /// </summary>
    private const int MaxBodyBytes = 4 * 1024;

    public static IEndpointRouteBuilder MapAdverts(this IEndpointRouteBuilder routes)
    {
        routes.MapPost("/ads/video/start", StartAsync);
        routes.MapPost("/ads/video/complete", CompleteAsync);
        return routes;
    }

    /// <summary>
    /// The cap check counts paid rewards, not started videos, so a start reserves nothing: with 4
    /// of 5 paid, several starts still succeed and the cap is settled when a completion is
    /// credited.
    /// </summary>
    private static async Task<IResult> StartAsync(HttpContext context, TokenService tokens, RewardedVideoService videos)
    {
        var account = await BearerAccount.FindAsync(context, tokens);
        if (account is null)
            return Results.Unauthorized();
        var start = await videos.StartAsync(account, context.RequestAborted);
        return start is null
            ? ErrorAnswers.Json(StatusCodes.Status429TooManyRequests, "daily_cap")
            : Results.Json(new StartAnswer(start.Ticket, start.Seconds, start.Advert));
    }

    private static async Task<IResult> CompleteAsync(HttpContext context, TokenService tokens, RewardedVideoService videos)
    {
        var account = await BearerAccount.FindAsync(context, tokens);
        if (account is null)
            return Results.Unauthorized();
        var body = await JsonBodies.ReadAsync<CompleteBody>(context, MaxBodyBytes);
        if (body is null)
            return ErrorAnswers.Json(StatusCodes.Status400BadRequest, "invalid_request");
        // A missing ticket arrives as null, which VideoTokens rejects, so it ends as
        // invalid_ticket rather than invalid_request.
        var (completion, refusal) = await videos.CompleteAsync(account, body.Ticket);
        // Too early is the refusal a client can wait out, since the same ticket works once its
        // seconds have run. The last arm is reached with None, the case in which the service sets
        // a completion.
        return refusal switch
        {
            VideoCompletionRefusal.TooEarly => ErrorAnswers.Json(StatusCodes.Status409Conflict, "too_early"),
            VideoCompletionRefusal.InvalidTicket => ErrorAnswers.Json(StatusCodes.Status401Unauthorized, "invalid_ticket"),
            _ => Results.Json(new CompleteAnswer(completion!)),
        };
    }

    private sealed record CompleteBody([property: JsonPropertyName("ticket")] string? Ticket);

    private sealed record StartAnswer(
        [property: JsonPropertyName("ticket")] string Ticket,
        [property: JsonPropertyName("seconds")] int Seconds,
        [property: JsonPropertyName("advert")] string Advert);

    private sealed record CompleteAnswer([property: JsonPropertyName("completion")] string Completion);
}
