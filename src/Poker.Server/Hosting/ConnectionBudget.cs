using System.Globalization;

namespace Poker.Server.Hosting;

/// <summary>
/// How many connections the process may hold and still have descriptors left. A process that runs out of
/// them does not degrade: the runtime cannot start a thread or load an assembly and the process dies, and
/// before that every new connection waits in the kernel's backlog, unaccepted and unlogged, until its client
/// gives up. So sockets are refused well before the descriptor limit, and plain HTTP connections are capped
/// within the rest, which leaves the remainder to the database, files, threads and the silo.
/// </summary>
/// <param name="Sockets">Open WebSockets at most (null: no cap).</param>
/// <param name="HttpConnections">HTTP connections not upgraded to a WebSocket, at most (null: no cap).</param>
public sealed record ConnectionBudget(int? Sockets, int? HttpConnections)
{
    private const string OpenFilesRow = "Max open files";

    /// <param name="descriptorLimit">The process's soft limit of open descriptors, null when unknown or unlimited.</param>
    public static ConnectionBudget From(GatewayOptions options, int? descriptorLimit)
    {
        int? sockets = options.MaxSockets > 0 ? options.MaxSockets : null;
        if (descriptorLimit is not { } limit)
            return new(sockets, null);
        // A reserve larger than half the limit (a small test limit) would leave no sockets at all.
        var reserve = Math.Min(options.DescriptorReserve, limit / 2);
        return new(sockets ?? limit - reserve, Math.Max(1, reserve / 2));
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
