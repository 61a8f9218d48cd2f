using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json.Nodes;

namespace Poker.Server.Tests.Support;

/// <summary>
/// A minimal Engine.IO v4 long-polling client over <see cref="HttpClient"/>: polls and posts by hand, so tests can
/// overlap them, send odd payloads, and drive the upgrade to WebSocket one frame at a time.
/// </summary>
public sealed class RawPollingClient : IDisposable
{
    public const char Separator = '\u001e';

    private readonly HttpClient http;
    private readonly Uri socketBase;

    private RawPollingClient(HttpClient http, Uri socketBase, JsonObject handshake, string contentType)
    {
        this.http = http;
        this.socketBase = socketBase;
        Handshake = handshake;
        HandshakeContentType = contentType;
    }

    public JsonObject Handshake { get; }

    public string HandshakeContentType { get; }

    public string SessionId => Handshake["sid"]!.GetValue<string>();

    /// <summary>This session's polling path, relative to the server's base address.</summary>
    public string PollingPath => $"socket.io/?EIO=4&transport=polling&sid={Uri.EscapeDataString(SessionId)}";

    public static async Task<RawPollingClient> OpenAsync(TestServer server)
    {
        var http = server.CreateHttpClient();
        // A poll waits until the server has something; a test waiting for what never comes fails instead of hanging.
        http.Timeout = RawSocketClient.DefaultWait;
        using var response = await http.GetAsync("socket.io/?EIO=4&transport=polling");
        response.EnsureSuccessStatusCode();
        var body = await response.Content.ReadAsStringAsync();
        if (!body.StartsWith('0'))
        {
            throw new InvalidOperationException("expected an Engine.IO open packet, got " + body);
        }
        var socketBase = new UriBuilder(server.BaseAddress) { Scheme = "ws" }.Uri;
        return new RawPollingClient(http, socketBase, JsonNode.Parse(body[1..])!.AsObject(), response.Content.Headers.ContentType!.ToString());
    }

    /// <summary>Sends "40" and polls until the server's "40{"sid":...}".</summary>
    public async Task JoinNamespaceAsync()
    {
        await PostAsync("40");
        await NextPacketAsync(packet => packet.StartsWith("40", StringComparison.Ordinal));
    }

    public Task<HttpResponseMessage> PollAsync(CancellationToken cancellationToken = default) => http.GetAsync(PollingPath, cancellationToken);

    /// <summary>One poll's packets; fails on anything but 200.</summary>
    public async Task<string[]> PollPacketsAsync(CancellationToken cancellationToken = default)
    {
        using var response = await PollAsync(cancellationToken);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return (await response.Content.ReadAsStringAsync(cancellationToken)).Split(Separator);
    }

    /// <summary>Polls until a packet matches and returns it; server pings on the way are answered.</summary>
    public async Task<string> NextPacketAsync(Func<string, bool> match)
    {
        using var deadline = new CancellationTokenSource(RawSocketClient.DefaultWait);
        while (true)
        {
            foreach (var packet in await PollPacketsAsync(deadline.Token))
            {
                if (match(packet))
                    return packet;
                if (packet == "2")
                    await PostAsync("3");
            }
        }
    }

    /// <summary>Posts packets joined as one payload; fails unless the server answers "ok".</summary>
    public async Task PostAsync(params string[] packets)
    {
        using var response = await PostRawAsync(string.Join(Separator, packets));
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("ok", await response.Content.ReadAsStringAsync());
    }

    public Task<HttpResponseMessage> PostRawAsync(string body, CancellationToken cancellationToken = default) =>
        http.PostAsync(PollingPath, new StringContent(body, Encoding.UTF8, "text/plain"), cancellationToken);

    public Task<HttpResponseMessage> PostAsync(HttpContent content) => http.PostAsync(PollingPath, content);

    /// <summary>Polls until the server no longer knows the session (each poll before that may carry its close packet).</summary>
    public async Task WaitUntilForgottenAsync()
    {
        using var deadline = new CancellationTokenSource(RawSocketClient.DefaultWait);
        while (true)
        {
            using var response = await PollAsync(deadline.Token);
            if (response.StatusCode == HttpStatusCode.BadRequest)
            {
                Assert.Equal(1, (await EngineErrorAsync(response))["code"]!.GetValue<int>());
                return;
            }
        }
    }

    /// <summary>A WebSocket opened on this session for the upgrade; nothing sent on it yet.</summary>
    public async Task<ClientWebSocket> OpenUpgradeSocketAsync()
    {
        var socket = new ClientWebSocket();
        try
        {
            await socket.ConnectAsync(new Uri(socketBase, $"socket.io/?EIO=4&transport=websocket&sid={Uri.EscapeDataString(SessionId)}"), CancellationToken.None);
            return socket;
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }

    /// <summary>
    /// A post sent over its own connection whose headers promise <paramref name="declaredLength"/> bytes of body, of
    /// which only <paramref name="head"/> comes: the server is left reading it until it refuses it or the post is disposed.
    /// </summary>
    public async Task<HeldPost> StartHeldPostAsync(string head, int declaredLength)
    {
        var connection = new TcpClient();
        await connection.ConnectAsync(IPAddress.Loopback, socketBase.Port);
        var request = $"POST /{PollingPath} HTTP/1.1\r\nHost: 127.0.0.1\r\nContent-Type: text/plain\r\nContent-Length: {declaredLength}\r\n\r\n{head}";
        await connection.GetStream().WriteAsync(Encoding.UTF8.GetBytes(request));
        return new HeldPost(connection);
    }

    public static Task SendTextAsync(WebSocket socket, string text) =>
        socket.SendAsync(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text, endOfMessage: true, CancellationToken.None);

    /// <summary>The next text message on an upgrade socket, or null once the server closed or dropped it.</summary>
    public static async Task<string?> ReceiveTextAsync(WebSocket socket)
    {
        using var deadline = new CancellationTokenSource(RawSocketClient.DefaultWait);
        try
        {
            return await RawSocketClient.ReceiveTextAsync(socket, deadline.Token);
        }
        catch (WebSocketException)
        {
            return null;
        }
    }

    public static async Task<JsonObject> EngineErrorAsync(HttpResponseMessage response) =>
        JsonNode.Parse(await response.Content.ReadAsStringAsync())!.AsObject();

    public void Dispose() => http.Dispose();
}

/// <summary>A post still being sent; see <see cref="RawPollingClient.StartHeldPostAsync"/>.</summary>
public sealed class HeldPost(TcpClient connection) : IDisposable
{
    private readonly StreamReader reader = new(connection.GetStream(), Encoding.ASCII);

    /// <summary>The status of the server's answer, once one comes ("HTTP/1.1 400 Bad Request" gives 400).</summary>
    public async Task<int> StatusAsync()
    {
        var statusLine = await reader.ReadLineAsync() ?? throw new InvalidOperationException("connection closed before an answer");
        return int.Parse(statusLine.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture);
    }

    public void Dispose()
    {
        reader.Dispose();
        connection.Dispose();
    }
}
