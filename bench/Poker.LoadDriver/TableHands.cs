using System.Diagnostics;
using System.Globalization;
using Microsoft.Extensions.DependencyInjection;
using Poker.Server.Storage;

namespace Poker.LoadDriver;

/// <summary>
/// Hands per second per core through the table grains: the server in this process with a table of bots at every
/// stake, pacing off, so the tables play as fast as the rules, the bots' decisions and the per-hand database write go.
/// The count comes from the recorded hands; the cores from the process's CPU time over the same span.
/// </summary>
internal static class TableHands
{
    public static async Task<int> RunAsync(TimeSpan duration)
    {
        await using var host = await InProcessServer.StartAsync(configuration: new Dictionary<string, string?>
        {
            ["Poker:Tables:Pacing"] = "false",
            ["Poker:Tables:BotFillTarget"] = "5",
        });
        var dialect = host.Server.Services.GetRequiredService<SqlDialect>();
        await Task.Delay(TimeSpan.FromSeconds(2)); // warm-up: tables open, the JIT settles
        var (hands0, cpu0, wall0) = (await HandsAsync(dialect), Process.GetCurrentProcess().TotalProcessorTime, Stopwatch.GetTimestamp());
        await Task.Delay(duration);
        var (hands1, cpu1) = (await HandsAsync(dialect), Process.GetCurrentProcess().TotalProcessorTime);
        var wall = Stopwatch.GetElapsedTime(wall0).TotalSeconds;
        var cores = (cpu1 - cpu0).TotalSeconds;
        var tables = await ScalarAsync(dialect, "SELECT COUNT(DISTINCT table_id) FROM hands");
        var seats = await ScalarAsync(dialect, "SELECT COUNT(*) FROM hand_seats") / (double)Math.Max(1, await ScalarAsync(dialect, "SELECT COUNT(*) FROM hands"));
        var played = hands1 - hands0;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"table hands: {played} hands in {wall:F1} s on {tables} tables ({seats:F1} players a hand): {played / wall:F0} hands/s, {cores / wall:F2} cores busy, {played / cores:F0} hands/s per core"));
        return 0;
    }

    private static Task<long> HandsAsync(SqlDialect dialect) => ScalarAsync(dialect, "SELECT COUNT(*) FROM hands");

    private static async Task<long> ScalarAsync(SqlDialect dialect, string sql)
    {
        await using var connection = await dialect.OpenAsync(CancellationToken.None);
        await using var command = connection.Command(null, sql);
        return await command.ScalarInt64Async(CancellationToken.None) ?? 0;
    }
}
