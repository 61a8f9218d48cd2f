using System.Text.Json.Nodes;
using Microsoft.Extensions.DependencyInjection;
using Poker.Server.Grains;
using Poker.Server.Tests.Support;

namespace Poker.Server.Tests.Gateway;

public sealed class PresenceTests
{
    [Fact]
    public async Task A_player_is_online_while_any_socket_is_signed_in_and_offline_once_all_have_closed()
    {
        await using var server = await TestServer.StartAsync(services: ProbeHandler.Register);
        var grain = server.Services.GetRequiredService<IGrainFactory>().GetGrain<IPlayerGrain>("dora");
        var first = await BoundAsync(server, "dora");
        var second = await BoundAsync(server, "dora");

        Assert.Equal(2, (await grain.GetPresenceAsync()).SessionIds.Length);

        await first.DisposeAsync();
        var afterFirst = await PresenceWhenAsync(grain, presence => presence.SessionIds.Length == 1);
        Assert.True(afterFirst.Online);

        await second.DisposeAsync();
        var afterBoth = await PresenceWhenAsync(grain, presence => !presence.Online);
        Assert.Empty(afterBoth.SessionIds);
    }

    private static async Task<RawSocketClient> BoundAsync(TestServer server, string account)
    {
        var client = await server.ConnectAsync();
        await client.EmitAsync("BIND", new JsonObject { ["account"] = account });
        await client.WaitForResAsync("BIND");
        return client;
    }

    /// <summary>The server learns of a close a moment after the client sent it.</summary>
    private static async Task<PlayerPresence> PresenceWhenAsync(IPlayerGrain grain, Func<PlayerPresence, bool> condition)
    {
        var deadline = DateTime.UtcNow + RawSocketClient.DefaultWait;
        while (true)
        {
            var presence = await grain.GetPresenceAsync();
            if (condition(presence) || DateTime.UtcNow > deadline)
            {
                return presence;
            }
            await Task.Delay(20);
        }
    }
}
