/*
 * Runs complete client libraries against a real test server to show that the gateway speaks the
 * protocol they expect. The .NET client runs inside the test, and its events complete tasks that
 * the test awaits. The npm client runs as a Node script, which reports what it saw as JSON for the
 * test to check. Both tests shorten the ping interval to 200 ms, so several engine pings fit into
 * a short run.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Poker.Server.Tests.Support;
using SocketIOClient;
using SocketIOClient.Transport;

namespace Poker.Server.Tests.Gateway;

/// <summary>The gateway against the two real Socket.IO clients: the .NET one the game uses and the official npm one.</summary>
public sealed class ClientLibraryConformanceTests
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(15);

    [Fact]
    public async Task The_dotnet_client_connects_gets_heartbeats_answered_and_answers_engine_pings()
    {
        await using var server = await TestServer.StartAsync(options => options.Gateway.PingIntervalMs = 200);
        // With reconnection off, a dropped connection stays dropped, so the last check on
        // Connected cannot be met by a second connection.
        using var client = new SocketIO(server.BaseAddress, new SocketIOOptions
        {
            Transport = TransportProtocol.WebSocket,
            EIO = 4,
            Reconnection = false,
        });
        // Continuations run asynchronously so that the test does not resume inside the client's
        // own event handler.
        var connected = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var heartbeats = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        var pings = 0;
        var thirdPing = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        client.OnConnected += (_, _) => connected.TrySetResult();
        client.OnPing += (_, _) =>
        {
            if (Interlocked.Increment(ref pings) == 3)
            {
                thirdPing.TrySetResult();
            }
        };
        client.On("res", response => heartbeats.TrySetResult(response.GetValue<JsonElement>(0).GetRawText()));

        await client.ConnectAsync();
        await connected.Task.WaitAsync(Wait);
        await client.EmitAsync("req", new JsonObject { ["en"] = "HB" });

        Assert.Equal("""{"en":"HB","data":{}}""", await heartbeats.Task.WaitAsync(Wait));
        await thirdPing.Task.WaitAsync(Wait);
        Assert.True(client.Connected);
    }

    /// <summary>"websocket" as the game connects, "polling" as behind a proxy that blocks WebSocket, "upgrade" the npm client's default transports.</summary>
    [SkippableTheory]
    [InlineData("websocket")]
    [InlineData("polling")]
    [InlineData("upgrade")]
    public async Task The_official_npm_client_connects_gets_heartbeats_answered_and_answers_engine_pings(string transports)
    {
        var script = NodeScript.Require("conformance.js");

        await using var server = await TestServer.StartAsync(options => options.Gateway.PingIntervalMs = 200);
        var (exitCode, output) = await NodeScript.RunAsync(script, server.BaseAddress.ToString(), transports);

        Assert.True(exitCode == 0, "conformance script failed: " + output);
        // Only the last line is the result, so the script may print others before it. Without the
        // trim, a closing newline would make that last piece empty.
        var seen = JsonNode.Parse(output.Trim().Split('\n')[^1])!;
        Assert.True(seen["connected"]!.GetValue<bool>());
        Assert.True(seen["heartbeats"]!.GetValue<int>() >= 2);
        Assert.True(seen["pings"]!.GetValue<int>() >= 3);
        // An upgrading client opens on polling and moves to WebSocket afterwards.
        Assert.Equal(transports == "upgrade" ? "polling" : transports, seen["transportAtOpen"]!.GetValue<string>());
        if (transports == "upgrade")
        {
            Assert.Equal("websocket", seen["upgradedTo"]!.GetValue<string>());
            // An unchanged session id shows that the session itself moved to the new transport,
            // not that another was opened.
            Assert.Equal(seen["sidAtOpen"]!.GetValue<string>(), seen["sidAfterUpgrade"]!.GetValue<string>());
            Assert.True(seen["heartbeatsAfterUpgrade"]!.GetValue<int>() >= 1);
        }
    }
}
