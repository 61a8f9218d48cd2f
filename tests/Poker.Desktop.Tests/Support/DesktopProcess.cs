using System.Diagnostics;

namespace Poker.Desktop.Tests.Support;

/// <summary>
/// Runs the built game as a child process, under a virtual display (xvfb-run) when this machine has
/// none, with its data folder in a temporary directory so the player's own files are never touched.
/// </summary>
public sealed class DesktopProcess : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    public DesktopProcess()
    {
        Folder = Directory.CreateTempSubdirectory("poker-desktop-test-").FullName;
    }

    public string Folder { get; }

    public sealed record Result(int ExitCode, string Output);

    public Task<Result> RunAsync(params string[] args) => RunAsync(new Dictionary<string, string>(), args);

    /// <summary>Runs the game with extra environment variables (to take its font or sound away).</summary>
    public Task<Result> RunAsync(IReadOnlyDictionary<string, string> environment, params string[] args) =>
        RunAsync(environment, withDisplay: true, args);

    /// <summary>Runs the game where no display exists at all.</summary>
    public Task<Result> RunWithoutDisplayAsync(params string[] args) =>
        RunAsync(new Dictionary<string, string>(), withDisplay: false, args);

    private async Task<Result> RunAsync(IReadOnlyDictionary<string, string> environment, bool withDisplay, string[] args)
    {
        string game = typeof(Hosting.DesktopOptions).Assembly.Location;
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        bool hasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        if (!withDisplay)
        {
            start.FileName = "dotnet";
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        }
        else if (hasDisplay)
        {
            start.FileName = "dotnet";
        }
        else
        {
            start.FileName = FindOnPath("xvfb-run") ?? throw new InvalidOperationException(
                "The window tests need a display or xvfb-run (Debian package xvfb; .ci/run installs it).");
            foreach (var a in new[] { "-a", "-s", "-screen 0 1920x1080x24", "dotnet" }) start.ArgumentList.Add(a);
        }
        start.ArgumentList.Add(game);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["XDG_DATA_HOME"] = Path.Combine(Folder, "data");
        foreach (var (name, value) in environment) start.Environment[name] = value;

        using var process = Process.Start(start) ?? throw new InvalidOperationException("the game did not start");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        using var cancel = new CancellationTokenSource(Timeout);
        try
        {
            await process.WaitForExitAsync(cancel.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not exit within {Timeout.TotalSeconds} s");
        }
        return new Result(process.ExitCode, await stdout + await stderr);
    }

    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(dir => Path.Combine(dir, name)).FirstOrDefault(File.Exists);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // A file still held open by a dying child; the temp folder is cleaned by the system later.
        }
    }
}
