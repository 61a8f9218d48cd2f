using System.Net.WebSockets;
using System.Text.Json.Nodes;
using Poker.Server.Tests.Support;

namespace Poker.Server.Tests.Gateway;

public sealed class LimitTests
{
    private static readonly TimeSpan CloseWait = TimeSpan.FromSeconds(10);

    [Fact]
    public async Task A_flood_closes_only_the_flooding_socket()
    {
        await using var server = await TestServer.StartAsync(options =>
        {
            options.Gateway.MessagesPerSecond = 5;
            options.Gateway.MessageBurst = 10;
        });
        await using var flooder = await server.ConnectAsync();
        await using var neighbour = await server.ConnectAsync();

        for (var n = 0; n < 100 && flooder.CloseStatus is null; n++)
        {
            try
            {
                await flooder.EmitAsync("HB", data: null);
            }
            catch (Exception error) when (error is WebSocketException or OperationCanceledException or IOException)
            {
                break;
            }
        }

        Assert.True(await flooder.WaitForCloseAsync(CloseWait));
        Assert.Equal(WebSocketCloseStatus.PolicyViolation, flooder.CloseStatus);
        await neighbour.RoundTripAsync();
    }

    [Fact]
    public async Task A_frame_above_the_size_limit_closes_the_socket_and_the_server_keeps_accepting()
    {
        await using var server = await TestServer.StartAsync(options => options.Gateway.MaxFrameBytes = 1024);
        await using var client = await server.ConnectAsync();

        await client.EmitAsync("HB", new JsonObject { ["pad"] = new string('p', 2000) });

        Assert.True(await client.WaitForCloseAsync(CloseWait));
        Assert.Equal(WebSocketCloseStatus.MessageTooBig, client.CloseStatus);
        await using var next = await server.ConnectAsync();
        await next.RoundTripAsync();
    }

    [Fact]
    public async Task Connections_beyond_the_per_address_limit_are_refused_until_one_closes()
    {
        await using var server = await TestServer.StartAsync(options => options.Gateway.ConnectionsPerAddress = 2);
        var first = await server.ConnectAsync();
        await using var second = await server.ConnectAsync();

        var refused = await Assert.ThrowsAsync<WebSocketException>(() => RawSocketClient.OpenAsync(server.SocketAddress));
        Assert.Contains("429", refused.Message);

        await first.DisposeAsync();
        await using var third = await ConnectWhenAdmittedAsync(server);
        await third.RoundTripAsync();
    }

    [Fact]
    public async Task A_socket_that_stops_answering_pings_is_closed()
    {
        await using var server = await TestServer.StartAsync(options =>
        {
            options.Gateway.PingIntervalMs = 100;
            options.Gateway.PingTimeoutMs = 200;
        });
        await using var client = await server.ConnectAsync();
        client.AnswerPings = false;

        await client.NextFrameAsync(frame => frame == "2", CloseWait);
        await client.SendFrameAsync("3");
        await client.NextFrameAsync(frame => frame == "2", CloseWait);

        Assert.True(await client.WaitForCloseAsync(CloseWait));
    }

    [Fact]
    public async Task A_socket_that_never_joins_the_namespace_is_closed()
    {
        await using var server = await TestServer.StartAsync(options => options.Gateway.ConnectTimeoutMs = 200);
        await using var client = await RawSocketClient.OpenAsync(server.SocketAddress);

        Assert.True(await client.WaitForCloseAsync(CloseWait));
    }

    /// <summary>The server frees the slot when it has seen the close, a moment after the client sent it.</summary>
    private static async Task<RawSocketClient> ConnectWhenAdmittedAsync(TestServer server)
    {
        var deadline = DateTime.UtcNow + CloseWait;
        while (true)
        {
            try
            {
                return await server.ConnectAsync();
            }
            catch (WebSocketException) when (DateTime.UtcNow < deadline)
            {
                await Task.Delay(50);
            }
        }
    }
}
