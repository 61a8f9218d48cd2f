using System.Text.Json.Nodes;
using Poker.Server.Tests.Support;

namespace Poker.Server.Tests.SignUp;

public static class SignUpSockets
{
    /// <summary>Signs up on a new socket and returns the "SP" reply's data; the socket stays open for the caller.</summary>
    public static async Task<(RawSocketClient Socket, JsonObject Reply)> SignUpAsync(this TestServer server, JsonObject data)
    {
        var socket = await server.ConnectAsync();
        await socket.EmitAsync("SP", data);
        var reply = await socket.WaitForResAsync("SP");
        return (socket, reply["data"]!.AsObject());
    }

    public static async Task<JsonObject> SignUpAndCloseAsync(this TestServer server, JsonObject data)
    {
        var (socket, reply) = await server.SignUpAsync(data);
        await socket.DisposeAsync();
        return reply;
    }
}
