using Microsoft.Extensions.Options;
using Poker.Server.Identity;

namespace Poker.Server.Tests.Support;

/// <summary>Token services outside the server, to make the tokens it must accept or refuse.</summary>
public static class TestTokens
{
    public static SigningKey KeyOf(string secret) => SigningKey.FromOptions(new IdentityOptions { SigningSecret = secret }, "");

    /// <summary>Issues and checks like the server's own service when given its key, clock and issuer.</summary>
    public static TokenService Tokens(SigningKey key, TimeProvider clock, string? issuer = null)
    {
        var options = new IdentityOptions();
        if (issuer is not null)
            options.Issuer = issuer;
        return new TokenService(key, Options.Create(options), clock);
    }
}

/// <summary>The system clock moved by a fixed offset.</summary>
public sealed class ShiftedClock(TimeSpan offset) : TimeProvider
{
    public override DateTimeOffset GetUtcNow() => System.GetUtcNow() + offset;
}
