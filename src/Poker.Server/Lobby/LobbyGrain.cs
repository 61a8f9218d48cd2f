using Microsoft.Extensions.Options;
using Poker.Server.Protocol;

namespace Poker.Server.Lobby;

/// <summary>
/// Waiting lists live only in memory: a request to be seated is worth nothing after a restart, when every
/// client signs up again anyway. Lists stay in arrival order, so the oldest entry of a list is its first.
/// A place that lapses is told to its player: the client waits behind its overlay until it is seated or alerted.
/// </summary>
public sealed class LobbyGrain(IOptions<LobbyOptions> options, TimeProvider clock, IPlayerPush push, ILogger<LobbyGrain> logger) : Grain, ILobbyGrain
{
    private readonly Dictionary<StakeKey, LinkedList<WaitingEntry>> lines = [];
    private readonly Dictionary<string, LinkedListNode<WaitingEntry>> places = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (StakeKey Stake, int Seated)> tables = new(StringComparer.Ordinal);
    /// <summary>Timers refuse waits of weeks; a long timeout is reached in steps, each tick re-arming for the rest.</summary>
    private static readonly TimeSpan LongestTimerWait = TimeSpan.FromHours(1);

    private IGrainTimer? lapseTimer;

    public override Task OnActivateAsync(CancellationToken cancellationToken)
    {
        // Its lists exist nowhere else; idle collection would drop everyone waiting.
        DelayDeactivation(Timeout.InfiniteTimeSpan);
        lapseTimer = this.RegisterGrainTimer(DropLapsedAsync, Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
        return Task.CompletedTask;
    }

    public Task WaitAsync(SeatRequest request)
    {
        Leave(request.AccountId);
        places[request.AccountId] = LineOf(request.Stake).AddLast(new WaitingEntry(request, clock.GetUtcNow()));
        ArmLapseTimer();
        return Task.CompletedTask;
    }

    public async Task<WaitingEntry[]> TakeAsync(StakeKey stake, int count)
    {
        await DropLapsedAsync(CancellationToken.None);
        var line = LineOf(stake);
        var taken = new List<WaitingEntry>(Math.Min(Math.Max(count, 0), line.Count));
        while (taken.Count < count && line.First is { } first)
        {
            taken.Add(first.Value);
            Leave(first.Value.Request.AccountId);
        }
        ArmLapseTimer();
        return [.. taken];
    }

    public async Task<int> WaitingAtAsync(StakeKey stake)
    {
        await DropLapsedAsync(CancellationToken.None);
        return LineOf(stake).Count;
    }

    public Task ReportTableAsync(string tableId, StakeKey stake, int seated)
    {
        if (seated > 0)
            tables[tableId] = (stake, seated);
        else
            tables.Remove(tableId);
        return Task.CompletedTask;
    }

    public async Task<Dictionary<StakeKey, int>> CountPlayersAsync()
    {
        await DropLapsedAsync(CancellationToken.None);
        var counts = new Dictionary<StakeKey, int>();
        foreach (var (stake, line) in lines)
        {
            if (line.Count > 0)
                counts[stake] = line.Count;
        }
        foreach (var (stake, seated) in tables.Values)
            counts[stake] = counts.GetValueOrDefault(stake) + seated;
        return counts;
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

    /// <summary>
    /// Run by the timer when the longest-waiting place is due, and before every count or take, so a lapsed
    /// place is never counted or seated even if the timer has not fired yet. Each lapsed player is alerted once,
    /// as its place is gone afterwards.
    /// </summary>
    private async Task DropLapsedAsync(CancellationToken cancellationToken)
    {
        var oldest = clock.GetUtcNow() - options.Value.WaitingTimeout;
        var lapsed = new List<string>();
        foreach (var line in lines.Values)
        {
            while (line.First is { } first && first.Value.QueuedAt <= oldest)
            {
                lapsed.Add(first.Value.Request.AccountId);
                Leave(first.Value.Request.AccountId);
            }
        }
        ArmLapseTimer();
        foreach (var accountId in lapsed)
            await AlertLapsedAsync(accountId, cancellationToken);
    }

    private async Task AlertLapsedAsync(string accountId, CancellationToken cancellationToken)
    {
        try
        {
            await push.PushAlertAsync(accountId, Alert.WaitingLapsed, cancellationToken);
        }
        catch (Exception error) when (error is not OperationCanceledException)
        {
            // The place is gone either way; a lost alert must not stop a table from taking its players.
            logger.LogWarning(error, "Alerting player {AccountId} of a lapsed waiting place failed", accountId);
        }
    }

    /// <summary>One timer for every list, due when the longest-waiting place of all lapses; idle while nobody waits.</summary>
    private void ArmLapseTimer()
    {
        var firsts = lines.Values.Where(line => line.First is not null).Select(line => line.First!.Value.QueuedAt).ToList();
        if (firsts.Count == 0)
        {
            lapseTimer?.Change(Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
            return;
        }
        var due = firsts.Min() + options.Value.WaitingTimeout - clock.GetUtcNow();
        lapseTimer?.Change(due < TimeSpan.Zero ? TimeSpan.Zero : due > LongestTimerWait ? LongestTimerWait : due, Timeout.InfiniteTimeSpan);
    }
}
