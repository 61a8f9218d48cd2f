/*
 * Tests the local identity provider's HTTP endpoints on a server shared by the whole class through
 * the fixture. Successful calls go through LocalIdentityClient, which throws on an error status;
 * refusals are posted directly so that the status can be compared. Since users persist between
 * tests on the shared server, the tests rely on the grants they obtain themselves.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text;
using Poker.Server.Tests.SignUp;

namespace Poker.Server.Tests.Identity;

public sealed class LocalIdentityEndpointTests(SignUpServer server) : IClassFixture<SignUpServer>
{
    /// <summary>
    /// Each provider has its own subject format: 16 digits for facebook, 21 for google, neither
    /// starting with zero, and for apple 32 lowercase hex digits between two fixed parts.
    /// </summary>
    [Theory]
    [InlineData("facebook", "^[1-9][0-9]{15}$")]
    [InlineData("google", "^[1-9][0-9]{20}$")]
    [InlineData("apple", "^000000\\.[0-9a-f]{32}\\.0000$")]
    public async Task Authorize_makes_a_new_user_each_time_and_the_credential_signs_that_user_in_again(string provider, string subjectPattern)
    {
        // The spaces around the name must be trimmed before it is stored, as the renewed grant is
        // compared with plain "Ada".
        var first = await LocalIdentityClient.AuthorizeAsync(server.Http, provider, "  Ada  ", "ada@example.org");
        var second = await LocalIdentityClient.AuthorizeAsync(server.Http, provider, "Ada");
        var renewed = await LocalIdentityClient.RenewAsync(server.Http, provider, first.Credential);

        Assert.Matches(subjectPattern, first.Subject);
        // Both users have the same name, so a provider that looked users up by name would fail
        // here.
        Assert.NotEqual(first.Subject, second.Subject);
        Assert.Equal((provider, first.Subject, "Ada"), (renewed.Provider, renewed.Subject, renewed.Name));
    }

    [Fact]
    public async Task A_credential_works_only_with_its_own_provider_and_an_access_token_is_no_credential()
    {
        var google = await LocalIdentityClient.AuthorizeAsync(server.Http, "google", "Ada");

        // The credential is genuine, so it is refused purely because it was issued for another
        // provider.
        Assert.Equal(HttpStatusCode.Unauthorized, await RenewStatusAsync("facebook", google.Credential));
        // The provider matches this time; the token is refused because it was issued for access
        // and not as a credential.
        Assert.Equal(HttpStatusCode.Unauthorized, await RenewStatusAsync("google", google.AccessToken));
        Assert.Equal(HttpStatusCode.Unauthorized, await RenewStatusAsync("google", SignUpServer.ForgedAccessToken(google)));
    }

    /// <summary>
    /// The 26-letter name is too long, and the fifth body lacks its closing brace. An unknown
    /// provider gives 404 even with a good body, and "guest" counts as unknown here although it is
    /// a way to sign in.
    /// </summary>
    [Theory]
    [InlineData("google", """{"name":""}""", HttpStatusCode.BadRequest)]
    [InlineData("google", """{"name":"abcdefghijklmnopqrstuvwxyz"}""", HttpStatusCode.BadRequest)]
    [InlineData("google", """{"name":"Ada","email":"not an address"}""", HttpStatusCode.BadRequest)]
    [InlineData("google", """{"name":5}""", HttpStatusCode.BadRequest)]
    [InlineData("google", """{"name":"Ada" """, HttpStatusCode.BadRequest)]
    [InlineData("guest", """{"name":"Ada"}""", HttpStatusCode.NotFound)]
    [InlineData("twitter", """{"name":"Ada"}""", HttpStatusCode.NotFound)]
    public async Task Bad_authorize_requests_are_refused(string provider, string body, HttpStatusCode expected)
    {
        // Sends the text as it stands, since a JSON serializer could not produce the malformed
        // body.
        using var answer = await server.Http.PostAsync($"identity/{provider}/authorize", new StringContent(body, Encoding.UTF8, "application/json"));

        Assert.Equal(expected, answer.StatusCode);
    }

    /// <summary>
    /// Returns the status without throwing, unlike LocalIdentityClient.RenewAsync, so that refusals
    /// can be asserted.
    /// </summary>
    private async Task<HttpStatusCode> RenewStatusAsync(string provider, string credential)
    {
        using var answer = await server.Http.PostAsJsonAsync($"identity/{provider}/token", new { credential });
        return answer.StatusCode;
    }
}
