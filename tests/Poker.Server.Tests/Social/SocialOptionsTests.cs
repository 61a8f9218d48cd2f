/*
 * Checks that the server refuses to start when a social bound is zero or negative, so a bad limit
 * shows at startup.
 */
using Microsoft.Extensions.Options;
using Poker.Server.Tests.Support;

namespace Poker.Server.Tests.Social;

public sealed class SocialOptionsTests
{
    [Theory]
    [InlineData("HistoryPageSize", "-1")]
    [InlineData("MessagesPerMinute", "0")]
    public async Task A_server_with_a_bound_of_zero_or_less_does_not_start(string setting, string value)
    {
        var error = await Assert.ThrowsAsync<OptionsValidationException>(() => TestServer.StartAsync(settings: new Dictionary<string, string?>
        {
            [$"Poker:Social:{setting}"] = value,
        }));

        // The message must name the settings section that is wrong.
        Assert.Contains("Poker:Social", error.Message);
    }
}
