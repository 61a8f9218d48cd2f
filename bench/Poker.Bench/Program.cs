using BenchmarkDotNet.Running;
using Poker.Bench.Bots;

if (args.Length > 0 && args[0] == BotMatchReport.Command)
{
    BotMatchReport.Run(args.Length > 1 ? int.Parse(args[1]) : 20_000);
    return;
}

// Every benchmark class in this assembly is listed; pick with --filter, e.g. --filter '*Frame*'.
BenchmarkSwitcher.FromAssembly(typeof(BotMatchReport).Assembly).Run(args);
