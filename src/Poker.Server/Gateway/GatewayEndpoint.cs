using System.Net.WebSockets;
using Microsoft.Extensions.Options;
using Poker.Server.Gateway.Polling;
using Poker.Server.Grains;
using Poker.Server.Hosting;

namespace Poker.Server.Gateway;

/// <summary>
/// "/socket.io/": accepts Engine.IO v4 sessions within the per-address limit, over WebSocket (the game client) or
/// over HTTP long-polling with the upgrade to WebSocket (clients behind proxies that block WebSocket), and runs one
/// <see cref="SocketSession"/> per session.
/// </summary>
internal sealed class GatewayEndpoint
{
    /// <summary>The one key under which <see cref="allSockets"/> counts every socket.</summary>
    private const string AllAddresses = "*";
    private const string WebSocketTransport = "websocket";
    private const string PollingTransport = "polling";

    /// <summary>
    /// No WebSocket-level pings: the Engine.IO heartbeat already proves every socket alive, and a keep-alive would
    /// cost each socket a timer of its own.
    /// </summary>
    public static readonly TimeSpan WebSocketKeepAlive = TimeSpan.Zero;

    private readonly GatewayOptions limits;
    private readonly RequestRouter router;
    private readonly ConnectionCounter connections = new();
    private readonly ConnectionCounter allSockets = new();
    private readonly int socketLimit;
    private readonly SessionTimers sessions;
    private readonly PollingSessions polling;
    private readonly NodePresence presence;
    private readonly ILogger logger;
    private readonly TimeProvider clock;

    public GatewayEndpoint(IOptions<ServerOptions> options, ConnectionBudget budget, RequestRouter router, NodePresence presence, ILogger<GatewayEndpoint> logger, IHostApplicationLifetime lifetime, TimeProvider clock)
    {
        limits = options.Value.Gateway;
        socketLimit = budget.Sockets ?? int.MaxValue;
        polling = new PollingSessions(limits);
        sessions = new SessionTimers(limits, logger);
        this.router = router;
        this.presence = presence;
        this.logger = logger;
        this.clock = clock;
        lifetime.ApplicationStopping.Register(CloseAll);
        lifetime.ApplicationStopped.Register(sessions.Dispose);
    }

    public async Task HandleAsync(HttpContext context)
    {
        var query = context.Request.Query;
        if (query["EIO"] != "4")
        {
            await EngineErrors.WriteAsync(context, StatusCodes.Status400BadRequest, 5, "Unsupported protocol version");
            return;
        }
        var transport = query["transport"].ToString();
        if (transport is not (WebSocketTransport or PollingTransport))
        {
            await EngineErrors.TransportUnknownAsync(context);
            return;
        }
        if (query.ContainsKey("sid"))
        {
            await polling.HandleAsync(context, query["sid"].ToString(), webSocket: transport == WebSocketTransport);
            return;
        }
        if (transport == PollingTransport)
        {
            await (HttpMethods.IsGet(context.Request.Method) ? OpenPollingAsync(context) : EngineErrors.BadHandshakeMethodAsync(context));
            return;
        }
        if (!context.WebSockets.IsWebSocketRequest)
        {
            await EngineErrors.TransportUnknownAsync(context);
            return;
        }
        await OpenWebSocketAsync(context);
    }

    private async Task OpenWebSocketAsync(HttpContext context)
    {
        if (await AdmitAsync(context) is not { } address)
            return;
        try
        {
            using var socket = await context.WebSockets.AcceptWebSocketAsync();
            await RunAsync(new SocketSession(socket, address, limits, router, presence, logger, clock, context.RequestAborted));
        }
        finally
        {
            Release(address);
        }
    }

    /// <summary>
    /// A polling session outlives the handshake request, so it runs on its own, apart from the request's context;
    /// its admission is held until it ends.
    /// </summary>
    private async Task OpenPollingAsync(HttpContext context)
    {
        if (await AdmitAsync(context) is not { } address)
            return;
        var socket = new PollingSocket(limits.MaxFrameBytes);
        var session = new SocketSession(socket, address, limits, router, presence, logger, clock, CancellationToken.None, offersUpgrade: true);
        using (ExecutionContext.SuppressFlow())
        {
            _ = Task.Run(async () =>
            {
                try
                {
                    await RunAsync(session);
                }
                finally
                {
                    polling.Remove(session);
                    socket.Dispose();
                    Release(address);
                }
            });
        }
        await polling.OpenAsync(context, session, socket);
    }

    private async Task RunAsync(SocketSession session)
    {
        sessions.Add(session);
        try
        {
            await session.RunAsync();
        }
        finally
        {
            sessions.Remove(session);
        }
    }

    /// <summary>Admits a new session within the process's and the address's limits, or answers the refusal; the admitted address, to <see cref="Release"/> when the session ends.</summary>
    private async Task<string?> AdmitAsync(HttpContext context)
    {
        var address = context.Connection.RemoteIpAddress?.ToString() ?? "unknown";
        switch (Admit(address))
        {
            case Refusal.ServerFull:
                await EngineErrors.WriteAsync(context, StatusCodes.Status503ServiceUnavailable, 3, "Server full");
                return null;
            case Refusal.AddressFull:
                await EngineErrors.WriteAsync(context, StatusCodes.Status429TooManyRequests, 3, "Too many connections");
                return null;
            default:
                return address;
        }
    }

    /// <summary>Admits a new session from <paramref name="address"/> as the HTTP path does, for a socket accepted below it; true to <see cref="Release"/> it when it ends.</summary>
    public bool TryAdmit(string address) => Admit(address) == Refusal.None;

    /// <summary>Runs a socket whose handshake was taken below the HTTP stack (see <see cref="Upgrade.DirectUpgrade"/>), once admitted.</summary>
    public Task RunAdmittedAsync(WebSocket socket, string address, CancellationToken aborted) =>
        RunAsync(new SocketSession(socket, address, limits, router, presence, logger, clock, aborted));

    private Refusal Admit(string address)
    {
        var admitted = allSockets.TryEnter(AllAddresses, socketLimit);
        if (admitted != Admission.Admitted)
        {
            if (admitted == Admission.RefusedFirst)
            {
                logger.LogWarning("Refusing sockets: {Limit} open, the most this process may hold (Poker:Gateway:MaxSockets, or the descriptor limit less DescriptorReserve)", socketLimit);
            }
            return Refusal.ServerFull;
        }
        var admission = connections.TryEnter(address, limits.ConnectionsPerAddress);
        if (admission != Admission.Admitted)
        {
            allSockets.Leave(AllAddresses);
            if (admission == Admission.RefusedFirst)
            {
                logger.LogWarning("Refusing sockets from {Address}: {Limit} already open", address, limits.ConnectionsPerAddress);
            }
            return Refusal.AddressFull;
        }
        return Refusal.None;
    }

    public void Release(string address)
    {
        connections.Leave(address);
        allSockets.Leave(AllAddresses);
    }

    private enum Refusal
    {
        None,
        ServerFull,
        AddressFull,
    }

    private void CloseAll()
    {
        foreach (var session in sessions.All)
        {
            session.Close(WebSocketCloseStatus.EndpointUnavailable, "server stopping");
        }
    }
}
