using System.Globalization;

namespace Poker.Server.Hosting;

/// <summary>
/// How many connections the process may hold and still have descriptors left. A process that runs out of
/// them does not degrade: the runtime cannot start a thread or load an assembly (each loaded assembly keeps
/// a descriptor, over two hundred of them once the server runs) and the process dies, and before that every
/// new connection waits in the kernel's backlog, unaccepted and unlogged, until its client gives up. So
/// <see cref="GatewayOptions.DescriptorReserve"/> descriptors are kept from connections altogether, and the
/// rest is shared: sockets up to their cap, plain HTTP connections within what is left.
/// </summary>
/// <param name="Sockets">Open WebSockets at most (null: no cap).</param>
/// <param name="HttpConnections">HTTP connections not upgraded to a WebSocket, at most (null: no cap).</param>
public sealed record ConnectionBudget(int? Sockets, int? HttpConnections)
{
    /// <summary>HTTP connections kept room for when the socket cap is derived: the "ping" probes, uploads and identity calls.</summary>
    public const int DefaultHttpShare = 1000;

    private const string OpenFilesRow = "Max open files";

    /// <param name="descriptorLimit">The process's soft limit of open descriptors, null when unknown or unlimited.</param>
    public static ConnectionBudget From(GatewayOptions options, int? descriptorLimit)
    {
        if (descriptorLimit is not { } limit)
            return new(options.MaxSockets > 0 ? options.MaxSockets : null, null);
        // A small limit (a test's) keeps half for the process rather than leaving no connections at all.
        var available = limit - Math.Min(options.DescriptorReserve, limit / 2);
        var sockets = options.MaxSockets > 0
            ? Math.Min(options.MaxSockets, available)
            : available - Math.Min(DefaultHttpShare, available / 4);
        return new(sockets, Math.Max(1, available - sockets));
    }

    /// <summary>The soft "Max open files" of this process, or null where the system does not say (not Linux) or sets none.</summary>
    public static int? ReadDescriptorLimit()
    {
        const string limits = "/proc/self/limits";
        return File.Exists(limits) ? ParseDescriptorLimit(File.ReadAllText(limits)) : null;
    }

    /// <summary>The soft limit from the text of /proc/self/limits: the first number after the row's name.</summary>
    public static int? ParseDescriptorLimit(string limitsText)
    {
        var row = limitsText.Split('\n').FirstOrDefault(line => line.StartsWith(OpenFilesRow, StringComparison.Ordinal));
        var soft = row?[OpenFilesRow.Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
        return int.TryParse(soft, NumberStyles.None, CultureInfo.InvariantCulture, out var limit) && limit > 0 ? limit : null;
    }
}
