/*
 * Walks through the opening, use and ending of a gateway session at the level of single frames,
 * and through the HTTP refusals for openings that are not allowed. OpenAsync on the raw client
 * stops after the engine's open packet, so a test can act before the namespace is joined with
 * JoinNamespaceAsync. Tests that need a joined socket start from the server's ConnectAsync
 * instead. Each test has its own server, so changed options do not reach the others.
 */
using System.Text.Json.Nodes;
using Poker.Server.Tests.Support;

namespace Poker.Server.Tests.Gateway;

public sealed class HandshakeTests
{
    [Fact]
    public async Task Open_packet_announces_the_session_and_the_limits_then_namespace_connect_gets_a_socket_id()
    {
        // The frame limit is set so that maxPayload can be seen to follow the option; the ping
        // values checked below are the ones in force when nothing is set.
        await using var server = await TestServer.StartAsync(options => options.Gateway.MaxFrameBytes = 32_000);
        await using var client = await RawSocketClient.OpenAsync(server.SocketAddress);

        Assert.False(string.IsNullOrEmpty(client.Handshake["sid"]?.GetValue<string>()));
        // The session is already on WebSocket, so there is nothing left to offer as an upgrade.
        Assert.Empty(client.Handshake["upgrades"]!.AsArray());
        Assert.Equal(25_000, client.Handshake["pingInterval"]!.GetValue<int>());
        Assert.Equal(20_000, client.Handshake["pingTimeout"]!.GetValue<int>());
        Assert.Equal(32_000, client.Handshake["maxPayload"]!.GetValue<int>());

        var joined = await client.JoinNamespaceAsync();
        var socketId = joined["sid"]!.GetValue<string>();
        Assert.False(string.IsNullOrEmpty(socketId));
        // The engine session and the socket in the namespace have separate ids, and a client must
        // not be given one for the other.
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

    [Fact]
    public async Task Server_pings_are_answered_by_pong_and_a_client_ping_gets_a_pong()
    {
        await using var server = await TestServer.StartAsync(options => options.Gateway.PingIntervalMs = 100);
        await using var client = await server.ConnectAsync();
        // The helper must not answer pings itself here, because the test sends the pong by hand.
        client.AnswerPings = false;

        await client.NextFrameAsync(frame => frame == "2", RawSocketClient.DefaultWait);
        await client.SendFrameAsync("3");
        await client.SendFrameAsync("2probe");

        // Looking only for frames that start with 3 passes over server pings, which can arrive
        // every 100 ms. The pong must repeat the ping's payload.
        Assert.Equal("3probe", await client.NextFrameAsync(frame => frame.StartsWith('3'), RawSocketClient.DefaultWait));
    }

    [Fact]
    public async Task Another_namespace_is_refused_and_events_before_joining_are_dropped()
    {
        await using var server = await TestServer.StartAsync();
        await using var client = await RawSocketClient.OpenAsync(server.SocketAddress);

        // Sent before any join, so it must go unanswered.
        await client.EmitAsync("HB", data: null);
        await client.SendFrameAsync("40/admin,");
        var refusal = await client.NextFrameAsync(frame => frame.StartsWith("44", StringComparison.Ordinal), RawSocketClient.DefaultWait);
        // Joining after the refusal shows that the session is still usable. Frames arrive in
        // order, so once the join is answered the server has also read the early heartbeat.
        await client.JoinNamespaceAsync();

        Assert.Equal("""44/admin,{"message":"Invalid namespace"}""", refusal);
        Assert.False(client.HasReceived("HB"));
    }

    [Fact]
    public async Task Namespace_disconnect_ends_the_connection()
    {
        await using var server = await TestServer.StartAsync();
        await using var client = await server.ConnectAsync();

        await client.SendFrameAsync("41");

        Assert.True(await client.WaitForCloseAsync(RawSocketClient.DefaultWait));
        Assert.Equal(System.Net.WebSockets.WebSocketCloseStatus.NormalClosure, client.CloseStatus);
    }

    /// <summary>A plain GET on the WebSocket transport is no upgrade request; a long-polling session opens only with a GET.</summary>
    [Theory]
    [InlineData("GET", "/socket.io/?EIO=3&transport=websocket", 5)]
    [InlineData("GET", "/socket.io/?EIO=4&transport=flashsocket", 0)]
    [InlineData("GET", "/socket.io/?EIO=4&transport=websocket", 0)]
    [InlineData("POST", "/socket.io/?EIO=4&transport=polling", 2)]
    public async Task Unsupported_protocol_versions_and_transports_are_refused_with_an_engine_error(string method, string path, int code)
    {
        await using var server = await TestServer.StartAsync();
        using var http = server.CreateHttpClient();

        // Without its leading slash the path is resolved below the client's base address instead
        // of from the host's root.
        using var request = new HttpRequestMessage(new HttpMethod(method), path.TrimStart('/'));
        using var response = await http.SendAsync(request);

        Assert.Equal(System.Net.HttpStatusCode.BadRequest, response.StatusCode);
        var body = JsonNode.Parse(await response.Content.ReadAsStringAsync())!;
        // The first row is also a plain GET on the WebSocket transport, which gives 0 under EIO=4.
        // Its 5 shows that the version is judged first.
        Assert.Equal(code, body["code"]!.GetValue<int>());
    }
}
