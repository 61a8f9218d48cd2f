using System.Diagnostics;

namespace Poker.Server.Tests.Support;

/// <summary>Runs a script of tests/js with node, where the official npm Socket.IO client is installed.</summary>
public static class NodeScript
{
    /// <summary>The script's path; skips the test when the npm client is not installed (and fails it under CI).</summary>
    public static string Require(string name)
    {
        var parts = OptionalParts.Here;
        if (!parts.NpmClientInstalled)
        {
            Assert.False(parts.IsCi, $"{OptionalParts.NpmClientMissing} under CI: .ci/run must npm install there");
            Skip.If(true, $"{OptionalParts.NpmClientMissing}: run `npm install` in tests/js to check the official client");
        }
        return Path.Combine(OptionalParts.JsFolder!, name);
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
}
