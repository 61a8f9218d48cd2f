using System.Text.Json.Nodes;
using Poker.Server.Tests.Support;

namespace Poker.Server.Tests.Gateway;

public sealed class HandshakeTests
{
    [Fact]
    public async Task Open_packet_announces_the_session_and_the_limits_then_namespace_connect_gets_a_socket_id()
    {
        await using var server = await TestServer.StartAsync(options => options.Gateway.MaxFrameBytes = 32_000);
        await using var client = await RawSocketClient.OpenAsync(server.SocketAddress);

        Assert.False(string.IsNullOrEmpty(client.Handshake["sid"]?.GetValue<string>()));
        Assert.Empty(client.Handshake["upgrades"]!.AsArray());
        Assert.Equal(25_000, client.Handshake["pingInterval"]!.GetValue<int>());
        Assert.Equal(20_000, client.Handshake["pingTimeout"]!.GetValue<int>());
        Assert.Equal(32_000, client.Handshake["maxPayload"]!.GetValue<int>());

        var joined = await client.JoinNamespaceAsync();
        var socketId = joined["sid"]!.GetValue<string>();
        Assert.False(string.IsNullOrEmpty(socketId));
        Assert.NotEqual(client.Handshake["sid"]!.GetValue<string>(), socketId);
    }

    [Fact]
    public async Task Heartbeat_without_data_is_answered_with_res_HB_carrying_an_empty_data_object()
    {
        await using var server = await TestServer.StartAsync();
        await using var client = await server.ConnectAsync();

        await client.EmitAsync("HB", data: null);
        var answer = await client.WaitForResAsync("HB");

        Assert.Equal("""{"en":"HB","data":{}}""", answer.ToJsonString());
    }
}
