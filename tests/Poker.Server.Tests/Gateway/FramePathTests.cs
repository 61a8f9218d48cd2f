/*
 * Checks how the gateway reads frames whose spelling, handshake or fragmentation differs from the
 * usual. The heartbeat test uses the shared raw client, while the others drive a ClientWebSocket
 * directly, because they must control the query string or the fragment borders. Those go through
 * the protocol by hand: read the open packet, send 40, read its answer, and only then send a
 * request. SendInFragmentsAsync and ReceiveTextAsync carry that exchange.
 */
using System.Net.WebSockets;
using System.Text;
using System.Text.Json.Nodes;
using Poker.Server.Tests.Support;

namespace Poker.Server.Tests.Gateway;

/// <summary>The heartbeat's short path and messages that arrive in pieces, on the real server.</summary>
public sealed class FramePathTests
{
    /// <summary>The game client's and the npm client's spelling, then others that must be read the same way.</summary>
    public static TheoryData<string> HeartbeatSpellings => new()
    {
        """42["req",{"en":"HB"}]""",
        """42["req",{"en":"HB","data":{}}]""",
        """42[ "req" , { "en" : "HB" } ]""",
        """42/,["req",{"en":"HB"}]""",
        """427["req",{"en":"HB"}]""",
    };

    [Theory]
    [MemberData(nameof(HeartbeatSpellings))]
    public async Task A_heartbeat_however_spelt_is_answered_after_the_requests_before_it_with_the_same_answer(string heartbeat)
    {
        await using var server = await TestServer.StartAsync(services: ProbeHandler.Register);
        await using var client = await server.ConnectAsync();

        // The delay keeps this request in progress while the heartbeat arrives, so a heartbeat
        // answered out of turn would show up first below.
        await client.EmitAsync("ECHO", new JsonObject { ["n"] = 1, ["delayMs"] = 100 });
        await client.SendFrameAsync(heartbeat);
        await client.EmitAsync("ECHO", new JsonObject { ["n"] = 2 });

        Assert.Equal("""{"en":"ECHO","data":{"n":1,"delayMs":100}}""", (await client.NextResAsync()).ToJsonString());
        Assert.Equal("""{"en":"HB","data":{}}""", (await client.NextResAsync()).ToJsonString());
        Assert.Equal("""{"en":"ECHO","data":{"n":2}}""", (await client.NextResAsync()).ToJsonString());
    }

    /// <summary>The plain handshake, taken below the HTTP stack, and ones left to that stack: both open the same socket.</summary>
    [Theory]
    [InlineData("")]
    [InlineData("&t=a%20b")]
    [InlineData("&t=a+b")]
    public async Task A_socket_opens_and_answers_whichever_stack_took_its_handshake(string queryTail)
    {
        await using var server = await TestServer.StartAsync();
        using var socket = new ClientWebSocket();
        using var deadline = new CancellationTokenSource(RawSocketClient.DefaultWait);
        // The tail begins with an ampersand, so SocketAddress must already carry a query.
        await socket.ConnectAsync(new Uri(server.SocketAddress + queryTail), deadline.Token);

        Assert.StartsWith("0{\"sid\":", await ReceiveTextAsync(socket));
        await SendInFragmentsAsync(socket, "40", fragmentBytes: 2);
        Assert.StartsWith("40", await ReceiveTextAsync(socket));
        // A fragment size above the text's length sends the message in one piece.
        await SendInFragmentsAsync(socket, """42["req",{"en":"HB"}]""", fragmentBytes: 1024);
        Assert.Equal("""42["res",{"en":"HB","data":{}}]""", await ReceiveTextAsync(socket));
    }

    /// <summary>Kilobytes of filler in the request, and the size of the WebSocket fragments it is sent in.</summary>
    public static TheoryData<int, int> Pieces => new()
    {
        { 0, 1 },
        { 0, 7 },
        { 3, 100 },
        { 3, 5000 },
        { 60, 4096 },
    };

    [Theory]
    [MemberData(nameof(Pieces))]
    public async Task A_request_sent_in_fragments_is_read_whole(int fillerKib, int fragmentBytes)
    {
        await using var server = await TestServer.StartAsync(services: ProbeHandler.Register);
        using var socket = new ClientWebSocket();
        await socket.ConnectAsync(server.SocketAddress, CancellationToken.None);
        Assert.StartsWith("0", await ReceiveTextAsync(socket));
        await SendInFragmentsAsync(socket, "40", fragmentBytes);
        Assert.StartsWith("40", await ReceiveTextAsync(socket));

        // In strings of a kilobyte: one text value may not be longer than a few.
        var pad = new JsonArray([.. Enumerable.Range(0, fillerKib).Select(n => JsonValue.Create(new string((char)('a' + n % 26), 1024)))]);
        // The largest case is about 61,660 bytes, which makes 16 fragments of 4096. With no filler
        // the text is 41 bytes, so pieces of 7 make six fragments, the last of 6 bytes.
        await SendInFragmentsAsync(socket, "42" + new JsonArray("req", new JsonObject { ["en"] = "ECHO", ["data"] = new JsonObject { ["pad"] = pad.DeepClone() } }).ToJsonString(), fragmentBytes);

        // Dropping the leading 42 leaves a JSON array with the event name at index 0 and the
        // message at index 1.
        var answer = JsonNode.Parse((await ReceiveTextAsync(socket))[2..])!;
        Assert.Equal(pad.ToJsonString(), answer[1]!["data"]!["pad"]!.ToJsonString());
    }

    /// <summary>
    /// Sends one text message as a run of WebSocket fragments. fragmentBytes must be above zero or
    /// the loop would not advance, and an empty text sends nothing.
    /// </summary>
    private static async Task SendInFragmentsAsync(ClientWebSocket socket, string text, int fragmentBytes)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        for (var offset = 0; offset < bytes.Length; offset += fragmentBytes)
        {
            var length = Math.Min(fragmentBytes, bytes.Length - offset);
            // Only the fragment that reaches the end of the text closes the message; a flag set
            // earlier would split it into several messages.
            await socket.SendAsync(bytes.AsMemory(offset, length), WebSocketMessageType.Text, endOfMessage: offset + length == bytes.Length, CancellationToken.None);
        }
    }

    /// <summary>
    /// Gathers one whole message, which must fit the buffer, under a single deadline. A close frame
    /// also ends the loop and gives an empty string, so the callers' checks on the text fail.
    /// </summary>
    private static async Task<string> ReceiveTextAsync(ClientWebSocket socket)
    {
        using var deadline = new CancellationTokenSource(RawSocketClient.DefaultWait);
        var buffer = new byte[128 * 1024];
        var length = 0;
        while (true)
        {
            // Each receive writes behind the bytes already held, and decoding waits for the end,
            // so a character split between two receives is still read correctly.
            var result = await socket.ReceiveAsync(buffer.AsMemory(length), deadline.Token);
            length += result.Count;
            if (result.EndOfMessage)
                return Encoding.UTF8.GetString(buffer, 0, length);
        }
    }
}
