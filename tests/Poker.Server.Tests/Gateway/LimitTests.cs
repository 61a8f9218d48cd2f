/*
 * Pushes the gateway past each of its limits and checks both the penalty and its reach: the
 * offending socket is closed or refused, while the others and the server carry on. Most tests
 * lower one or two options so that the limit is met quickly, then prove that a socket still works
 * with RoundTripAsync. Closes and freed slots are seen some time after their cause, so the tests
 * wait for them with a bound instead of checking at once. ConnectWhenAdmittedAsync and
 * CountUntilClosedAsync hold the two waits that need a loop.
 */
using System.Globalization;
using System.Net.WebSockets;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Microsoft.Extensions.Logging;
using Poker.Server.Gateway;
using Poker.Server.Tests.Support;

namespace Poker.Server.Tests.Gateway;

public sealed class LimitTests
{
    /// <summary>
    /// An upper bound for waiting, not a pause: the tests go on as soon as the event comes.
    /// </summary>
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

        // A burst of 10 plus 5 a second covers 100 messages only if sending them takes about 18
        // seconds, so a quick loop overruns the limit. It stops early once the close has been
        // seen.
        for (var n = 0; n < 100 && flooder.CloseStatus is null; n++)
        {
            try
            {
                await flooder.EmitAsync("HB", data: null);
            }
            catch (Exception error) when (error is WebSocketException or OperationCanceledException or IOException)
            {
                // The server may close between the loop's check and the write, so a failed send is
                // an expected end of the flood. The close status is checked below.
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

        // The padding alone is 2000 bytes, well over the limit of 1024.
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
        // Not bound to the method's scope, because closing this connection halfway through is the
        // step that frees a place.
        var first = await server.ConnectAsync();
        await using var second = await server.ConnectAsync();

        var refused = await Assert.ThrowsAsync<WebSocketException>(() => RawSocketClient.OpenAsync(server.SocketAddress));
        // The refusal comes during the HTTP handshake, so the status is found in the connect
        // exception and not in a close frame.
        Assert.Contains("429", refused.Message);

        await first.DisposeAsync();
        await using var third = await ConnectWhenAdmittedAsync(server);
        await third.RoundTripAsync();
    }

    [Fact]
    public async Task Sockets_beyond_the_servers_cap_are_refused_while_the_open_ones_keep_answering()
    {
        var log = new CapturedLog("Poker.Server.Gateway");
        await using var server = await TestServer.StartAsync(options => options.Gateway.MaxSockets = 3, logging: log.AddTo);
        var open = new List<RawSocketClient>();
        for (var n = 0; n < 3; n++)
        {
            open.Add(await server.ConnectAsync());
        }

        var refused = await Assert.ThrowsAsync<WebSocketException>(() => RawSocketClient.OpenAsync(server.SocketAddress));
        // A second refusal gives the log a chance to repeat itself; the check below allows just
        // one warning for both.
        await Assert.ThrowsAsync<WebSocketException>(() => RawSocketClient.OpenAsync(server.SocketAddress));
        foreach (var socket in open)
        {
            await socket.RoundTripAsync();
        }
        await open[0].DisposeAsync();
        await using var admitted = await ConnectWhenAdmittedAsync(server);
        await admitted.RoundTripAsync();

        Assert.Contains("503", refused.Message);
        Assert.Single(log.Lines, line => line.Level == LogLevel.Warning && line.Text.Contains("Refusing sockets: 3 open"));
        // The first socket was already disposed to make room, so only the rest are left to close.
        foreach (var socket in open.Skip(1))
        {
            await socket.DisposeAsync();
        }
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
        // One ping is answered by hand and the next is left alone, so the socket is closed for
        // falling silent, not for never having answered.
        await client.SendFrameAsync("3");
        await client.NextFrameAsync(frame => frame == "2", CloseWait);

        Assert.True(await client.WaitForCloseAsync(CloseWait));
    }

    [Fact]
    public async Task A_socket_that_never_joins_the_namespace_is_closed()
    {
        await using var server = await TestServer.StartAsync(options => options.Gateway.ConnectTimeoutMs = 200);
        // Opens the engine session but sends no join, which is all this test needs to leave
        // undone.
        await using var client = await RawSocketClient.OpenAsync(server.SocketAddress);

        Assert.True(await client.WaitForCloseAsync(CloseWait));
    }

    /// <summary>
    /// The rows at the constant and one above it fix the exact border, and they move with it if it
    /// changes. The 60,000 row shows that a much longer ping is ignored without costing the client
    /// its socket.
    /// </summary>
    public static TheoryData<int, bool> PingPayloads => new()
    {
        // payload length of a client ping, whether it is echoed
        { 0, true },
        { SocketSession.MaxPingPayloadBytes, true },
        { SocketSession.MaxPingPayloadBytes + 1, false },
        { 60_000, false },
    };

    [Theory]
    [MemberData(nameof(PingPayloads))]
    public async Task A_client_ping_is_echoed_only_with_a_short_payload_and_the_socket_stays_open(int length, bool echoed)
    {
        await using var server = await TestServer.StartAsync();
        await using var client = await server.ConnectAsync();
        var payload = new string('p', length);

        await client.SendFrameAsync("2" + payload);
        await client.EmitAsync("HB", data: null);

        // The reader answers a ping at once, the worker the heartbeat after it: an echo comes first or not at all.
        var first = await client.NextFrameAsync(frame => frame.StartsWith('3') || frame.Contains("\"HB\"", StringComparison.Ordinal), CloseWait);
        // An echo counts only with its whole payload. When none is sent, the first match is the
        // heartbeat's answer, which makes the comparison false.
        Assert.Equal(echoed, first == "3" + payload);
        await client.RoundTripAsync();
    }

    [Fact]
    public async Task A_socket_that_stops_reading_is_dropped_once_its_unsent_answers_pass_the_byte_cap_and_its_neighbour_carries_on()
    {
        const int byteCap = 1024 * 1024;
        // About 24 MB of answers: under the frame cap, far over the byte cap and what the kernel buffers for a socket that does not read.
        const int requests = 400;
        var log = new CapturedLog("Poker.Server.Gateway");
        await using var server = await TestServer.StartAsync(
            options =>
            {
                // The rate limits and the inbound queue are opened wide so that neither ends the
                // socket before the outbound byte cap does.
                options.Gateway.MessagesPerSecond = 10_000;
                options.Gateway.MessageBurst = 10_000;
                options.Gateway.InboundQueueLength = requests;
                options.Gateway.OutboundQueueBytes = byteCap;
            },
            services: ProbeHandler.Register,
            logging: log.AddTo);
        await using var stalled = await server.ConnectAsync();
        await using var neighbour = await server.ConnectAsync();
        // Fifteen strings of 4000 characters make each answer a little over 60,000 bytes, so about
        // 18 unsent answers are enough to pass the cap.
        var bulky = new JsonObject(Enumerable.Range(0, 15).Select(n => KeyValuePair.Create("p" + n, (JsonNode?)new string('x', 4000))));

        stalled.StopReading();
        for (var n = 0; n < requests; n++)
        {
            try
            {
                // A JSON node can have only one parent, so each request takes its own copy.
                await stalled.EmitAsync("ECHO", bulky.DeepClone().AsObject());
            }
            // The server cutting the socket off mid-write reaches the writer as any of these.
            catch (Exception error) when (error is WebSocketException or IOException or OperationCanceledException { InnerException: IOException })
            {
                break;
            }
        }
        var dropped = await log.WaitForLineAsync("client reads too slowly", CloseWait);
        // Reading again lets the client take in what was already on its way and then notice the
        // end of the connection.
        stalled.ResumeReading();
        var answered = await CountUntilClosedAsync(stalled, "ECHO");

        var queued = long.Parse(Regex.Match(dropped, "([0-9]+) bytes waiting").Groups[1].Value, CultureInfo.InvariantCulture);
        // The count may pass the cap by the answer that tipped it over. That is about 60 KB, which
        // fits the 64 KiB of slack.
        Assert.InRange(queued, byteCap, byteCap + 64 * 1024);
        // At least one of the 400 requests must lack its answer, or nothing was dropped.
        Assert.InRange(answered, 0, requests - 1);
        await neighbour.RoundTripAsync();
    }

    /// <summary>
    /// Counts answers until the helper reports the end of the socket with
    /// InvalidOperationException, the one exception taken as a normal finish. Anything else, such
    /// as a time-out, goes on to the test.
    /// </summary>
    private static async Task<int> CountUntilClosedAsync(RawSocketClient client, string code)
    {
        var count = 0;
        try
        {
            while (true)
            {
                await client.WaitForResAsync(code);
                count++;
            }
        }
        catch (InvalidOperationException)
        {
            // The socket ended.
        }
        return count;
    }

    /// <summary>The server frees the slot when it has seen the close, a moment after the client sent it.</summary>
    private static async Task<RawSocketClient> ConnectWhenAdmittedAsync(TestServer server)
    {
        var deadline = DateTime.UtcNow + CloseWait;
        while (true)
        {
            try
            {
                // Tries at least once and then about every 50 ms. After the deadline the filter no
                // longer matches, so the last refusal reaches the test as its failure.
                return await server.ConnectAsync();
            }
            catch (WebSocketException) when (DateTime.UtcNow < deadline)
            {
                await Task.Delay(50);
            }
        }
    }
}
