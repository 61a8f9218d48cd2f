/*
 * Turns the load driver's command line into one immutable record. Parse starts from the defaults
 * and folds the arguments in from left to right, each recognised flag replacing the record with a
 * copy that differs in one property. PositiveInt checks the numbers, here and for the fleet run's
 * own flags. Unknown flags, missing values and unusable numbers end in an ArgumentException, not
 * in a default.
 */
using System.Globalization;

namespace Poker.LoadDriver;

/// <summary>Command line of the load driver.</summary>
internal sealed record DriverOptions(int Sockets, TimeSpan Duration, Uri? Url, int Parallelism, TimeSpan HeartbeatEvery, bool SignUp, int InFlight)
{
    /// <summary>
    /// The defaults quoted in this text are typed by hand and repeat the literals in Parse, so
    /// change both together. The --table-hands, --table-players and --standings modes are described
    /// here, but Parse has no arm for them and throws on them as unknown.
    /// </summary>
    public const string Usage = """
        Poker.LoadDriver [--sockets N] [--duration SECONDS] [--parallel N] [--heartbeat SECONDS | --in-flight N] [--no-sign-up] [--url http://host:port/]
        Poker.LoadDriver --table-hands SECONDS
        Poker.LoadDriver --table-players N --duration SECONDS
        Poker.LoadDriver --standings ACCOUNTS LEDGER_ROWS [--postgres "Host=…;Username=…;Password=…;Database=postgres"]

          --table-hands    bots on every seat of every stake's table, pacing off: hands per second, wall and per
                           CPU-second of this process (the server runs in it), after a 10 s warm-up
          --table-players  N guests sit at tables and play at human pace: latency from a player's action to its
                           event reaching each other player at his table, timed once all of them are seated

          --standings      fills a database (SQLite, or a PostgreSQL database of its own made through the admin
                           connection given) with ACCOUNTS players and LEDGER_ROWS ledger rows, then times "LB" and
                           "CH" over the socket: p50 and p99 of each (1000000 10000000 for the published figures)

          --sockets     sockets to open (default 1000)
          --duration    how long heartbeats run once all sockets are up (default 30)
          --parallel    connection attempts in flight while connecting (default 200)
          --heartbeat   seconds between one socket's heartbeats (default 5, as the game client)
          --in-flight   instead of paced heartbeats, keep N heartbeats outstanding on every socket (the next
                        sent as each answer comes): round trips per second and server CPU per round trip;
                        the server's per-socket message limit is raised to let them through
          --no-sign-up  skip the guest sign-up, measure transport and heartbeat only
          --url         target a running server instead of starting one; memory is then not measured

        Without --url the driver starts the server in a child process (its own SQLite file in a
        temporary folder, per-address limit raised to fit N) so that its memory is measured apart
        from the driver's. Each socket needs a file descriptor on both sides: for 10,000 sockets
        `ulimit -n` must be above 12,100, as the server keeps 2,000 descriptors from its sockets (raise it
        with `ulimit -n 20000` in the shell first).
        """;

    public static DriverOptions Parse(string[] args)
    {
        // A null Url and an InFlight of 0 both mean "not given"; PositiveInt refuses 0, so the
        // command line cannot produce that 0 itself.
        var options = new DriverOptions(1000, TimeSpan.FromSeconds(30), null, 200, TimeSpan.FromSeconds(5), SignUp: true, InFlight: 0);
        for (var i = 0; i < args.Length; i++)
        {
            // Moves the loop's own index on to the value, so the loop's i++ then lands on the next
            // flag: with "--sockets 500" at 0 and 1, i ends at 1 and the next pass reads 2. When
            // the value is missing i has not moved, so the message names the flag.
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            options = args[i] switch
            {
                "--sockets" => options with { Sockets = PositiveInt(Next()) },
                "--duration" => options with { Duration = TimeSpan.FromSeconds(PositiveInt(Next())) },
                "--parallel" => options with { Parallelism = PositiveInt(Next()) },
                "--heartbeat" => options with { HeartbeatEvery = TimeSpan.FromSeconds(PositiveInt(Next())) },
                "--in-flight" => options with { InFlight = PositiveInt(Next()) },
                "--no-sign-up" => options with { SignUp = false },
                "--url" => options with { Url = new Uri(Next()) },
                _ => throw new ArgumentException($"unknown argument {args[i]}"),
            };
        }
        return options;
    }

    /// <summary>
    /// NumberStyles.None admits digits only, so "-5", "+5", " 5" and "1,000" are refused, as is a
    /// number above int.MaxValue; "0" parses but fails the second test.
    /// </summary>
    public static int PositiveInt(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value > 0
            ? value
            : throw new ArgumentException($"'{text}' is not a positive whole number");
}
