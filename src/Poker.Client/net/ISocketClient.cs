using System.Text.Json.Nodes;

namespace Poker.Client.Net;

/// <summary>
/// The Socket.IO connection as the socket session uses it. Implementations deliver every
/// notice ("open", "error", "close") and every server event ("res", "hb") on the frame thread,
/// so handlers never race the game loop.
/// </summary>
public interface ISocketClient
{
    /// <summary>
    /// Registers the handler for a notice or a server event. Notices carry "" ("open", "close")
    /// or the error text ("error"); events carry their first argument as JSON text.
    /// </summary>
    void On(string name, Action<string> handler);

    /// <summary>Prepares the connection for a socket address of the form ws://host:port/socket.io/?EIO=4&amp;transport=websocket.</summary>
    void SetAddress(string url);

    /// <summary>Starts connecting; success is reported by "open", failure by "error" and "close".</summary>
    void Connect();

    /// <summary>Sends the namespace disconnect and the transport close, then reports "close".</summary>
    void Close();

    /// <summary>Emits a named event with one JSON argument, written exactly as built (names and member order).</summary>
    void Emit(string eventName, JsonNode argument);
}
