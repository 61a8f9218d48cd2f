/*
 * Checks how ClientSettings.ForServer turns one address into the connection type, BaseURL and
 * ServerUrl. An http or https address leaves ServerUrl empty, while a ws or wss address fills it
 * and also gives a BaseURL in the matching http scheme.
 */
using Poker.Client.Core;

namespace Poker.Client.Tests.Core;

public class ClientSettingsTests
{
    /// <summary>
    /// The last row already carries the socket path and query, so they must come through once and
    /// not be appended again.
    /// </summary>
    [Theory]
    [InlineData("http://10.0.0.5:3000", ConnectionType.ChooseServer, "http://10.0.0.5:3000/", "")]
    [InlineData("https://poker.example.org/", ConnectionType.ChooseServer, "https://poker.example.org/", "")]
    [InlineData("ws://10.0.0.5:3001", ConnectionType.Websocket, "http://10.0.0.5:3001/", "ws://10.0.0.5:3001/socket.io/?EIO=4&transport=websocket")]
    [InlineData("wss://poker.example.org/socket.io/?EIO=4&transport=websocket", ConnectionType.Websocket, "https://poker.example.org/",
        "wss://poker.example.org/socket.io/?EIO=4&transport=websocket")]
    public void A_server_address_on_the_command_line_selects_how_the_socket_is_found(
        string address, ConnectionType connType, string baseUrl, string serverUrl)
    {
        var settings = ClientSettings.ForServer(address);
        Assert.Equal((connType, baseUrl, serverUrl), (settings.ConnType, settings.BaseURL, settings.ServerUrl));
    }
}
