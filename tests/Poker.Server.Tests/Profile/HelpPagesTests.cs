/*
 * Fetches the two help pages over HTTP from the running server and checks the status, the
 * text/html type and a phrase from each page, so an empty or wrong page fails too.
 */
using Poker.Server.Tests.SignUp;

namespace Poker.Server.Tests.Profile;

public sealed class HelpPagesTests(SignUpServer server) : IClassFixture<SignUpServer>
{
    [Theory]
    [InlineData("how_to_play.html", "Royal flush")]
    [InlineData("privacy_policy.html", "feedback")]
    public async Task The_settings_pages_are_served_as_html(string page, string content)
    {
        using var answer = await server.Http.GetAsync(page);

        answer.EnsureSuccessStatusCode();
        Assert.Equal("text/html", answer.Content.Headers.ContentType?.MediaType);
        Assert.Contains(content, await answer.Content.ReadAsStringAsync());
    }
}
