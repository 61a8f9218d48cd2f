using System.Diagnostics;

namespace Poker.LoadDriver;

/// <summary>Starts this program again as a child process that talks to the parent one line at a time over stdin and stdout.</summary>
internal static class SelfProcess
{
    /// <param name="environment">Variables set for the child alone (the runtime's GC settings, say).</param>
    public static Process Start(IEnumerable<string> arguments, IReadOnlyDictionary<string, string>? environment = null)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        // Run as "dotnet Poker.LoadDriver.dll", the child needs the assembly named again.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet")
            start.ArgumentList.Add(typeof(SelfProcess).Assembly.Location);
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
            start.Environment[name] = value;
        return Process.Start(start) ?? throw new InvalidOperationException("child process did not start");
    }

    /// <summary>The rest of the first line of the child's output that starts with <paramref name="prefix"/>; other lines are skipped.</summary>
    public static async Task<string> ReadLineAsync(Process child, string prefix, CancellationToken cancellationToken = default)
    {
        while (await child.StandardOutput.ReadLineAsync(cancellationToken) is { } line)
        {
            if (line.StartsWith(prefix, StringComparison.Ordinal))
                return line[prefix.Length..];
        }
        throw new InvalidOperationException($"child process {child.Id} ended before it wrote '{prefix.Trim()}'");
    }
}
