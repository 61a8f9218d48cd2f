using System.Text.Json.Nodes;
using Microsoft.Extensions.DependencyInjection;
using Poker.FuzzDriver;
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

    /// <summary>
    /// A grain's pushes are one-way: some are still on their way to a socket when it closes. They are dropped with
    /// the socket, never delivered to an observer the server already forgot (which the runtime logs as an error).
    /// </summary>
    [Fact]
    public async Task Pushes_on_their_way_when_a_socket_closes_go_nowhere_and_log_no_error()
    {
        var errors = new FaultLog();
        await using var server = await TestServer.StartAsync(services: ProbeHandler.Register, logging: errors.AddTo);
        var grains = server.Services.GetRequiredService<IGrainFactory>();
        for (var round = 0; round < Rounds; round++)
        {
            var account = "eve-" + round;
            var grain = grains.GetGrain<IPlayerGrain>(account);
            var socket = await BoundAsync(server, account);
            var pushes = Enumerable.Range(0, PushesPerRound).Select(_ => grain.PushAsync(Push)).ToList();
            await socket.DisposeAsync();
            await Task.WhenAll(pushes);
            await PresenceWhenAsync(grain, presence => !presence.Online);
        }
        // A push that arrives after the others were sent: the ones before it have been handled by now.
        await using (var last = await BoundAsync(server, "eve-last"))
        {
            await grains.GetGrain<IPlayerGrain>("eve-last").PushAsync(Push);
            await last.WaitForResAsync("X");
        }

        Assert.True(errors.Count == 0, string.Join(Environment.NewLine, errors.Lines));
    }

    private const string Push = """{"en":"X","data":{}}""";
    private const int Rounds = 40;
    private const int PushesPerRound = 200;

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
