using Poker.Server.Accounts;
using Poker.Server.Lobby;

namespace Poker.Server.Tables;

/// <summary>
/// Seats at the fullest table that still has room, so players meet each other rather than spreading over
/// tables of bots, and opens a new table whenever the last free seat of the stake is taken.
/// </summary>
public sealed class StakeTablesGrain(LobbyCatalog catalog, ILogger<StakeTablesGrain> logger) : Grain, IStakeTablesGrain
{
    private readonly Dictionary<string, TableStatus> _tables = new(StringComparer.Ordinal);

    public override Task OnActivateAsync(CancellationToken cancellationToken)
    {
        // The list of tables exists only here; its tables stay open as long as the server runs.
        DelayDeactivation(Timeout.InfiniteTimeSpan);
        return Task.CompletedTask;
    }

    public async Task EnsureOpenAsync(int tables)
    {
        while (_tables.Count < tables || _tables.Values.All(status => status.FreeSeats == 0))
            await OpenTableAsync();
    }

    public Task<SeatingResult> SeatAsync(SeatRequest request, string name, string image) => SeatAsync(request, name, image, avoided: null);

    public Task<SeatingResult> MoveAsync(SeatRequest request, string name, string image, string fromTableId) => SeatAsync(request, name, image, fromTableId);

    private async Task<SeatingResult> SeatAsync(SeatRequest request, string name, string image, string? avoided)
    {
        var candidate = new SeatCandidate(request.AccountId, name, image, request.BuyIn);
        // Tables known to have room come first: a stake of hundreds of tables would otherwise ask every full one
        // in turn, one call after another, and a crowd of players asking at once would wait past the call time-out.
        // The full ones are still asked last, as a table may have freed a seat it has not reported yet.
        var candidates = _tables.Where(table => table.Key != avoided)
            .OrderByDescending(table => table.Value.FreeSeats > 0).ThenByDescending(table => table.Value.Humans)
            .Select(table => table.Key).ToList();
        foreach (var tableId in candidates)
        {
            var outcome = await Table(tableId).SitAsync(candidate);
            _tables[tableId] = await Table(tableId).GetStatusAsync();
            if (outcome is SitOutcome.Seated or SitOutcome.AlreadySeated)
                return await SeatedAsync(tableId, outcome);
            if (outcome == SitOutcome.InsufficientChips)
                return new SeatingResult(outcome, null);
        }
        var opened = await OpenTableAsync();
        var last = await Table(opened).SitAsync(candidate);
        _tables[opened] = await Table(opened).GetStatusAsync();
        return last is SitOutcome.Seated or SitOutcome.AlreadySeated ? await SeatedAsync(opened, last) : new SeatingResult(last, null);
    }

    public Task ReportAsync(string tableId, TableStatus status)
    {
        var known = _tables.TryGetValue(tableId, out var last);
        _tables[tableId] = status;
        // Kept tables are woken over and over and report each time: the lobby hears only what it does not know yet.
        // Bots sit as players with names: the pickers count them, or a table full of them looks empty.
        if (!known || last!.Humans + last.Bots != status.Humans + status.Bots)
            GrainFactory.Lobby().ReportTableAsync(tableId, StakeOf(), status.Humans + status.Bots).Ignore();
        return Task.CompletedTask;
    }

    private async Task<SeatingResult> SeatedAsync(string tableId, SitOutcome outcome)
    {
        await EnsureOpenAsync(tables: 1);
        return new SeatingResult(outcome, tableId);
    }

    private async Task<string> OpenTableAsync()
    {
        var stake = catalog.FindCash(StakeOf().Amount) ?? throw new InvalidOperationException($"Stake {this.GetPrimaryKeyString()} is not in the catalog.");
        var tableId = AccountIds.New();
        await Table(tableId).OpenAsync(new TableSetup(stake.Key, stake.SmallBlind, stake.BigBlind, stake.Seats, stake.MinBuyIn));
        _tables[tableId] = await Table(tableId).GetStatusAsync();
        logger.LogInformation("Opened table {TableId} at stake {Stake}", tableId, this.GetPrimaryKeyString());
        return tableId;
    }

    private StakeKey StakeOf()
    {
        var key = this.GetPrimaryKeyString();
        var amount = long.Parse(key[(key.IndexOf(':') + 1)..], System.Globalization.CultureInfo.InvariantCulture);
        return StakeKey.Cash(amount);
    }

    private ITableGrain Table(string tableId) => GrainFactory.GetGrain<ITableGrain>(tableId);
}
