namespace Poker.Server.Hosting;

/// <summary>The server's own settings, section "Poker". Other parts of the server bind their nested sections themselves.</summary>
public sealed class ServerOptions
{
    public const string SectionName = "Poker";

    /// <summary>Address Kestrel listens on; "localhost" or an IP address.</summary>
    public string BindAddress { get; set; } = "127.0.0.1";

    /// <summary>HTTP and socket port; 0 picks a free one at start.</summary>
    public int Port { get; set; }

    /// <summary>Base address clients use to reach this server (http://host:port/); empty means the address Kestrel bound.</summary>
    public string? PublicBaseAddress { get; set; }

    /// <summary>
    /// Folder for the database file and stored pictures. Empty means "poker-server" in the user's local
    /// data folder (~/.local/share on Linux); a relative path is resolved against the working directory.
    /// </summary>
    public string DataFolder { get; set; } = "";

    public GatewayOptions Gateway { get; set; } = new();

    public GrainHostOptions Grains { get; set; } = new();
}

/// <summary>Limits and timings of the socket gateway, section "Poker:Gateway".</summary>
public sealed class GatewayOptions
{
    /// <summary>Largest WebSocket message accepted; a bigger one closes the socket. Pictures go over HTTP, so requests stay small.</summary>
    public int MaxFrameBytes { get; set; } = 64 * 1024;

    /// <summary>Sustained packets per second a socket may send (token bucket refill rate).</summary>
    public double MessagesPerSecond { get; set; } = 20;

    /// <summary>Packets a socket may send in a burst above the sustained rate.</summary>
    public int MessageBurst { get; set; } = 40;

    /// <summary>Open sockets allowed from one remote address.</summary>
    public int ConnectionsPerAddress { get; set; } = 50;

    /// <summary>
    /// Open sockets allowed in all; 0 means what the descriptor limit leaves after <see cref="DescriptorReserve"/>
    /// and room for 1,000 HTTP connections. HTTP connections get what the sockets leave.
    /// </summary>
    public int MaxSockets { get; set; }

    /// <summary>Descriptors of the process's limit no connection may take: loaded assemblies, the database, files, threads, the silo. At most half the limit.</summary>
    public int DescriptorReserve { get; set; } = 1000;

    /// <summary>Engine.IO ping interval announced in the handshake.</summary>
    public int PingIntervalMs { get; set; } = 25_000;

    /// <summary>Time the client has to answer a ping before the socket is closed.</summary>
    public int PingTimeoutMs { get; set; } = 20_000;

    /// <summary>Time a long-polling client has from opening its WebSocket to completing the upgrade ("2probe" then "5"); after it, the WebSocket is dropped and polling goes on.</summary>
    public int UpgradeTimeoutMs { get; set; } = 10_000;

    /// <summary>Time a new socket has to join the namespace before it is closed.</summary>
    public int ConnectTimeoutMs { get; set; } = 45_000;

    /// <summary>Longest text value accepted anywhere inside a request's "data".</summary>
    public int MaxStringLength { get; set; } = 4096;

    /// <summary>Deepest nesting of JSON accepted in a request.</summary>
    public int MaxJsonDepth { get; set; } = 16;

    /// <summary>Requests waiting for their handler per socket; more than that is a flood and closes the socket.</summary>
    public int InboundQueueLength { get; set; } = 64;

    /// <summary>Frames waiting to be written per socket; a client that reads slower than this is dropped.</summary>
    public int OutboundQueueLength { get; set; } = 512;

    /// <summary>
    /// Bytes waiting to be written per socket; a client that lets more pile up is dropped. Above the largest
    /// message the client accepts (1 MiB of text), so a long list never trips it on its own.
    /// </summary>
    public long OutboundQueueBytes { get; set; } = 2 * 1024 * 1024;
}

/// <summary>The co-hosted Orleans silo, section "Poker:Grains"; a port of 0 picks a free one at start.</summary>
public sealed class GrainHostOptions
{
    public int SiloPort { get; set; }

    public int GatewayPort { get; set; }

    /// <summary>Orleans cluster id; servers sharing a cluster must agree on it.</summary>
    public string ClusterId { get; set; } = "poker-local";

    /// <summary>How the silo finds the others: alone on this machine, or through the membership table in the PostgreSQL database.</summary>
    public GrainClustering Clustering { get; set; } = GrainClustering.Localhost;

    /// <summary>The address other nodes reach this silo at; loopback serves nodes on one machine only.</summary>
    public string AdvertisedAddress { get; set; } = "127.0.0.1";

    /// <summary>How long a node waits for another's answer to a probe before counting it missed.</summary>
    public TimeSpan ProbeTimeout { get; set; } = TimeSpan.FromSeconds(2);

    /// <summary>Missed probes in a row after which a node suspects another; two suspicions declare it dead.</summary>
    public int MissedProbesLimit { get; set; } = 3;

    /// <summary>
    /// How often each node of a database cluster writes that it lives (a row silent for two intervals counts as stale)
    /// and how many signed-in sockets it holds, for "system/chooseServer".
    /// </summary>
    public TimeSpan LoadReportInterval { get; set; } = TimeSpan.FromSeconds(5);
}

public enum GrainClustering
{
    /// <summary>One node: the silo forms a cluster of its own on loopback ports. Nothing to configure.</summary>
    Localhost,

    /// <summary>Several nodes: membership lives in the PostgreSQL database of Poker:Storage:PostgresConnectionString.</summary>
    Database,
}
