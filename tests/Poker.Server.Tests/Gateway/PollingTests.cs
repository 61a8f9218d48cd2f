using System.Net;
using System.Net.WebSockets;
using System.Text;
using Microsoft.Extensions.Logging;
using Poker.Server.Tests.Support;

namespace Poker.Server.Tests.Gateway;

/// <summary>
/// Engine.IO over HTTP long-polling, driven one request at a time: the payload framing, the one-poll-one-post
/// rule, the body limit, heartbeats, and the upgrade to WebSocket on the same session.
/// </summary>
public sealed class PollingTests
{
    private const string Heartbeat = """42["req",{"en":"HB"}]""";
    private const string HeartbeatAnswer = """42["res",{"en":"HB","data":{}}]""";

    [Fact]
    public async Task The_handshake_poll_opens_a_session_that_offers_the_upgrade_and_joins_the_namespace()
    {
        await using var server = await TestServer.StartAsync(options => options.Gateway.MaxFrameBytes = 32_000);
        using var client = await RawPollingClient.OpenAsync(server);

        Assert.Equal("text/plain; charset=utf-8", client.HandshakeContentType.ToLowerInvariant());
        Assert.Equal(["websocket"], client.Handshake["upgrades"]!.AsArray().Select(upgrade => upgrade!.GetValue<string>()));
        Assert.Equal(32_000, client.Handshake["maxPayload"]!.GetValue<int>());
        await client.JoinNamespaceAsync();
        await client.PostAsync(Heartbeat);
        await client.NextPacketAsync(packet => packet == HeartbeatAnswer);
    }

    /// <summary>
    /// A post is split at every record separator (UTF-8 never holds one inside a character); empty and binary
    /// ("b" + base64) packets are dropped as over WebSocket, and the packets around them still count, in order.
    /// </summary>
    [Theory]
    [InlineData("2a", "3a")]
    [InlineData("2a|2b|2c", "3a|3b|3c")]
    [InlineData("2a|bAQID|2b", "3a|3b")]
    [InlineData("2a||2b", "3a|3b")]
    [InlineData("2a|6|3|2b", "3a|3b")]
    [InlineData("2héllo|2€", "3héllo|3€")]
    public async Task Posted_packets_are_split_at_the_separator_and_answered_in_order(string posted, string answers)
    {
        await using var server = await TestServer.StartAsync();
        using var client = await RawPollingClient.OpenAsync(server);
        await client.JoinNamespaceAsync();

        await client.PostAsync(posted.Split('|'));
        var expected = answers.Split('|');
        var pongs = new List<string>();
        while (pongs.Count < expected.Length)
            pongs.AddRange((await client.PollPacketsAsync()).Where(packet => packet.StartsWith('3')));

        Assert.Equal(expected, pongs);
        await client.PostAsync(Heartbeat);
        await client.NextPacketAsync(packet => packet == HeartbeatAnswer);
    }

    /// <summary>A session never issued, and one its client closed by posting "1" (which the next poll confirms), are unknown to every request.</summary>
    [Theory]
    [InlineData(false, "GET", "polling")]
    [InlineData(false, "POST", "polling")]
    [InlineData(false, "GET", "websocket")]
    [InlineData(true, "GET", "polling")]
    [InlineData(true, "POST", "polling")]
    public async Task Requests_on_an_unknown_session_get_the_engine_error(bool closedByClient, string method, string transport)
    {
        await using var server = await TestServer.StartAsync();
        using var http = server.CreateHttpClient();
        var sessionId = "never-issued";
        if (closedByClient)
        {
            using var client = await RawPollingClient.OpenAsync(server);
            await client.JoinNamespaceAsync();
            await client.PostAsync("1");
            await client.NextPacketAsync(packet => packet == "1");
            sessionId = client.SessionId;
        }

        using var request = new HttpRequestMessage(new HttpMethod(method), $"socket.io/?EIO=4&transport={transport}&sid={sessionId}")
        {
            Content = method == "POST" ? new StringContent(Heartbeat) : null,
        };
        using var response = await http.SendAsync(request);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Equal("""{"code":1,"message":"Session ID unknown"}""", await response.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// A session takes one poll and one post at a time; a second of either kind while the first is open breaks the
    /// transport: it is refused and the session ends (a pending poll gets the close packet).
    /// </summary>
    [Fact]
    public async Task A_second_poll_while_one_is_pending_is_refused_and_ends_the_session()
    {
        await using var server = await TestServer.StartAsync();
        using var client = await RawPollingClient.OpenAsync(server);
        await client.JoinNamespaceAsync();

        var polls = await Task.WhenAll(PollAsync(client), PollAsync(client));

        Assert.Contains((HttpStatusCode.BadRequest, """{"code":3,"message":"Bad request"}"""), polls);
        Assert.Contains((HttpStatusCode.OK, "1"), polls);
        await client.WaitUntilForgottenAsync();
    }

    /// <summary>
    /// Neither post's body ends, so whichever the server took second is the overlap and is refused at once. The one
    /// it took is then cut off by its client, which must end its request quietly: no error in the server's log.
    /// </summary>
    [Fact]
    public async Task A_second_post_while_one_is_being_sent_is_refused_and_ends_the_session()
    {
        var log = new CapturedLog("Microsoft.AspNetCore");
        var server = await TestServer.StartAsync(logging: log.AddTo);
        await using (server)
        {
            using var client = await RawPollingClient.OpenAsync(server);
            await client.JoinNamespaceAsync();

            using var first = await client.StartHeldPostAsync(Heartbeat, declaredLength: 100);
            using var second = await client.StartHeldPostAsync(Heartbeat, declaredLength: 100);
            var status = await await Task.WhenAny(first.StatusAsync(), second.StatusAsync()).WaitAsync(RawSocketClient.DefaultWait);

            Assert.Equal(400, status);
            await client.WaitUntilForgottenAsync();
        }
        Assert.DoesNotContain(log.Lines, line => line.Level >= LogLevel.Error);
    }

    /// <summary>A body may be as long as the announced "maxPayload", declared or chunked; one byte more is refused with 413 and ends the session.</summary>
    [Theory]
    [InlineData(1000, false, HttpStatusCode.OK)]
    [InlineData(1000, true, HttpStatusCode.OK)]
    [InlineData(1001, false, HttpStatusCode.RequestEntityTooLarge)]
    [InlineData(1001, true, HttpStatusCode.RequestEntityTooLarge)]
    public async Task A_post_longer_than_the_payload_limit_is_refused_and_ends_the_session(int length, bool chunked, HttpStatusCode expected)
    {
        await using var server = await TestServer.StartAsync(options => options.Gateway.MaxFrameBytes = 1000);
        using var client = await RawPollingClient.OpenAsync(server);
        await client.JoinNamespaceAsync();
        // A ping with a long payload is dropped unanswered, so only the length matters.
        var body = "2" + new string('x', length - 1);

        using var response = await client.PostAsync(chunked ? new ChunkedContent(body) : new StringContent(body));

        Assert.Equal(expected, response.StatusCode);
        if (expected == HttpStatusCode.OK)
        {
            await client.PostAsync(Heartbeat);
            await client.NextPacketAsync(packet => packet == HeartbeatAnswer);
        }
        else
        {
            await client.WaitUntilForgottenAsync();
        }
    }

    /// <summary>The server's pings ride the polls and the pongs the posts; a client that polls but never answers is dropped after the ping timeout, as over WebSocket.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task Pings_go_down_the_polls_and_an_unanswered_one_ends_the_session(bool answers)
    {
        // A client that answers gets all the time a loaded machine may need; one that does not is dropped soon.
        await using var server = await TestServer.StartAsync(options =>
        {
            options.Gateway.PingIntervalMs = 100;
            options.Gateway.PingTimeoutMs = answers ? 10_000 : 300;
        });
        using var client = await RawPollingClient.OpenAsync(server);
        await client.JoinNamespaceAsync();

        if (!answers)
        {
            await client.WaitUntilForgottenAsync();
            return;
        }
        for (var ping = 0; ping < 5; ping++)
        {
            await client.NextPacketAsync(packet => packet == "2");
            await client.PostAsync("3");
        }
        await client.PostAsync(Heartbeat);
        await client.NextPacketAsync(packet => packet == HeartbeatAnswer);
    }

    /// <summary>
    /// The upgrade: "2probe" on the new WebSocket is answered "3probe", and a waiting poll, or one that comes before
    /// the switch with nothing to carry, gets a noop; after "5" the session goes on over the WebSocket with the same
    /// sid, and polling is over for it. Every frame queued around the switch arrives once and in order: with pings
    /// posted and polled while probing, on that poll or the WebSocket; with pings posted before the probe and never
    /// polled, as the first frames on the WebSocket.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task The_upgrade_moves_the_session_to_the_websocket_without_losing_or_repeating_a_frame(bool pollsDuringProbe)
    {
        await using var server = await TestServer.StartAsync();
        using var client = await RawPollingClient.OpenAsync(server);
        await client.JoinNamespaceAsync();
        string[] posted = ["2a1", "2a2", "2a3", "2a4", "2a5"];

        var pausingPoll = pollsDuringProbe ? client.PollPacketsAsync() : null;
        if (!pollsDuringProbe)
            await client.PostAsync(posted);
        using var webSocket = await client.OpenUpgradeSocketAsync();
        await RawPollingClient.SendTextAsync(webSocket, "2probe");
        Assert.Equal("3probe", await RawPollingClient.ReceiveTextAsync(webSocket));
        if (pausingPoll is not null)
        {
            Assert.Equal(["6"], await pausingPoll);
            // A client pausing may still have a poll on its way: it must not wait for the next ping.
            Assert.Equal(["6"], await client.PollPacketsAsync());
        }
        await Assert.ThrowsAsync<WebSocketException>(() => client.OpenUpgradeSocketAsync());
        var pongs = new List<string>();
        if (pollsDuringProbe)
        {
            await client.PostAsync(posted);
            pongs.AddRange((await client.PollPacketsAsync()).Where(packet => packet != "6"));
        }
        await RawPollingClient.SendTextAsync(webSocket, "5");
        foreach (var ping in new[] { "2b1", "2b2", "2b3" })
            await RawPollingClient.SendTextAsync(webSocket, ping);
        while (pongs.LastOrDefault() != "3b3")
            pongs.Add(await RawPollingClient.ReceiveTextAsync(webSocket) ?? throw new InvalidOperationException("upgrade socket closed after " + string.Join(",", pongs)));

        Assert.Equal(["3a1", "3a2", "3a3", "3a4", "3a5", "3b1", "3b2", "3b3"], pongs);
        using (var poll = await client.PollAsync())
            Assert.Equal(HttpStatusCode.BadRequest, poll.StatusCode);
        using (var post = await client.PostRawAsync(Heartbeat))
            Assert.Equal(HttpStatusCode.BadRequest, post.StatusCode);
        await RawPollingClient.SendTextAsync(webSocket, Heartbeat);
        Assert.Equal(HeartbeatAnswer, await RawPollingClient.ReceiveTextAsync(webSocket));
    }

    /// <summary>
    /// A probe that goes wrong (a wrong first frame, something else than "5", a WebSocket that closes, or no "5"
    /// within the upgrade timeout) drops only the WebSocket: the session carries on polling and may upgrade again.
    /// </summary>
    [Theory]
    [InlineData("2wrong")]
    [InlineData("2probe|42[\"req\",{\"en\":\"HB\"}]")]
    [InlineData("2probe|close")]
    [InlineData("2probe|wait")]
    public async Task A_failed_probe_leaves_the_session_polling_and_a_later_upgrade_succeeds(string probe)
    {
        await using var server = await TestServer.StartAsync(options => options.Gateway.UpgradeTimeoutMs = 300);
        using var client = await RawPollingClient.OpenAsync(server);
        await client.JoinNamespaceAsync();

        using (var failing = await client.OpenUpgradeSocketAsync())
        {
            foreach (var frame in probe.Split('|'))
            {
                if (frame == "close")
                    await failing.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "changed my mind", CancellationToken.None);
                else if (frame != "wait")
                    await RawPollingClient.SendTextAsync(failing, frame);
            }
            // Whatever came back (a "3probe"), the server ends this WebSocket.
            while (await RawPollingClient.ReceiveTextAsync(failing) is not null)
            {
            }
        }
        await client.PostAsync(Heartbeat);
        await client.NextPacketAsync(packet => packet == HeartbeatAnswer);

        using var webSocket = await client.OpenUpgradeSocketAsync();
        await RawPollingClient.SendTextAsync(webSocket, "2probe");
        Assert.Equal("3probe", await RawPollingClient.ReceiveTextAsync(webSocket));
        await RawPollingClient.SendTextAsync(webSocket, "5");
        await RawPollingClient.SendTextAsync(webSocket, Heartbeat);
        Assert.Equal(HeartbeatAnswer, await RawPollingClient.ReceiveTextAsync(webSocket));
    }

    private static async Task<(HttpStatusCode Status, string Body)> PollAsync(RawPollingClient client)
    {
        using var response = await client.PollAsync();
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>A body sent chunked, so the server learns its length only by reading it.</summary>
    private sealed class ChunkedContent(string body) : HttpContent
    {
        protected override Task SerializeToStreamAsync(Stream stream, TransportContext? context) => stream.WriteAsync(Encoding.UTF8.GetBytes(body)).AsTask();

        protected override bool TryComputeLength(out long length)
        {
            length = 0;
            return false;
        }
    }
}
