using System.Text.Json;
using System.Text.Json.Nodes;
using Poker.Runtime.Core;
using Poker.Runtime.Services;
using SocketIOClient;
using SocketIOClient.Transport;

namespace Poker.Client.Net;

/// <summary>
/// The Socket.IO client over WebSocket. Its notices and events arrive on pool threads and are
/// posted to the frame dispatcher, so every handler runs on the frame thread. Each connect uses a
/// fresh client underneath; notices of a client that was already replaced are dropped.
/// </summary>
public sealed class SocketIoConnection(IFrameDispatcher frame, ILog log) : ISocketClient
{
    readonly Dictionary<string, Action<string>> handlers = new(StringComparer.Ordinal);
    readonly List<string> serverEvents = [];
    Uri? server;
    string path = "/socket.io";
    SocketIO? client;

    // Touched only on the frame thread; pool-thread callbacks compare against the value they captured.
    int generation;
    bool closeReported = true;

    public void On(string name, Action<string> handler)
    {
        handlers[name] = handler;
        if (name is not ("open" or "error" or "close"))
            serverEvents.Add(name);
    }

    public void SetAddress(string url)
    {
        var address = new Uri(url);
        var scheme = address.Scheme is "wss" or "https" ? "https" : "http";
        server = new Uri($"{scheme}://{address.Authority}/");
        path = address.AbsolutePath.TrimEnd('/') is { Length: > 0 } p ? p : "/socket.io";
    }

    public void Connect()
    {
        if (server is null)
            return;
        Retire();
        var mine = ++generation;
        closeReported = false;
        var socket = new SocketIO(server, new SocketIOOptions
        {
            Path = path,
            EIO = 4,
            Transport = TransportProtocol.WebSocket,
            AutoUpgrade = false,
            // Reconnecting is the session's job (its watchdog), not the library's.
            Reconnection = false,
            ConnectionTimeout = TimeSpan.FromSeconds(10),
        });
        socket.OnConnected += (_, _) => Deliver(mine, "open", "");
        socket.OnError += (_, error) => Deliver(mine, "error", error ?? "");
        socket.OnDisconnected += (_, _) => DeliverClose(mine);
        foreach (var name in serverEvents)
            socket.On(name, response => Deliver(mine, name, ArgumentText(response)));
        client = socket;
        _ = ConnectInBackground(socket, mine);
    }

    public void Close()
    {
        if (client is null)
            return;
        Retire();
        // The library does not always report a close it asked for itself; the session needs to hear it once.
        ReportClose();
    }

    public void Emit(string eventName, JsonNode argument)
    {
        if (client is not { Connected: true } socket)
        {
            // Nothing queues it for a later connection; the log at least shows what was lost.
            log.Warning($"socket not connected: \"{eventName}\" dropped");
            return;
        }
        // A JsonElement is written exactly as parsed: the builders' member names and order reach the wire.
        var element = JsonSerializer.Deserialize<JsonElement>(argument.ToJsonString());
        _ = EmitInBackground(socket, eventName, element);
    }

    async Task ConnectInBackground(SocketIO socket, int mine)
    {
        try
        {
            await socket.ConnectAsync().ConfigureAwait(false);
        }
        catch (Exception e)
        {
            Deliver(mine, "error", e.Message);
            DeliverClose(mine);
        }
    }

    async Task EmitInBackground(SocketIO socket, string eventName, JsonElement argument)
    {
        try
        {
            await socket.EmitAsync(eventName, argument).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            log.Warning("socket send failed: " + e.Message);
        }
    }

    void Retire()
    {
        if (client is not { } old)
            return;
        client = null;
        generation++;
        _ = Task.Run(async () =>
        {
            try
            {
                await old.DisconnectAsync().ConfigureAwait(false);
            }
            catch (Exception)
            {
                // The connection is being thrown away; a failed goodbye changes nothing.
            }
            old.Dispose();
        });
    }

    void Deliver(int mine, string name, string payload) => frame.Post(() =>
    {
        if (mine == generation && handlers.TryGetValue(name, out var handler))
            handler(payload);
    });

    void DeliverClose(int mine) => frame.Post(() =>
    {
        if (mine == generation)
            ReportClose();
    });

    void ReportClose()
    {
        if (closeReported)
            return;
        closeReported = true;
        if (handlers.TryGetValue("close", out var handler))
            handler("");
    }

    static string ArgumentText(SocketIOResponse response)
    {
        if (response.Count == 0)
            return "";
        var element = response.GetValue(0);
        return element.GetRawText();
    }
}
