/*
 * Checks that emitting on a SocketIoConnection that was never connected, with or without an
 * address, logs a warning with the event name and does not throw.
 */
using System.Text.Json.Nodes;
using Poker.Client.Net;
using Poker.Runtime.Core;
using Poker.Runtime.Services;

namespace Poker.Client.Tests.Net;

public sealed class SocketIoConnectionTests
{
    [Theory]
    [InlineData(null)]
    [InlineData("ws://127.0.0.1:9/socket.io/?EIO=4&transport=websocket")]
    public void A_message_sent_without_a_connection_is_dropped_with_a_warning_naming_it(string? address)
    {
        var log = new RecordingLog();
        var connection = new SocketIoConnection(new FrameDispatcher(log), log);
        if (address is not null)
            connection.SetAddress(address);

        connection.Emit("req", new JsonObject { ["en"] = "SP" });

        Assert.Contains(log.Entries, e => e.Level == "WARN" && e.Message.Contains("\"req\" dropped", StringComparison.Ordinal));
        // Closing a connection that was never opened must not throw either.
        connection.Close();
    }
}
