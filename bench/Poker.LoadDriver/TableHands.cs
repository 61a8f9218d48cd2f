using System.Diagnostics;
using System.Globalization;
using Microsoft.Extensions.DependencyInjection;
using Poker.Server.Storage;

namespace Poker.LoadDriver;

/// <summary>
/// Hands per second per core through the table grains: the server in this process with a table of bots on every
/// seat at every stake, pacing off, so the tables play as fast as the rules, the bots' decisions and the per-hand
/// database write go. The count comes from the hands recorded in the window; the cores from the process's CPU time
/// over the same window, so "per core" is hands divided by CPU-seconds.
/// </summary>
internal static class TableHands
{
    // Long enough for the tiered JIT to settle on the hand loop: a shorter warm-up bills compilation to the hands.
    private static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(10);

    public static async Task<int> RunAsync(TimeSpan duration)
    {
        await using var host = await InProcessServer.StartAsync(configuration: new Dictionary<string, string?>
            {
                ["Poker:Tables:Pacing"] = "false",
                ["Poker:Tables:KeepSeatForPlayer"] = "false",
                ["Poker:Tables:BotFillTarget"] = "9",
                // Busted bots still go and are replaced; none leaves a full table by chance, so every hand is six-handed.
                ["Poker:Tables:BotLeaveChance"] = "0",
            });
        var dialect = host.Server.Services.GetRequiredService<SqlDialect>();
        await Task.Delay(WarmUp);
        using var self = Process.GetCurrentProcess();
        var (last0, cpu0, wall0) = (await LastHandAsync(dialect), CpuTime(self), Stopwatch.GetTimestamp());
        await Task.Delay(duration);
        var (last1, cpu1) = (await LastHandAsync(dialect), CpuTime(self));
        var wall = Stopwatch.GetElapsedTime(wall0).TotalSeconds;
        var cpu = (cpu1 - cpu0).TotalSeconds;
        var window = $"FROM hands WHERE id > {last0} AND id <= {last1}";
        var played = await ScalarAsync(dialect, "SELECT COUNT(*) " + window);
        var tables = await ScalarAsync(dialect, "SELECT COUNT(DISTINCT table_id) " + window);
        var seats = await ScalarAsync(dialect, $"SELECT COUNT(*) FROM hand_seats WHERE hand_id IN (SELECT id {window})") / (double)Math.Max(1, played);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"table hands ({dialect.Name}): {played} hands in {wall:F1} s on {tables} tables ({seats:F2} players a hand): " +
            $"{played / wall:F0} hands/s wall, {cpu:F1} CPU-s ({cpu / wall:F2} cores busy), {played / cpu:F0} hands per CPU-second"));
        return 0;
    }

    private static TimeSpan CpuTime(Process self)
    {
        self.Refresh();
        return self.TotalProcessorTime;
    }

    private static Task<long> LastHandAsync(SqlDialect dialect) => ScalarAsync(dialect, "SELECT COALESCE(MAX(id), 0) FROM hands");

    private static async Task<long> ScalarAsync(SqlDialect dialect, string sql)
    {
        await using var connection = await dialect.OpenAsync(CancellationToken.None);
        await using var command = connection.Command(null, sql);
        return await command.ScalarInt64Async(CancellationToken.None) ?? 0;
    }
}
