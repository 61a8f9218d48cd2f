/*
 * Sends raw frames and requests to a started server and checks which are answered, in what order
 * and on which socket. Each test starts its own server with ProbeHandler registered, connects its
 * clients and, where an account matters, binds them with BIND first. A dropped message gives no
 * sign of its own, so the tests send a good request after it and look at which answers came back.
 */
using System.Text.Json.Nodes;
using Poker.Server.Tests.Support;

namespace Poker.Server.Tests.Gateway;

public sealed class RoutingTests
{
    private static readonly string HugeText = new('x', 5000);
    /// <summary>
    /// A hundred nested objects around a 1, closed by as many braces; two levels would give
    /// {"a":{"a":1}}. The text is balanced, so it is valid JSON and only its depth is unusual.
    /// </summary>
    private static readonly string DeepJson = string.Concat(Enumerable.Repeat("{\"a\":", 100)) + "1" + new string('}', 100);

    /// <summary>Well-formed JSON text that still makes no request: repeated member names and halves of surrogate pairs, in keys and values.</summary>
    public static TheoryData<string> TextTheReaderCannotHold => new()
    {
        "42[\"req\",{\"en\":\"HB\",\"en\":\"HB\"}]",
        "42[\"req\",{\"en\":\"ECHO\",\"data\":{\"n\":1,\"n\":2}}]",
        "42[\"req\",{\"en\":\"ECHO\",\"data\":{\"name\":\"\\ud800\"}}]",
        "42[\"req\",{\"en\":\"ECHO\",\"data\":{\"\\udc00x\":1}}]",
        "42[\"req\",{\"en\":\"\\ud800\",\"data\":{}}]",
    };

    /// <summary>
    /// Mixes frames that carry no event, requests of the wrong shape, and well-formed requests that
    /// still go unanswered. WHO is in the last group because the socket sending it has not been
    /// bound to an account.
    /// </summary>
    public static TheoryData<string> MalformedFrames => new()
    {
        "42not json",
        "42{}",
        "42[]",
        "42[\"chat\",{\"en\":\"ECHO\",\"data\":{}}]",
        "42[\"req\"]",
        "42[\"req\",\"{\\\"en\\\":\\\"ECHO\\\",\\\"data\\\":{}}\"]",
        "42[\"req\",{\"data\":{}}]",
        "42[\"req\",{\"en\":5,\"data\":{}}]",
        "42[\"req\",{\"en\":\"\",\"data\":{}}]",
        "42[\"req\",{\"en\":\"NO_SUCH_CODE\",\"data\":{}}]",
        "42[\"req\",{\"en\":\"ECHO\"}]",
        "42[\"req\",{\"en\":\"ECHO\",\"data\":[1,2]}]",
        "42[\"req\",{\"en\":\"ECHO\",\"data\":\"text\"}]",
        "42[\"req\",{\"en\":\"ECHO\",\"data\":{\"name\":\"" + HugeText + "\"}}]",
        "42[\"req\",{\"en\":\"ECHO\",\"data\":" + DeepJson + "}]",
        "42[\"req\",{\"en\":\"ECHO\",\"data\":{\"delayMs\":\"soon\"}}]",
        "42[\"req\",{\"en\":\"BOOM\",\"data\":{}}]",
        "42[\"req\",{\"en\":\"WHO\",\"data\":{}}]",
        "45-[\"req\",{\"_placeholder\":true,\"num\":0}]",
        "43[]",
        "49",
        "4",
        "9",
        "",
    };

    [Theory]
    [MemberData(nameof(MalformedFrames))]
    [MemberData(nameof(TextTheReaderCannotHold))]
    public async Task A_malformed_or_refused_message_is_dropped_and_the_socket_answers_the_next_good_one(string frame)
    {
        await using var server = await TestServer.StartAsync(services: ProbeHandler.Register);
        await using var client = await server.ConnectAsync();

        await client.SendFrameAsync(frame);
        // Goes out on the same socket right behind the bad frame, so its answer proves that the
        // frame neither closed the connection nor blocked later requests.
        await client.EmitAsync("ECHO", new JsonObject { ["n"] = 1 });

        var answer = await client.WaitForResAsync("ECHO");
        Assert.Equal(1, answer["data"]!["n"]!.GetValue<int>());
        // Answers keep the order of the requests, so one to WHO would have arrived before the ECHO
        // just read.
        Assert.False(client.HasReceived("WHO"));
    }

    [Fact]
    public async Task Requests_of_one_socket_are_answered_in_the_order_sent_even_when_earlier_ones_take_longer()
    {
        await using var server = await TestServer.StartAsync(services: ProbeHandler.Register);
        await using var client = await server.ConnectAsync();

        const int count = 20;
        for (var n = 0; n < count; n++)
        {
            // The first request asks for the longest delay: 100 ms for n = 0, down to 5 ms for n =
            // 19. Handled side by side, the last would tend to be answered first.
            await client.EmitAsync("ECHO", new JsonObject { ["n"] = n, ["delayMs"] = (count - n) * 5 });
        }

        for (var n = 0; n < count; n++)
        {
            var answer = await client.NextResAsync();
            Assert.Equal(n, answer["data"]!["n"]!.GetValue<int>());
        }
    }

    [Fact]
    public async Task A_request_needing_an_account_is_dropped_before_sign_up_and_served_after_it()
    {
        await using var server = await TestServer.StartAsync(services: ProbeHandler.Register);
        await using var client = await server.ConnectAsync();

        await client.EmitAsync("WHO", new JsonObject());
        await client.EmitAsync("BIND", new JsonObject { ["account"] = "acc-1" });
        await client.WaitForResAsync("BIND");
        await client.EmitAsync("WHO", new JsonObject());

        var who = await client.WaitForResAsync("WHO");
        Assert.Equal("acc-1", who["data"]!["account"]!.GetValue<string>());
        // The wait above took one WHO answer; a second one here would mean that the request sent
        // before BIND was served too.
        Assert.False(client.HasReceived("WHO"));
    }

    [Fact]
    public async Task A_push_reaches_every_socket_of_the_account_and_no_other()
    {
        await using var server = await TestServer.StartAsync(services: ProbeHandler.Register);
        await using var first = await SignedInAsync(server, "alice");
        await using var second = await SignedInAsync(server, "alice");
        await using var other = await SignedInAsync(server, "bob");

        await other.EmitAsync("PUSH", new JsonObject { ["to"] = "alice" });

        foreach (var socket in new[] { first, second })
        {
            var pushed = await socket.WaitForResAsync("PUSHED");
            Assert.Equal("bob", pushed["data"]!["from"]!.GetValue<string>());
        }
        // A stray push would need time to arrive, so bob's socket completes another exchange
        // before its absence is checked.
        await other.RoundTripAsync();
        Assert.False(other.HasReceived("PUSHED"));
    }

    [Fact]
    public async Task A_rebound_socket_receives_pushes_for_its_new_account_only()
    {
        await using var server = await TestServer.StartAsync(services: ProbeHandler.Register);
        await using var socket = await SignedInAsync(server, "alice");
        await using var sender = await SignedInAsync(server, "carol");
        await socket.EmitAsync("BIND", new JsonObject { ["account"] = "bob" });
        await socket.WaitForResAsync("BIND");

        await sender.EmitAsync("PUSH", new JsonObject { ["to"] = "alice" });
        // Both pushes name carol as the sender, so it is their number that tells: a socket still
        // bound to alice as well would receive two PUSHED, and the check after the wait allows
        // only one.
        await sender.EmitAsync("PUSH", new JsonObject { ["to"] = "bob" });

        var pushed = await socket.WaitForResAsync("PUSHED");
        Assert.Equal("carol", pushed["data"]!["from"]!.GetValue<string>());
        await socket.RoundTripAsync();
        Assert.False(socket.HasReceived("PUSHED"));
    }

    /// <summary>
    /// Waits for the BIND answer, so that a push sent next finds the account already bound. The
    /// caller owns the returned client and must dispose it.
    /// </summary>
    private static async Task<RawSocketClient> SignedInAsync(TestServer server, string account)
    {
        var client = await server.ConnectAsync();
        await client.EmitAsync("BIND", new JsonObject { ["account"] = account });
        await client.WaitForResAsync("BIND");
        return client;
    }
}
