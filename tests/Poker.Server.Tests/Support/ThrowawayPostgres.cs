using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Runtime.Versioning;
using System.Security.Cryptography;
using Npgsql;
using Poker.Server.Storage;

namespace Poker.Server.Tests.Support;

/// <summary>
/// A PostgreSQL cluster of the test's own, in a temporary folder on a free loopback port, which the test may stop
/// and start again: the server's database going away under it and coming back. Never the machine's cluster, nor
/// the one a CI run shares among its tests. As root the cluster runs as the postgres system user, since
/// PostgreSQL refuses to run as root.
/// </summary>
[UnsupportedOSPlatform("windows")]
public sealed class ThrowawayPostgres : IAsyncDisposable
{
    public const string BinVariable = "POKER_TEST_POSTGRES_BIN";

    private const string Owner = "postgres";

    private readonly string _bin;
    private readonly string _folder;
    private readonly int _port;

    private ThrowawayPostgres(string bin, string folder, int port, string password)
    {
        _bin = bin;
        _folder = folder;
        _port = port;
        ConnectionString = new NpgsqlConnectionStringBuilder
        {
            Host = "127.0.0.1",
            Port = port,
            Username = Owner,
            Password = password,
            Database = "postgres",
        }.ToString();
    }

    public string ConnectionString { get; }

    /// <summary>The cluster owner's own folder: its data, log, socket.</summary>
    private string OwnFolder => Path.Combine(_folder, "pg");

    private string DataFolder => Path.Combine(OwnFolder, "data");

    private static bool AsRoot => Environment.IsPrivilegedProcess;

    /// <summary>Makes and starts a cluster; skips the calling test where PostgreSQL's programs are missing, unless under CI.</summary>
    public static async Task<ThrowawayPostgres> StartAsync()
    {
        var bin = FindBin();
        if (bin is null)
        {
            var missing = $"no initdb on the PATH, under /usr/lib/postgresql or in {BinVariable}";
            if (OptionalParts.Here.IsCi)
                throw new InvalidOperationException(missing + ": CI must have PostgreSQL's programs.");
            Skip.If(true, missing + "; the database outage tests are skipped.");
        }

        var folder = Directory.CreateTempSubdirectory("poker-pg-").FullName;
        var password = Convert.ToHexString(RandomNumberGenerator.GetBytes(24));
        var cluster = new ThrowawayPostgres(bin!, folder, FreePort(), password);
        var passwordFile = Path.Combine(cluster.OwnFolder, "password");
        Directory.CreateDirectory(cluster.OwnFolder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        await File.WriteAllTextAsync(passwordFile, password + "\n");
        if (AsRoot)
        {
            // The cluster's owner passes through the folder to its own, and nobody else sees inside.
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute);
            await RunAsync(folder, "chown", "-R", Owner, cluster.OwnFolder);
        }
        try
        {
            await cluster.RunAsOwnerAsync(Path.Combine(bin!, "initdb"), "-D", cluster.DataFolder, "-U", Owner, "--pwfile=" + passwordFile,
                "--auth=scram-sha-256", "-E", "UTF8", "--locale=C", "--no-sync");
            File.Delete(passwordFile);
            await cluster.StartAgainAsync();
            return cluster;
        }
        catch
        {
            await cluster.DisposeAsync();
            throw;
        }
    }

    /// <summary>
    /// Shuts the cluster down: "fast" as an administrator would (every session is told and ended), "immediate" as a
    /// crash does (the processes go at once and the next start recovers from the log).
    /// </summary>
    public Task StopAsync(string mode) => PgCtlAsync("-m", mode, "-w", "stop");

    /// <summary>
    /// Starts the stopped cluster on its port again. Skipping the flush to disk is safe, as only processes are ever
    /// killed here and the system keeps what they wrote; answering a commit before its log is written is not: an
    /// immediate stop would then take back commits the server was told of, as no real database does to it.
    /// </summary>
    public Task StartAgainAsync() => PgCtlAsync("-l", Path.Combine(OwnFolder, "server.log"), "-w", "-t", "60",
        "-o", $"-p {_port} -k {OwnFolder} -c listen_addresses=127.0.0.1 -c fsync=off -c full_page_writes=off", "start");

    /// <summary>
    /// Waits until a server's own connection pool answers again. After a restart the pool still holds connections
    /// the restart broke: the first command on one fails, and the driver then drops the rest. A test whose next
    /// request must go through would otherwise meet that one failure by chance.
    /// </summary>
    public static async Task WaitUntilAnsweringAsync(SqlDialect dialect)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (true)
        {
            try
            {
                await using var connection = await dialect.OpenAsync(CancellationToken.None);
                await using var command = connection.Command(null, "SELECT 1");
                await command.ExecuteScalarAsync();
                return;
            }
            catch (NpgsqlException) when (DateTime.UtcNow < deadline)
            {
                await Task.Delay(100);
            }
        }
    }

    public async ValueTask DisposeAsync()
    {
        if (File.Exists(Path.Combine(DataFolder, "postmaster.pid")))
        {
            try
            {
                await PgCtlAsync("-m", "immediate", "-w", "stop");
            }
            catch (InvalidOperationException)
            {
                // Already down; the folder goes either way.
            }
        }
        Directory.Delete(_folder, recursive: true);
    }

    private Task PgCtlAsync(params string[] arguments) =>
        RunAsOwnerAsync(Path.Combine(_bin, "pg_ctl"), ["-D", DataFolder, .. arguments]);

    private Task RunAsOwnerAsync(string program, params string[] arguments) =>
        AsRoot ? RunAsync(OwnFolder, "runuser", ["-u", Owner, "--", program, .. arguments]) : RunAsync(OwnFolder, program, arguments);

    private static async Task RunAsync(string workingFolder, string program, params string[] arguments)
    {
        var start = new ProcessStartInfo(program)
        {
            WorkingDirectory = workingFolder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{program} did not start");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{Path.GetFileName(program)} {string.Join(' ', arguments)} failed ({process.ExitCode}): {await output}{await errors}");
    }

    private static string? FindBin()
    {
        if (Environment.GetEnvironmentVariable(BinVariable) is { Length: > 0 } named)
            return File.Exists(Path.Combine(named, "initdb")) ? named : null;
        var onPath = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .FirstOrDefault(folder => File.Exists(Path.Combine(folder, "initdb")));
        if (onPath is not null)
            return onPath;
        return Directory.Exists("/usr/lib/postgresql")
            ? Directory.GetDirectories("/usr/lib/postgresql")
                .Select(version => Path.Combine(version, "bin"))
                .Where(folder => File.Exists(Path.Combine(folder, "initdb")))
                .OrderByDescending(folder => int.TryParse(Path.GetFileName(Path.GetDirectoryName(folder)), out var major) ? major : 0)
                .FirstOrDefault()
            : null;
    }

    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
