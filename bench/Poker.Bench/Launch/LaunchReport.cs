/*
 * Measures start-up by launching the game as a child process and reading the time it reports on
 * standard error. Run parses the options, makes a temporary data folder and launches once with a
 * scripted guest click; later launches reuse that folder, which is what makes them a returning
 * player's. GameCommand runs one process to its end and gives back a Launch, and the medians are
 * taken over the returning launches only. The exit code is 0 on success, 1 when a launch never
 * reports the lobby and 2 for bad arguments or a missing build.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Poker.Bench.Launch;

/// <summary>
/// How long a returning player waits from starting the game to seeing the lobby:
/// `dotnet run -c Release --project bench/Poker.Bench -- launch [runs] [--program PATH.dll | --dotnet-run] [--configuration C] [--root REPOSITORY]`.
/// Signs a guest in once on a fresh data folder, then starts the game again <c>runs</c> times as that player,
/// each time until the lobby shows, and prints the game's own figure (counted from its process start) and the
/// wall time from starting the command. With <c>--dotnet-run</c> the command is `dotnet run --project
/// src/Poker.Desktop`, build check included. Without a display each run is wrapped in xvfb-run.
/// </summary>
public static partial class LaunchReport
{
    public const string Command = "launch";

    private const string LobbyNode = "Header/Profile";
    /// <summary>
    /// Applies to each launch separately, and with `dotnet run` it has to cover the build check
    /// too.
    /// </summary>
    private static readonly TimeSpan RunLimit = TimeSpan.FromMinutes(2);

    public static int Run(IReadOnlyList<string> args)
    {
        int runs = 5;
        string? program = null;
        bool dotnetRun = false;
        string configuration = "Release";
        string? root = null;
        for (int i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                // The path is made absolute here because the child runs in the repository root,
                // where a relative path would mean something else. An option given last without
                // its value fails the guard and is reported as an unknown argument.
                case "--program" when i + 1 < args.Count: program = Path.GetFullPath(args[++i]); break;
                case "--configuration" when i + 1 < args.Count: configuration = args[++i]; break;
                case "--root" when i + 1 < args.Count: root = Path.GetFullPath(args[++i]); break;
                case "--dotnet-run": dotnetRun = true; break;
                default:
                    // A bare number is the run count, and the last one given wins.
                    // NumberStyles.None admits digits only, so "-3" and "+5" are refused, and "0"
                    // fails the check for at least one run that the median depends on.
                    if (!int.TryParse(args[i], NumberStyles.None, CultureInfo.InvariantCulture, out runs) || runs < 1)
                    {
                        Console.Error.WriteLine($"launch: unknown argument '{args[i]}'");
                        return 2;
                    }
                    break;
            }
        }
        root ??= RepositoryRoot();
        // Worked out after the loop, so that --root and --configuration count wherever they stand
        // among the arguments.
        program ??= Path.Combine(root, "src", "Poker.Desktop", "bin", configuration, "net10.0", "Poker.Desktop.dll");
        // Skipped for `dotnet run`, which builds the project itself and ignores any --program
        // path.
        if (!dotnetRun && !File.Exists(program))
        {
            Console.Error.WriteLine($"launch: {program} is not built; run `dotnet build -c {configuration} src/Poker.Desktop` first");
            return 2;
        }
        var command = dotnetRun
            ? new GameCommand("dotnet", ["run", "-c", configuration, "--project", Path.Combine(root, "src", "Poker.Desktop"), "--"], root)
            : new GameCommand("dotnet", [program], root);
        var data = Directory.CreateTempSubdirectory("poker-launch-");
        try
        {
            // The click signs the guest in, and this launch is printed but kept out of the
            // figures.
            var first = command.Launch(data.FullName, ["--input", "0:click LoginPanel/GUEST"]);
            Console.WriteLine($"first launch, guest sign-in clicked at once: {first}");
            if (first.GameMs is null) return 1;
            var figures = new List<Launch>();
            for (int run = 1; run <= runs; run++)
            {
                var returning = command.Launch(data.FullName, []);
                Console.WriteLine($"returning player, run {run}: {returning}");
                // One failed launch ends the report, so each figure collected has a game time and
                // the null-forgiving reads below hold.
                if (returning.GameMs is null) return 1;
                figures.Add(returning);
            }
            var mode = dotnetRun ? "dotnet run" : "built program";
            Console.WriteLine(FormattableString.Invariant(
                $"launch to lobby, returning player ({mode}, {runs} runs): median {Median(figures, f => f.GameMs!.Value):0} ms from the game's process start, {Median(figures, f => f.WallMs):0} ms from the command, best {figures.Min(f => f.GameMs!.Value):0} ms"));
            return 0;
        }
        finally
        {
            // Runs on the early returns as well; each launch has waited for its process to exit by
            // then.
            data.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Expects at least one run. Five runs give the third smallest value; four runs of 900, 1000,
    /// 1100 and 1300 give the mean of the middle two, 1050.
    /// </summary>
    private static double Median(List<Launch> runs, Func<Launch, double> pick)
    {
        var sorted = runs.Select(pick).Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }

    private static string RepositoryRoot()
    {
        // Climbs from the folder of the running assembly, not the current directory, until it
        // finds the solution file.
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Poker.slnx"))) return folder.FullName;
        }
        throw new InvalidOperationException("run the launch report from inside the repository");
    }

    /// <summary>
    /// A null GameMs means the lobby line was never seen; WallMs is then the time until the process
    /// ended.
    /// </summary>
    private sealed record Launch(double? GameMs, double WallMs)
    {
        public override string ToString() => GameMs is { } ms
            ? FormattableString.Invariant($"{ms:0} ms from the game's process start, {WallMs:0} ms from the command")
            : FormattableString.Invariant($"the lobby did not show ({WallMs:0} ms)");
    }

    private sealed record GameCommand(string FileName, IReadOnlyList<string> Prefix, string WorkingFolder)
    {
        public Launch Launch(string dataFolder, IReadOnlyList<string> extra)
        {
            var shot = Path.Combine(dataFolder, "lobby.png");
            string[] game = [FileName, .. Prefix, "--size", "1280x720", "--screenshot-when", LobbyNode, "--screenshot", shot, .. extra];
            bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
            // Without a display xvfb-run becomes the started program, and the game's own command
            // follows as its arguments.
            var start = new ProcessStartInfo(display ? game[0] : "xvfb-run")
            {
                WorkingDirectory = WorkingFolder,
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            if (!display)
            {
                // "-a" lets xvfb-run pick a free server number, and the screen matches the window
                // size asked of the game.
                foreach (var arg in new[] { "-a", "-s", "-screen 0 1280x720x24" }) start.ArgumentList.Add(arg);
                start.ArgumentList.Add(game[0]);
            }
            foreach (var arg in game.Skip(1)) start.ArgumentList.Add(arg);
            // Points the child's user data at the temporary folder, so sign-ins carry over between
            // launches but stay out of the user's real data.
            start.Environment["XDG_DATA_HOME"] = dataFolder;

            // Started before the process, so the wall time includes xvfb-run and any build check.
            var watch = Stopwatch.StartNew();
            double? gameMs = null, wallMs = null;
            using var process = Process.Start(start) ?? throw new InvalidOperationException("could not start " + start.FileName);
            // The output is discarded but must still be read: a full pipe would block the game.
            process.OutputDataReceived += (_, _) => { };
            process.ErrorDataReceived += (_, line) =>
            {
                // Data is null when the stream closes, which the pattern filters out.
                if (line.Data is { } text && LobbyLine().Match(text) is { Success: true } match)
                {
                    wallMs = watch.Elapsed.TotalMilliseconds;
                    gameMs = double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
                }
            };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            // Kills the whole tree because the game may be a child of xvfb-run or `dotnet run`.
            if (!process.WaitForExit(RunLimit)) process.Kill(entireProcessTree: true);
            // The overload without a limit also waits for the redirected output to be handled, so
            // a lobby line just before the exit is in gameMs when it is read below.
            process.WaitForExit();
            return new Launch(gameMs, wallMs ?? watch.Elapsed.TotalMilliseconds);
        }
    }

    /// <summary>
    /// Matches anywhere in a line and captures whole milliseconds; if the game's wording changes,
    /// each launch counts as one that never showed the lobby.
    /// </summary>
    [GeneratedRegex(@"launch to lobby: (\d+) ms")]
    private static partial Regex LobbyLine();
}
