using BenchmarkDotNet.Running;
using Poker.Bench.Bots;
using Poker.Bench.Launch;

if (args.Length > 0 && args[0] == BotMatchReport.Command)
{
    BotMatchReport.Run(args.Length > 1 ? int.Parse(args[1]) : 20_000);
    return 0;
}

if (args.Length > 0 && args[0] == LaunchReport.Command)
{
    return LaunchReport.Run(args[1..]);
}

// Every benchmark class in this assembly is listed; pick with --filter, e.g. --filter '*Frame*'.
BenchmarkSwitcher.FromAssembly(typeof(BotMatchReport).Assembly).Run(args);
return 0;
