/*
 * Checks what the gateway writes to its log: secrets are kept out, repeated bad input does not
 * fill it, and abandoned work leaves a trace. CapturedLog is attached when the server starts and
 * collects the lines of the gateway's category. Log lines are written by the server while the
 * client runs on, so each test first waits for an answer, or for the line itself, before it judges
 * the log.
 */
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;
using Poker.Server.Tests.Support;

namespace Poker.Server.Tests.Gateway;

public sealed class LoggingTests
{
    [Fact]
    public async Task Logged_requests_never_show_tokens_passwords_or_the_device_id()
    {
        var log = new CapturedLog("Poker.Server.Gateway");
        await using var server = await TestServer.StartAsync(services: ProbeHandler.Register, logging: log.AddTo);
        await using var client = await server.ConnectAsync();

        // Each value to be hidden starts with the same prefix, so one search covers them all. The
        // nested object and list, and the capital in PurchaseToken, check that masking reaches
        // below the top level and does not hang on one casing.
        await client.EmitAsync("ECHO", new JsonObject
        {
            ["name"] = "visible-name",
            ["deviceId"] = "secret-device-0001",
            ["oft"] = "secret-oft-0002",
            ["password"] = "secret-password-0003",
            ["completion"] = "secret-completion-0006",
            ["nested"] = new JsonObject { ["PurchaseToken"] = "secret-purchase-0004", ["list"] = new JsonArray(new JsonObject { ["uploadToken"] = "secret-upload-0005" }) },
        });
        await client.WaitForResAsync("ECHO");

        var text = string.Join('\n', log.Lines.Select(line => line.Text));
        // Shows that the request was logged at all; without this, an empty log would pass the next
        // check.
        Assert.Contains("visible-name", text);
        Assert.DoesNotContain("secret-", text);
    }

    [Fact]
    public async Task Repeated_bad_input_of_one_kind_is_logged_once_per_socket()
    {
        var log = new CapturedLog("Poker.Server.Gateway");
        await using var server = await TestServer.StartAsync(logging: log.AddTo);
        await using var first = await server.ConnectAsync();
        await using var second = await server.ConnectAsync();

        foreach (var client in new[] { first, second })
        {
            for (var n = 0; n < 10; n++)
            {
                await client.EmitAsync("NO_SUCH_CODE", new JsonObject());
            }
            // Requests on a socket are handled in order, so this answer means that the ten before
            // it have been dealt with.
            await client.RoundTripAsync();
        }

        // Twenty bad requests on two sockets must give two lines: one line would mean a limit
        // shared by the server, twenty no limit.
        Assert.Equal(2, log.Lines.Count(line => line.Level == LogLevel.Warning && line.Text.Contains("NO_SUCH_CODE")));
    }

    [Theory]
    [MemberData(nameof(RoutingTests.TextTheReaderCannotHold), MemberType = typeof(RoutingTests))]
    public async Task A_request_the_reader_cannot_hold_is_logged_once_and_the_socket_keeps_answering(string frame)
    {
        var log = new CapturedLog("Poker.Server.Gateway");
        await using var server = await TestServer.StartAsync(logging: log.AddTo);
        await using var client = await server.ConnectAsync();

        for (var n = 0; n < 3; n++)
        {
            await client.SendFrameAsync(frame);
        }
        // The answer shows that the socket survived and that the three frames sent before it have
        // been read.
        await client.RoundTripAsync();

        Assert.Single(log.Lines, line => line.Level == LogLevel.Warning && line.Text.Contains("dropped malformed request"));
    }

    /// <summary>A client that gives up on a slow request leaves a line saying what went unserved, not only its own time-out.</summary>
    [Fact]
    public async Task A_request_abandoned_by_a_closing_socket_is_logged()
    {
        var log = new CapturedLog("Poker.Server.Gateway");
        await using var server = await TestServer.StartAsync(services: ProbeHandler.Register, logging: log.AddTo);
        // Has no automatic disposal, because closing the client is the event under test.
        var client = await server.ConnectAsync();

        // Requests run in order: once the first is answered, the worker has moved on to the endless one.
        await client.EmitAsync("ECHO", new JsonObject { ["n"] = 1 });
        // Ten minutes is far beyond the wait below, so this request can only be cut short, not
        // completed.
        await client.EmitAsync("ECHO", new JsonObject { ["delayMs"] = 600_000 });
        await client.WaitForResAsync("ECHO");
        await client.DisposeAsync();

        // The server notices the close a little after the client leaves, so the line is awaited
        // instead of looked up at once.
        await log.WaitForLineAsync("closed while its \"ECHO\" was being handled", TimeSpan.FromSeconds(10));
    }
}
