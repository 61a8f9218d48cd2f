using Orleans.Storage;
using Poker.Rules.Betting;
using Poker.Server.Accounts;

namespace Poker.Server.Tables;

/// <summary>
/// A cash table outlives its activation: its stake and seats are written to grain storage whenever a seat changes
/// and after every hand, and an activation that finds them takes the table up again, on whichever node it starts.
/// The hand that was running when the old activation went is cancelled: the escrow still holds every stack as it
/// was before that hand, so every bet of it is back where it came from. Seated players are awaited as after a lost
/// connection: those still connected get the table rebuilt at once ("RJT"), the others when they rejoin.
/// </summary>
public sealed partial class TableGrain
{
    /// <summary>The grain storage the tables keep their seats in, and the name of that state.</summary>
    public const string StorageName = "tables";
    public const string KeptStateName = "table";

    private bool Keeps => _setup is { Stake.Kind: Lobby.GameKind.Holdem } && !IsTournament;

    /// <summary>Nothing: activating the table is what a caller wants, which takes it up again from storage when needed.</summary>
    public Task WakeAsync() => Task.CompletedTask;

    private async Task KeepAsync()
    {
        if (!Keeps || _closing)
            return;
        _kept.State = new KeptTable
        {
            Setup = KeptSetup.Of(_setup!),
            // A seat that is leaving is no longer his: what is left of his escrow goes back to him if the table has to start over.
            Seats = [.. _seats.OfType<TableSeat>().Where(seat => !seat.Leaving)
                .Select(seat => new KeptSeat(seat.Index, seat.SeatRef, seat.AccountId, seat.Uid, seat.Name, seat.Image, seat.IsBot))],
            HandNumber = _handRunning ? _handNumber - 1 : _handNumber,
            Positions = _positions is { } positions ? new KeptPositions(positions.Button, positions.SmallBlind, positions.BigBlind) : null,
        };
        try
        {
            await _kept.WriteStateAsync();
        }
        catch (InconsistentStateException error)
        {
            // Another activation has taken this table up (this node was given up for dead): it alone may deal now.
            logger.LogError(error, "Table {TableId} is held by another activation; this one stops", TableId);
            _closing = true;
            _due = null;
            DeactivateOnIdle();
        }
        catch (Exception error) when (error is not OperationCanceledException)
        {
            // The escrow is what counts for the chips; a seat list one change behind is mended when the table comes back.
            logger.LogError(error, "Keeping the seats of table {TableId} failed", TableId);
        }
    }

    /// <summary>
    /// Takes the table up from what it kept and what the bank holds: every kept seat whose escrow is still open
    /// sits again with that escrow as its stack; escrow the kept seats do not name (a buy-in the table died before
    /// keeping, a player who left in the hand that was cancelled) goes back to its owner.
    /// </summary>
    private async Task ResumeAsync(KeptTable kept, CancellationToken cancellationToken)
    {
        var setup = kept.Setup!.ToSetup();
        _setup = setup;
        _seats = new TableSeat?[setup.Seats];
        DelayDeactivation(Timeout.InfiniteTimeSpan);
        var seats = kept.Seats.ToDictionary(seat => seat.SeatRef, StringComparer.Ordinal);
        var orphans = new List<TableEscrow>();
        foreach (var escrow in await bank.EscrowOfTableAsync(TableId, cancellationToken))
        {
            if (seats.TryGetValue(escrow.SeatRef, out var seat) && seat.AccountId == escrow.AccountId && escrow.Amount > 0
                && seat.Index >= 0 && seat.Index < _seats.Length && _seats[seat.Index] is null)
                _seats[seat.Index] = new TableSeat(seat.Index, seat.AccountId, seat.Uid, seat.Name, seat.Image, seat.SeatRef, escrow.Amount, seat.IsBot);
            else
                orphans.Add(escrow);
        }
        foreach (var orphan in orphans)
            await CashOutAsync(new TableSeat(-1, orphan.AccountId, orphan.AccountId, "", "", orphan.SeatRef, orphan.Amount, orphan.AccountId == HouseAccountId), publish: true);
        _handNumber = Math.Max(kept.HandNumber, await bank.LastHandNumberAsync(TableId, cancellationToken));
        if (kept.Positions is { } positions)
            _positions = new TablePositions(positions.Button, positions.SmallBlind, positions.BigBlind);
        foreach (var human in _seats.OfType<TableSeat>().Where(seat => seat.IsHuman))
            await DisconnectedAsync(human.AccountId);
        // Players whose connection went with the old node need a moment to sign in again and ask for the table.
        _earliestStart = clock.GetUtcNow() + _options.Delay(_options.SnapshotSeconds);
        logger.LogWarning("Table {TableId} taken up again with {Seats} seats after hand {Hand}", TableId, _seats.Count(seat => seat is not null), _handNumber);
        await AfterAsync(ShortestWait, ResumedAsync, inline: false);
    }

    private async Task ResumedAsync()
    {
        await ReportAsync();
        await KeepAsync();
        foreach (var human in _seats.OfType<TableSeat>().Where(seat => seat.IsHuman))
            await SendRejoinAsync(human, RejoinData(human));
        if (_options.OpenBotTables)
            await FillWithBotsAsync();
        else
            await MaybeStartAsync();
    }
}
