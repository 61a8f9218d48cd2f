namespace Poker.FuzzDriver;

/// <summary>What a fuzz run ended with, and whether the server came through it.</summary>
public sealed record FuzzOutcome(FuzzTally Tally, FaultLog Log, ChipAudit Before, ChipAudit After, bool FreshClientAnswered, TimeSpan Elapsed, long Seatings)
{
    /// <summary>
    /// What the server logged as errors while it stopped after the run. Shown, not counted: a single node that stops
    /// amid hands has the runtime log grains it cannot move or reach, whatever the run sent it.
    /// </summary>
    public FaultLog? StopLog { get; init; }

    /// <summary>No socket met a fault, nothing was logged as an error, a new player was served and no chip was made or lost.</summary>
    public bool Clean => Tally.FaultCount == 0 && Log.Count == 0 && FreshClientAnswered && Before.Sound && After.Sound;

    public void Print(TextWriter output)
    {
        var seconds = Math.Max(Elapsed.TotalSeconds, 0.001);
        output.WriteLine($"frames sent        {Tally.Frames:N0} socket frames and {Tally.Posts:N0} HTTP requests in {seconds:N1} s ({(Tally.Frames + Tally.Posts) / seconds:N0}/s)");
        output.WriteLine($"connections        {Tally.Connections:N0}; checks answered {Tally.HeartbeatsAnswered:N0}; seated at a table {Seatings:N0} times");
        output.WriteLine($"closed by server   {(Tally.Closes.Count == 0 ? "none" : string.Join(", ", Tally.Closes.OrderBy(close => close.Key).Select(close => $"{close.Key} {close.Value:N0}")))}");
        output.WriteLine($"HTTP answers       {Statuses(Tally.Answers)}");
        output.WriteLine($"polling answers    {(Tally.Polls.Count == 0 ? "none" : Statuses(Tally.Polls))}");
        output.WriteLine($"client-side faults {Tally.FaultCount}");
        foreach (var fault in Tally.Faults)
            output.WriteLine("  " + fault);
        output.WriteLine($"error log lines    {Log.Count}");
        foreach (var line in Log.Lines)
            output.WriteLine("  " + line);
        output.WriteLine($"fresh client       {(FreshClientAnswered ? "signed up and answered" : "NOT ANSWERED")}");
        if (StopLog is { Count: > 0 } stop)
        {
            output.WriteLine($"errors on stopping {stop.Count} (not counted)");
            foreach (var line in stop.Lines)
                output.WriteLine("  " + FirstLine(line));
        }
        output.WriteLine($"chips before       {Before}");
        output.WriteLine($"chips after        {After}");
        output.WriteLine(Clean ? "CLEAN" : "FAULTS FOUND");
    }

    private static string Statuses(IReadOnlyDictionary<int, int> counts) =>
        string.Join(", ", counts.OrderBy(count => count.Key).Select(count => $"{(count.Key == 0 ? "closed" : count.Key.ToString(System.Globalization.CultureInfo.InvariantCulture))} {count.Value:N0}"));

    private static string FirstLine(string text) => text.Split('\n')[0];
}
