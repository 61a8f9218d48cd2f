/*
 * Measures answer times of two socket requests against a filled database. RunAsync starts an
 * in-process server, fills the database through its SqlDialect, and signs in the guests. It then
 * sends one untimed round followed by the timed requests. SignInAsync gives each guest a ledger
 * and balance in one transaction, and AskingSocket pairs each request with its answer through a
 * single waiting slot. Teardown runs from sockets to server to database.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using Microsoft.Extensions.DependencyInjection;
using Npgsql;
using Poker.Server.Storage;

namespace Poker.LoadDriver;

/// <summary>
/// How long the leaderboard ("LB") and the chips history ("CH") take to answer over the socket when the
/// database holds a large player base: the server in this process on a filled SQLite file or PostgreSQL
/// database, guests signed in with balances drawn from the filled ones (so their own ranks land anywhere,
/// the poorest included) and a history of their own, asking in turn from a few sockets at once.
/// </summary>
internal static class StandingsBench
{
    private const int Askers = 100;
    /// <summary>
    /// The writing loop starts at 1, so an asker gets at most 59 rows from it.
    /// </summary>
    private const int AskerRows = 60;
    private const int Concurrency = 4;
    /// <summary>
    /// Shared among the workers: 2,000 requests at a concurrency of 4 is 500 per worker for each
    /// code.
    /// </summary>
    private const int RequestsPerCode = 2_000;

    public static async Task<int> RunAsync(int accounts, int ledgerRows, string? postgresAdmin)
    {
        // Null selects the run without PostgreSQL. A command timeout of 0 means no limit in
        // Npgsql, so a long fill statement is not cut off.
        var database = postgresAdmin is null ? null : await BenchDatabase.CreateAsync(postgresAdmin, "poker_bench_", builder => builder.CommandTimeout = 0);
        try
        {
            // The askers all connect from this one machine, so both per-address limits must exceed
            // their number; 10 is headroom.
            var settings = new Dictionary<string, string?>
            {
                ["Poker:Tables:OpenBotTables"] = "false",
                ["Poker:Gateway:ConnectionsPerAddress"] = (Askers + 10).ToString(CultureInfo.InvariantCulture),
                ["Poker:Accounts:NewGuestsPerAddressPerHour"] = (Askers + 10).ToString(CultureInfo.InvariantCulture),
            };
            if (database is not null)
                settings["Poker:Storage:PostgresConnectionString"] = database.ConnectionString;
            await using var host = await InProcessServer.StartAsync(configuration: settings);
            var dialect = host.Server.Services.GetRequiredService<SqlDialect>();

            var fill = Stopwatch.StartNew();
            // Integer division gives the rows per account: 1,000,000 rows over 300,000 accounts is
            // 3 each, and the message below reports the 900,000 that result. The account count
            // must not be zero.
            await StandingsFill.FillAsync(dialect, accounts, ledgerRows / accounts);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{dialect.Name}: filled {accounts:N0} accounts and {ledgerRows / accounts * accounts:N0} ledger rows in {fill.Elapsed.TotalSeconds:F0} s"));

            var sockets = await SignInAsync(host, dialect, accounts);
            try
            {
                var leaderboard = new LatencyRecorder();
                var history = new LatencyRecorder();
                // One request of each code per socket goes out unrecorded, so first-time costs
                // stay out of the figures.
                foreach (var socket in sockets)
                {
                    await socket.AskAsync("LB");
                    await socket.AskAsync("CH");
                }
                await Task.WhenAll(Enumerable.Range(0, Concurrency).Select(async worker =>
                {
                    // Each worker strides through its own indexes: worker 1 takes 1, 5, 9 and so
                    // on. Because 100 sockets divide evenly by 4 workers, i % 100 never leads two
                    // workers to the same socket, which can wait for only one answer. Changing
                    // Askers or Concurrency must keep that divisibility.
                    for (var i = worker; i < RequestsPerCode; i += Concurrency)
                    {
                        var socket = sockets[i % sockets.Count];
                        leaderboard.Add(await socket.AskAsync("LB"));
                        history.Add(await socket.AskAsync("CH"));
                    }
                }));
                Print(dialect.Name, "LB", leaderboard);
                Print(dialect.Name, "CH", history);
            }
            finally
            {
                // Closed here, while the server is still running; the host is disposed only when
                // the outer try block ends.
                foreach (var socket in sockets)
                    await socket.DisposeAsync();
            }
            return 0;
        }
        finally
        {
            // Runs after the host has been disposed, so the server is finished with the database
            // by then.
            if (database is not null)
                await database.DisposeAsync();
        }
    }

    private static void Print(string database, string code, LatencyRecorder latencies) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{database} \"{code}\": {latencies.Count} requests, {Concurrency} at a time: p50 {latencies.Percentile(0.5):F2} ms, p99 {latencies.Percentile(0.99):F2} ms, max {latencies.Percentile(1):F2} ms"));

    /// <summary>Guests through the socket, each then given a balance of a filled player and a history of its own in one write.</summary>
    private static async Task<List<AskingSocket>> SignInAsync(InProcessServer host, SqlDialect dialect, int accounts)
    {
        var sockets = new List<AskingSocket>();
        for (var i = 0; i < Askers; i++)
            sockets.Add(await AskingSocket.ConnectAsync(host.Server.SocketAddress));
        // The fixed seed makes repeated runs with the same account count draw the same accounts.
        var random = new Random(7);
        // After the sign-ups: on SQLite this write holds the server's one writer permit, which a sign-up needs.
        await using var scope = await dialect.BeginWriteAsync(CancellationToken.None);
        for (var i = 0; i < Askers; i++)
        {
            var socket = sockets[i];
            long target;
            // The first asker takes the last filled account, so that one is in the sample whatever
            // the random draws give the others.
            await using (var pick = scope.Connection.Command(scope.Transaction, "SELECT chips FROM accounts WHERE id = @id",
                ("@id", StandingsFill.AccountId(i == 0 ? accounts - 1 : random.Next(accounts)))))
            {
                // The account must exist among the filled ones; a missing row makes Value throw.
                target = (await pick.ScalarInt64Async(CancellationToken.None))!.Value;
            }
            // The running balance starts at the welcome amount, and every row below moves it.
            var balance = StandingsFill.WelcomeChips;
            for (var k = 1; k < AskerRows; k++)
            {
                // Rows 1 to 58 alternate -100 and +100, which cancel out, so the balance is back
                // at the welcome amount before row 59. That last row adds the remaining
                // difference: from a welcome amount W to a target of W + 5,000 it is +5,000, and
                // the history ends exactly on the target.
                var delta = k == AskerRows - 1 ? target - balance : (k % 2 == 1 ? -100 : 100);
                // Only the last row can be zero, when the target equals the welcome amount; it is
                // then left out.
                if (delta == 0)
                    continue;
                // Updated before the insert, because balance_after must include this row's own
                // delta.
                balance += delta;
                await using var row = scope.Connection.Command(scope.Transaction,
                    "INSERT INTO chips_ledger (account_id, delta, reason, reference, balance_after, created_at) VALUES (@a, @d, 'bench', @r, @b, @t)",
                    ("@a", socket.AccountId), ("@d", delta), ("@r", $"bench:{socket.AccountId}:{k}"), ("@b", balance), ("@t", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()));
                await row.ExecuteNonQueryAsync();
            }
            // Stores the balance the last ledger row ended on, so account and history agree.
            await using var update = scope.Connection.Command(scope.Transaction, "UPDATE accounts SET chips = @c WHERE id = @id", ("@c", balance), ("@id", socket.AccountId));
            await update.ExecuteNonQueryAsync();
        }
        // Nothing written above is kept without this commit, so it must come before the timed
        // requests.
        await scope.CommitAsync(CancellationToken.None);
        return sockets;
    }

    /// <summary>A signed-in guest that sends one request at a time and times its answer.</summary>
    private sealed class AskingSocket : IAsyncDisposable
    {
        private readonly LoadSocket _socket = new();
        private readonly CancellationTokenSource _stop = new();
        /// <summary>
        /// The one outstanding request: the start of the frame that answers it, and the task to
        /// complete. A second AskAsync before the first is answered would replace it, so calls on
        /// one socket must not overlap.
        /// </summary>
        private (string Prefix, TaskCompletionSource Answered)? _waiting;
        /// <summary>
        /// Starts as a completed task so that awaiting it is harmless until ConnectAsync sets the
        /// real one.
        /// </summary>
        private Task _listening = Task.CompletedTask;

        public string AccountId => _socket.AccountId;

        public static async Task<AskingSocket> ConnectAsync(Uri address)
        {
            var asking = new AskingSocket();
            await asking._socket.ConnectAsync(address, signUp: true, CancellationToken.None);
            // Left running in the background; DisposeAsync stops and awaits it.
            asking._listening = asking._socket.ListenAsync(asking.OnFrameAsync, asking._stop.Token);
            return asking;
        }

        private Task OnFrameAsync(string frame)
        {
            // Only the start of the frame is compared, so the payload is not parsed within the
            // measured time. TrySetResult makes a repeated match harmless.
            if (_waiting is { } waiting && frame.StartsWith(waiting.Prefix, StringComparison.Ordinal))
                waiting.Answered.TrySetResult();
            return Task.CompletedTask;
        }

        /// <summary>From the request leaving to its whole answer read; other events on the socket are passed over.</summary>
        public async Task<TimeSpan> AskAsync(string code)
        {
            // Without asynchronous continuations the asker could resume inside OnFrameAsync and
            // hold up the listening loop.
            var answered = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            // Set before the request is sent, otherwise a quick answer could arrive with nothing
            // waiting for it.
            _waiting = ("42[\"res\",{\"en\":\"" + code + "\"", answered);
            var started = Stopwatch.GetTimestamp();
            await _socket.SendRequestAsync(code, new JsonObject(), _stop.Token);
            // An answer missing for 30 seconds throws TimeoutException, which ends the run instead
            // of hanging it.
            await answered.Task.WaitAsync(TimeSpan.FromSeconds(30));
            return Stopwatch.GetElapsedTime(started);
        }

        public async ValueTask DisposeAsync()
        {
            // The order matters: cancelling ends the listener, awaiting it ensures nothing still
            // reads the socket, and only then are the socket and the token source released.
            await _stop.CancelAsync();
            await _listening;
            await _socket.DisposeAsync();
            _stop.Dispose();
        }
    }
}
