using Microsoft.Extensions.Options;
using Microsoft.IdentityModel.JsonWebTokens;
using Microsoft.IdentityModel.Tokens;
using Poker.Server.Identity;

namespace Poker.Server.Adverts;

/// <summary>A started video: whose it is, its id, and the moment the service will sign its completion.</summary>
public sealed record VideoTicket(string AccountId, string VideoId, DateTimeOffset ReadyAt);

/// <summary>A finished video the service vouches for, waiting to be credited.</summary>
public sealed record VideoCompletion(string AccountId, string VideoId);

/// <summary>
/// Signs and checks the ad service's tickets and completions with the server's signing key. Each kind has
/// its own audience, so neither a ticket nor any sign-in or upload token passes for a completion; nothing
/// is stored, so any node of the cluster can finish a video another node started.
/// </summary>
public sealed class VideoTokens(SigningKey key, IOptions<IdentityOptions> identity, IOptions<AdvertOptions> options, TimeProvider clock)
{
    private const string TicketAudience = "poker:video-ticket";
    private const string CompletionAudience = "poker:video-completion";
    private const string VideoClaim = "vid";
    private const string ReadyClaim = "ready";
    private const int MaxTokenLength = 2048;

    private readonly JsonWebTokenHandler _handler = new() { SetDefaultTimesOnTokenCreation = false };

    public (string Token, VideoTicket Ticket) IssueTicket(string accountId)
    {
        var now = clock.GetUtcNow();
        var ticket = new VideoTicket(accountId, Guid.NewGuid().ToString("N"), now.AddSeconds(options.Value.VideoSeconds));
        var token = Issue(TicketAudience, accountId, ticket.VideoId, now, options.Value.TicketLifetime,
            new() { [ReadyClaim] = ticket.ReadyAt.ToUnixTimeMilliseconds() });
        return (token, ticket);
    }

    public string IssueCompletion(VideoTicket ticket) =>
        Issue(CompletionAudience, ticket.AccountId, ticket.VideoId, clock.GetUtcNow(), options.Value.CompletionLifetime, []);

    public async Task<VideoTicket?> ReadTicketAsync(string? token)
    {
        var claims = await ValidateAsync(token, TicketAudience);
        if (claims is null || !claims.All.TryGetValue(ReadyClaim, out var ready) || ready is not long readyMs)
            return null;
        return new VideoTicket(claims.Subject, claims.VideoId, DateTimeOffset.FromUnixTimeMilliseconds(readyMs));
    }

    public async Task<VideoCompletion?> ReadCompletionAsync(string? token) =>
        await ValidateAsync(token, CompletionAudience) is { } claims ? new VideoCompletion(claims.Subject, claims.VideoId) : null;

    private string Issue(string audience, string accountId, string videoId, DateTimeOffset now, TimeSpan lifetime, Dictionary<string, object> extra)
    {
        extra[JwtRegisteredClaimNames.Sub] = accountId;
        extra[VideoClaim] = videoId;
        return _handler.CreateToken(new SecurityTokenDescriptor
        {
            Issuer = identity.Value.Issuer,
            Audience = audience,
            IssuedAt = now.UtcDateTime,
            NotBefore = now.UtcDateTime,
            Expires = (now + lifetime).UtcDateTime,
            Claims = extra,
            SigningCredentials = new SigningCredentials(key.Key, SecurityAlgorithms.HmacSha256),
        });
    }

    private sealed record Claims(string Subject, string VideoId, IDictionary<string, object> All);

    private async Task<Claims?> ValidateAsync(string? token, string audience)
    {
        if (string.IsNullOrEmpty(token) || token.Length > MaxTokenLength)
            return null;
        var result = await _handler.ValidateTokenAsync(token, new TokenValidationParameters
        {
            ValidIssuer = identity.Value.Issuer,
            ValidAudience = audience,
            IssuerSigningKey = key.Key,
            ValidAlgorithms = [SecurityAlgorithms.HmacSha256],
            RequireExpirationTime = true,
            RequireSignedTokens = true,
            LifetimeValidator = IsCurrent,
        });
        if (!result.IsValid
            || !result.Claims.TryGetValue(JwtRegisteredClaimNames.Sub, out var subject) || subject is not string accountId || accountId.Length == 0
            || !result.Claims.TryGetValue(VideoClaim, out var video) || video is not string videoId || videoId.Length == 0)
            return null;
        return new Claims(accountId, videoId, result.Claims);
    }

    // Strict against the server's own clock: an expired completion is refused to the second.
    private bool IsCurrent(DateTime? notBefore, DateTime? expires, SecurityToken token, TokenValidationParameters parameters)
    {
        var now = clock.GetUtcNow().UtcDateTime;
        return expires is { } end && now < end && (notBefore is not { } start || now >= start);
    }
}
