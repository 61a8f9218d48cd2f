using System.Diagnostics;
using Poker.Server.Bots;
using Poker.Server.Tests.Bots.Simulation;

namespace Poker.Bench.Bots;

/// <summary>
/// The bots' long measured matches, too slow for the test suite: `dotnet run -c Release --project bench/Poker.Bench -- bots [hands]`.
/// Prints what the bots win from an always-calling and an always-raising player and how many hands they play
/// voluntarily at a full table of bots, and how many decisions a six-seat hand of bots takes.
/// </summary>
public static class BotMatchReport
{
    public const string Command = "bots";
    private const long BigBlind = 100;
    private const long StackInBigBlinds = 100;

    public static void Run(int hands)
    {
        Console.WriteLine($"{hands:N0} hands per match, every seat starting each hand on {StackInBigBlinds} big blinds");
        foreach (var (name, style) in new (string, Func<ISeatPlayer>)[]
        {
            ("always calls", () => new AlwaysCalls()),
            ("always raises the minimum", () => new AlwaysRaises(0)),
            ("always raises the pot", () => new AlwaysRaises(1)),
        })
        {
            foreach (var seats in new[] { 2, 6, 9 })
            {
                var result = Timed(() => Match(seats, style(), hands), out var elapsed);
                var bots = -result.BigBlindsPerHundred(0);
                Console.WriteLine($"{seats} seats, one player who {name}: the bots win {bots:F1} bb/100 together ({elapsed.TotalSeconds:F1} s)");
            }
        }

        var sixBots = Timed(() => Match(6, new BotSeat(new BotBrain(6)), hands), out var sixTime);
        Console.WriteLine($"6 bots: {(double)sixBots.Decisions / sixBots.Hands:F2} decisions per hand, {hands / sixTime.TotalSeconds:N0} hands/s on one thread");

        var table = Timed(() => Match(9, new BotSeat(new BotBrain(9)), hands), out var tableTime);
        var shares = Enumerable.Range(0, 9).Select(table.VoluntaryShare).ToArray();
        Console.WriteLine($"9 bots: voluntarily in {shares.Average():P1} of hands (seats {shares.Min():P1} to {shares.Max():P1}) ({tableTime.TotalSeconds:F1} s)");
    }

    private static MatchResult Match(int seats, ISeatPlayer first, int hands)
    {
        var brain = new BotBrain((ulong)seats);
        var players = new List<ISeatPlayer> { first };
        while (players.Count < seats) players.Add(new BotSeat(brain));
        return new BotMatch(players, BigBlind, StackInBigBlinds, seats).Play(hands);
    }

    private static MatchResult Timed(Func<MatchResult> match, out TimeSpan elapsed)
    {
        var clock = Stopwatch.StartNew();
        var result = match();
        elapsed = clock.Elapsed;
        return result;
    }
}
