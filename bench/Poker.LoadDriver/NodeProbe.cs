using System.Globalization;

namespace Poker.LoadDriver;

/// <summary>
/// Reads a server process from outside through /proc, so the figures are the same for a node this driver started
/// and one started by hand: resident memory as the kernel counts it and CPU time as the scheduler bills it.
/// </summary>
internal sealed class NodeProbe(Uri address, int processId)
{
    // The kernel bills CPU time in clock ticks of 1/100 s on every Linux this runs on (USER_HZ).
    private const double TicksPerSecond = 100;

    public Uri Address { get; } = address;

    public int ProcessId { get; } = processId;

    /// <summary>The probe of the process listening on <paramref name="address"/>'s port, or null where it cannot be found.</summary>
    public static NodeProbe? Find(Uri address)
    {
        var inodes = ListeningInodes(address.Port);
        if (inodes.Count == 0)
            return null;
        foreach (var folder in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(folder), NumberStyles.None, CultureInfo.InvariantCulture, out var id))
                continue;
            try
            {
                foreach (var descriptor in Directory.EnumerateFileSystemEntries(Path.Combine(folder, "fd")))
                {
                    if (new FileInfo(descriptor).LinkTarget is { } target && ParseSocketInode(target) is { } inode && inodes.Contains(inode))
                        return new NodeProbe(address, id);
                }
            }
            catch (Exception error) when (error is UnauthorizedAccessException or IOException)
            {
                // Another user's process, or one that ended while it was read.
            }
        }
        return null;
    }

    public NodeSample Sample() => new(ParseResidentBytes(File.ReadAllText($"/proc/{ProcessId}/status")), CpuOf(ProcessId));

    /// <summary>The CPU time process <paramref name="processId"/> used so far.</summary>
    public static TimeSpan CpuOf(int processId) => ParseCpu(File.ReadAllText($"/proc/{processId}/stat"));

    /// <summary>User plus system time from the text of /proc/PID/stat.</summary>
    public static TimeSpan ParseCpu(string statText)
    {
        // The command name in parentheses may itself hold spaces and parentheses: the fields start after the last ')'.
        var fields = statText[(statText.LastIndexOf(')') + 2)..].Split(' ');
        // After the name: state is field 3 of the whole line, utime 14 and stime 15.
        var ticks = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
        return TimeSpan.FromSeconds(ticks / TicksPerSecond);
    }

    /// <summary>VmRSS from the text of /proc/PID/status, in bytes.</summary>
    public static long ParseResidentBytes(string statusText)
    {
        var row = statusText.Split('\n').First(line => line.StartsWith("VmRSS:", StringComparison.Ordinal));
        var kib = row["VmRSS:".Length..].Trim().Split(' ')[0];
        return long.Parse(kib, CultureInfo.InvariantCulture) * 1024;
    }

    /// <summary>The socket inode of a descriptor's link target ("socket:[12345]"), null for anything else.</summary>
    public static long? ParseSocketInode(string linkTarget) =>
        linkTarget.StartsWith("socket:[", StringComparison.Ordinal) && linkTarget.EndsWith(']')
        && long.TryParse(linkTarget.AsSpan(8, linkTarget.Length - 9), NumberStyles.None, CultureInfo.InvariantCulture, out var inode)
            ? inode
            : null;

    /// <summary>Inodes of the sockets listening on <paramref name="port"/>, from the rows of /proc/net/tcp and tcp6.</summary>
    public static HashSet<long> ListeningInodes(int port) =>
        new[] { "/proc/net/tcp", "/proc/net/tcp6" }.Where(File.Exists).SelectMany(table => ListeningInodes(File.ReadAllLines(table), port)).ToHashSet();

    /// <summary>The rows are "sl local rem st tx:rx tr:when retrnsmt uid timeout inode …", the port in hex after the local address's ':'.</summary>
    public static IEnumerable<long> ListeningInodes(IEnumerable<string> rows, int port)
    {
        const string Listen = "0A";
        foreach (var row in rows.Skip(1))
        {
            var fields = row.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (fields.Length < 10 || fields[3] != Listen)
                continue;
            var local = fields[1];
            if (int.TryParse(local.AsSpan(local.LastIndexOf(':') + 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var localPort)
                && localPort == port && long.TryParse(fields[9], NumberStyles.None, CultureInfo.InvariantCulture, out var inode))
                yield return inode;
        }
    }
}

/// <summary>One reading of a node's process: resident bytes and CPU time used since it started.</summary>
internal readonly record struct NodeSample(long ResidentBytes, TimeSpan Cpu);
