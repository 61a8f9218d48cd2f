using Microsoft.Extensions.Options;

namespace Poker.Server.Lobby;

/// <summary>
/// Waiting lists live only in memory: a request to be seated is worth nothing after a restart, when every
/// client signs up again anyway. Lists stay in arrival order, so the oldest entry of a list is its first.
/// </summary>
public sealed class LobbyGrain(IOptions<LobbyOptions> options, TimeProvider clock) : Grain, ILobbyGrain
{
    private readonly Dictionary<StakeKey, LinkedList<WaitingEntry>> lines = [];
    private readonly Dictionary<string, LinkedListNode<WaitingEntry>> places = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (StakeKey Stake, int Seated)> tables = new(StringComparer.Ordinal);

    public override Task OnActivateAsync(CancellationToken cancellationToken)
    {
        // Its lists exist nowhere else; idle collection would drop everyone waiting.
        DelayDeactivation(Timeout.InfiniteTimeSpan);
        return Task.CompletedTask;
    }

    public Task WaitAsync(SeatRequest request)
    {
        Leave(request.AccountId);
        places[request.AccountId] = LineOf(request.Stake).AddLast(new WaitingEntry(request, clock.GetUtcNow()));
        return Task.CompletedTask;
    }

    public Task<WaitingEntry[]> TakeAsync(StakeKey stake, int count)
    {
        var line = LineOf(stake);
        DropLapsed(line);
        var taken = new List<WaitingEntry>(Math.Min(Math.Max(count, 0), line.Count));
        while (taken.Count < count && line.First is { } first)
        {
            taken.Add(first.Value);
            Leave(first.Value.Request.AccountId);
        }
        return Task.FromResult(taken.ToArray());
    }

    public Task ReportTableAsync(string tableId, StakeKey stake, int seated)
    {
        if (seated > 0)
            tables[tableId] = (stake, seated);
        else
            tables.Remove(tableId);
        return Task.CompletedTask;
    }

    public Task<Dictionary<StakeKey, int>> CountPlayersAsync()
    {
        var counts = new Dictionary<StakeKey, int>();
        foreach (var (stake, line) in lines)
        {
            DropLapsed(line);
            if (line.Count > 0)
                counts[stake] = line.Count;
        }
        foreach (var (stake, seated) in tables.Values)
            counts[stake] = counts.GetValueOrDefault(stake) + seated;
        return Task.FromResult(counts);
    }

    private LinkedList<WaitingEntry> LineOf(StakeKey stake)
    {
        if (!lines.TryGetValue(stake, out var line))
            lines[stake] = line = new LinkedList<WaitingEntry>();
        return line;
    }

    private void Leave(string accountId)
    {
        if (places.Remove(accountId, out var place))
            place.List!.Remove(place);
    }

    private void DropLapsed(LinkedList<WaitingEntry> line)
    {
        var oldest = clock.GetUtcNow() - options.Value.WaitingTimeout;
        while (line.First is { } first && first.Value.QueuedAt < oldest)
            Leave(first.Value.Request.AccountId);
    }
}
