/*
 * Tests that TokenService accepts a token only when its signature, issuer, lifetime and use all
 * fit, and that SigningKey keeps a usable key. Tokens are issued and validated by separately built
 * services sharing ServerKey, with a shifted clock or another key or issuer where a case needs
 * one. A refused token gives null rather than an exception. The last two tests cover where the key
 * comes from: a file in the data folder or a configured secret.
 */
using System.Text;
using Poker.Server.Accounts;
using Poker.Server.Identity;
using Poker.Server.Tests.Support;
using static Poker.Server.Tests.Support.TestTokens;

namespace Poker.Server.Tests.Identity;

public sealed class TokenServiceTests
{
    /// <summary>
    /// The subject must differ from the one put in by the "payload edited" case, or that edit would
    /// change nothing.
    /// </summary>
    private static readonly TokenClaims Ada = new("109876543210987654321", LoginType.Google, "Ada", "ada@example.org");
    private static readonly SigningKey ServerKey = KeyOf("server-secret-server-secret-server-secret");

    [Fact]
    public async Task A_genuine_token_gives_back_its_claims_for_its_own_use_only()
    {
        var tokens = Tokens(ServerKey, TimeProvider.System);
        var token = tokens.Issue(TokenUse.Access, Ada, TimeSpan.FromHours(1));

        // Compares by value, so each claim must survive the trip through the token.
        Assert.Equal(Ada, await tokens.ValidateAsync(token, TokenUse.Access));
        // The same token fails for the other uses, so a short-lived access token cannot stand in
        // for a credential or an upload permit.
        Assert.Null(await tokens.ValidateAsync(token, TokenUse.Credential));
        Assert.Null(await tokens.ValidateAsync(token, TokenUse.Upload));
    }

    /// <summary>
    /// The names are keys into the switch of the test below; a name without an arm there throws
    /// instead of passing.
    /// </summary>
    public static TheoryData<string> Tampered =>
    [
        "signed with another key",
        "expired",
        "not yet valid",
        "payload edited",
        "signature stripped",
        "algorithm none",
        "another issuer",
        "garbage",
        "empty",
    ];

    [Theory]
    [MemberData(nameof(Tampered))]
    public async Task A_tampered_or_stale_token_is_refused(string tampering)
    {
        var genuine = Tokens(ServerKey, TimeProvider.System).Issue(TokenUse.Access, Ada, TimeSpan.FromHours(1));
        // A signed token has three parts divided by dots: header, payload and signature. The cases
        // below recombine them.
        var parts = genuine.Split('.');
        // The clock cases rest on a one-hour lifetime: issued two hours ago, a token ended an hour
        // ago; issued two hours ahead, it has not begun. "Payload edited" keeps the old signature
        // over a changed subject, so the signature no longer matches. "Algorithm none" declares
        // that no signature is needed and leaves it empty, which the validator must not accept on
        // the token's word.
        var token = tampering switch
        {
            "signed with another key" => Tokens(KeyOf("another-secret-another-secret-another-secret"), TimeProvider.System).Issue(TokenUse.Access, Ada, TimeSpan.FromHours(1)),
            "expired" => Tokens(ServerKey, new ShiftedClock(TimeSpan.FromHours(-2))).Issue(TokenUse.Access, Ada, TimeSpan.FromHours(1)),
            "not yet valid" => Tokens(ServerKey, new ShiftedClock(TimeSpan.FromHours(2))).Issue(TokenUse.Access, Ada, TimeSpan.FromHours(1)),
            "payload edited" => $"{parts[0]}.{Base64Url(Encoding.UTF8.GetString(FromBase64Url(parts[1])).Replace(Ada.Subject, "100000000000000000001", StringComparison.Ordinal))}.{parts[2]}",
            "signature stripped" => $"{parts[0]}.{parts[1]}.",
            "algorithm none" => $"{Base64Url("""{"alg":"none","typ":"JWT"}""")}.{parts[1]}.",
            "another issuer" => Tokens(ServerKey, TimeProvider.System, issuer: "someone-else").Issue(TokenUse.Access, Ada, TimeSpan.FromHours(1)),
            "garbage" => "not.a.token",
            "empty" => "",
            _ => throw new ArgumentOutOfRangeException(nameof(tampering)),
        };

        // Validates with the real clock and the server's own key and issuer, so the one altered
        // property is what gets the token refused.
        Assert.Null(await Tokens(ServerKey, TimeProvider.System).ValidateAsync(token, TokenUse.Access));
    }

    [Fact]
    public void A_generated_key_is_kept_owner_only_and_reused_after_a_restart()
    {
        // A folder name of its own keeps parallel or repeated runs from finding each other's key
        // file.
        var folder = Path.Combine(Path.GetTempPath(), "poker-key-" + Guid.NewGuid().ToString("N"));
        try
        {
            var first = SigningKey.FromOptions(new IdentityOptions(), folder);
            // The second call stands for a restart: with the same folder and no configured secret,
            // it must load the stored key. A fresh key would invalidate the tokens issued before.
            var second = SigningKey.FromOptions(new IdentityOptions(), folder);

            Assert.Equal(first.Key.Key, second.Key.Key);
            // 32 bytes are 256 bits, the least that HMAC-SHA256 signing should use.
            Assert.Equal(32, first.Key.Key.Length);
            if (!OperatingSystem.IsWindows())
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(folder, new IdentityOptions().SigningKeyFile)));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_configured_secret_shorter_than_32_characters_stops_the_server()
    {
        Assert.Throws<InvalidOperationException>(() => SigningKey.FromOptions(new IdentityOptions { SigningSecret = "short" }, ""));
    }

    /// <summary>
    /// Base64url, as used in tokens: no padding, and "-" and "_" in place of "+" and "/".
    /// </summary>
    private static string Base64Url(string text) => Convert.ToBase64String(Encoding.UTF8.GetBytes(text)).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    private static byte[] FromBase64Url(string text)
    {
        var padded = text.Replace('-', '+').Replace('_', '/');
        // Restores the padding that .NET's decoder requires: length 6 gets two "=", length 7 gets
        // one, and length 8 gets none because of the outer remainder.
        return Convert.FromBase64String(padded + new string('=', (4 - padded.Length % 4) % 4));
    }
}
