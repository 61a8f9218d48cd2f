using System.Diagnostics;

namespace Poker.Server.Tests.Support;

/// <summary>Runs a script of tests/js with node, where the official npm Socket.IO client is installed.</summary>
public static class NodeScript
{
    public static bool IsCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    /// <summary>The script's path; skips the test when the npm client is not installed (and fails it under CI).</summary>
    public static string Require(string name)
    {
        var script = Path.Combine(RepositoryRoot(), "tests", "js", name);
        var modules = Path.Combine(Path.GetDirectoryName(script)!, "node_modules", "socket.io-client");
        if (!Directory.Exists(modules))
        {
            Assert.False(IsCi, "tests/js/node_modules is missing under CI: .ci/run must npm install there");
            Skip.If(true, "tests/js/node_modules is missing: run `npm install` in tests/js to check the official client");
        }
        return script;
    }

    public static async Task<(int ExitCode, string Output)> RunAsync(string script, params string[] arguments)
    {
        var start = new ProcessStartInfo("node") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = Path.GetDirectoryName(script)! };
        start.ArgumentList.Add(script);
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);
        using var node = Process.Start(start) ?? throw new InvalidOperationException("node did not start");
        var stdout = node.StandardOutput.ReadToEndAsync();
        var stderr = node.StandardError.ReadToEndAsync();
        try
        {
            await node.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(60));
        }
        catch (TimeoutException)
        {
            node.Kill(entireProcessTree: true);
            throw;
        }
        return (node.ExitCode, await stdout + await stderr);
    }

    private static string RepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "tests", "js", "package.json")))
                return folder.FullName;
        }
        throw new InvalidOperationException("tests/js/package.json not found above " + AppContext.BaseDirectory);
    }
}
