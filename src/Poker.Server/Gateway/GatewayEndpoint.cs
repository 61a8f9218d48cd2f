using System.Collections.Concurrent;
using System.Net.WebSockets;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Options;
using Poker.Server.Grains;
using Poker.Server.Hosting;

namespace Poker.Server.Gateway;

/// <summary>
/// "/socket.io/": accepts Engine.IO v4 WebSocket connections (the game client never uses long-polling)
/// within the per-address limit and runs one <see cref="SocketSession"/> per socket.
/// </summary>
internal sealed class GatewayEndpoint
{
    /// <summary>The one key under which <see cref="allSockets"/> counts every socket.</summary>
    private const string AllAddresses = "*";

    private readonly GatewayOptions limits;
    private readonly RequestRouter router;
    private readonly ConnectionCounter connections = new();
    private readonly ConnectionCounter allSockets = new();
    private readonly int socketLimit;
    private readonly ConcurrentDictionary<SocketSession, byte> sessions = new();
    private readonly NodePresence presence;
    private readonly ILogger logger;
    private readonly TimeProvider clock;

    public GatewayEndpoint(IOptions<ServerOptions> options, ConnectionBudget budget, RequestRouter router, NodePresence presence, ILogger<GatewayEndpoint> logger, IHostApplicationLifetime lifetime, TimeProvider clock)
    {
        limits = options.Value.Gateway;
        socketLimit = budget.Sockets ?? int.MaxValue;
        this.router = router;
        this.presence = presence;
        this.logger = logger;
        this.clock = clock;
        lifetime.ApplicationStopping.Register(CloseAll);
    }

    public async Task HandleAsync(HttpContext context)
    {
        var query = context.Request.Query;
        if (query["EIO"] != "4")
        {
            await RefuseAsync(context, StatusCodes.Status400BadRequest, 5, "Unsupported protocol version");
            return;
        }
        if (query["transport"] != "websocket" || !context.WebSockets.IsWebSocketRequest)
        {
            await RefuseAsync(context, StatusCodes.Status400BadRequest, 0, "Transport unknown");
            return;
        }

        var admitted = allSockets.TryEnter(AllAddresses, socketLimit);
        if (admitted != Admission.Admitted)
        {
            if (admitted == Admission.RefusedFirst)
            {
                logger.LogWarning("Refusing sockets: {Limit} open, the most this process may hold (Poker:Gateway:MaxSockets, or the descriptor limit less DescriptorReserve)", socketLimit);
            }
            await RefuseAsync(context, StatusCodes.Status503ServiceUnavailable, 3, "Server full");
            return;
        }
        try
        {
            await HandleAdmittedAsync(context);
        }
        finally
        {
            allSockets.Leave(AllAddresses);
        }
    }

    private async Task HandleAdmittedAsync(HttpContext context)
    {
        var address = context.Connection.RemoteIpAddress?.ToString() ?? "unknown";
        var admission = connections.TryEnter(address, limits.ConnectionsPerAddress);
        if (admission != Admission.Admitted)
        {
            if (admission == Admission.RefusedFirst)
            {
                logger.LogWarning("Refusing sockets from {Address}: {Limit} already open", address, limits.ConnectionsPerAddress);
            }
            await RefuseAsync(context, StatusCodes.Status429TooManyRequests, 3, "Too many connections");
            return;
        }
        try
        {
            using var socket = await context.WebSockets.AcceptWebSocketAsync();
            var session = new SocketSession(socket, address, limits, router, presence, logger, clock, context.RequestAborted);
            sessions.TryAdd(session, 0);
            try
            {
                await session.RunAsync();
            }
            finally
            {
                sessions.TryRemove(session, out _);
            }
        }
        finally
        {
            connections.Leave(address);
        }
    }

    private void CloseAll()
    {
        foreach (var session in sessions.Keys)
        {
            session.Close(WebSocketCloseStatus.EndpointUnavailable, "server stopping");
        }
    }

    private static Task RefuseAsync(HttpContext context, int status, int code, string message)
    {
        context.Response.StatusCode = status;
        context.Response.ContentType = "application/json";
        return context.Response.WriteAsync(new JsonObject { ["code"] = code, ["message"] = message }.ToJsonString());
    }
}
