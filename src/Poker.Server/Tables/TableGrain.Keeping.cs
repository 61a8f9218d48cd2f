using Orleans.Storage;
using Poker.Server.Grains;

namespace Poker.Server.Tables;

/// <summary>
/// A cash table outlives its activation: its stake and seats are written to grain storage whenever a seat changes,
/// and an activation that finds them takes the table up again, on whichever node it starts.
/// The hand that was running when the old activation went is cancelled: the escrow still holds every stack as it
/// was before that hand, so every bet of it is back where it came from. Seated players are awaited as after a lost
/// connection: those still connected get the table rebuilt at once ("RJT"), the others when they rejoin.
/// </summary>
public sealed partial class TableGrain
{
    /// <summary>The grain storage the tables keep their seats in, and the name of that state.</summary>
    public const string StorageName = "tables";
    public const string KeptStateName = "table";

    // Since the table came back, some of its players have not rejoined yet; the first hand waits for them.
    private bool _awaitingRejoins;
    // The seats as storage holds them; null until this activation has written or read them.
    private List<KeptSeat>? _keptSeats;

    private bool Keeps => _setup is { Stake.Kind: Lobby.GameKind.Holdem } && !IsTournament;

    /// <summary>
    /// Activating the table is most of it: that takes it up again from storage when needed. Its stake hears of it
    /// before this returns, so a stake whose list of tables went with a node (or a restart) counts it again before
    /// it opens another. That wait is bounded by a tick of the keeper: a stake whose node just died would otherwise
    /// hold this table's turn, and so its hands, for the runtime's half-minute response timeout.
    /// </summary>
    public async Task WakeAsync()
    {
        if (!Keeps || _closing)
            return;
        try
        {
            await GrainFactory.GetGrain<IStakeTablesGrain>(StakeTables.KeyOf(_setup!.Stake)).ReportAsync(TableId, Status())
                .WaitAsync(TimeSpan.FromSeconds(_options.WakeSeconds), clock);
        }
        catch (TimeoutException)
        {
            logger.LogWarning("The stake of table {TableId} did not hear of its wake within {Seconds} s; it hears on the next", TableId, _options.WakeSeconds);
        }
        if (_awaitingRejoins)
            await RejoinFoundAsync();
    }

    /// <summary>
    /// A player the table came back without may have been signed in all along: his node registers his socket with
    /// his grain again after a death, and the table may have asked first. Every wake asks again for the players it
    /// still waits for and rebuilds the table for those found, who would otherwise wait for a hand to be dealt in.
    /// </summary>
    private async Task RejoinFoundAsync()
    {
        foreach (var seat in _awaited.Keys.Where(seat => seat.IsHuman && !seat.Leaving && _seats[seat.Index] == seat).ToList())
        {
            if (!(await GrainFactory.GetGrain<IPlayerGrain>(seat.AccountId).GetPresenceAsync()).Online)
                continue;
            Returned(seat);
            await SendRejoinAsync(seat, RejoinData(seat));
        }
        await RejoinedAfterResumeAsync();
    }

    /// <summary>Writes the seats when they differ from those last kept; a hand that changed no seat writes nothing here.</summary>
    private async Task KeepAsync()
    {
        if (!Keeps || _closing)
            return;
        // A seat that is leaving is no longer his: what is left of his escrow goes back to him if the table has to start over.
        List<KeptSeat> seats = [.. _seats.OfType<TableSeat>().Where(seat => !seat.Leaving)
            .Select(seat => new KeptSeat(seat.Index, seat.SeatRef, seat.AccountId, seat.Uid, seat.Name, seat.Image, seat.IsBot))];
        if (_keptSeats is { } stored && stored.SequenceEqual(seats))
            return;
        _kept.State = new KeptTable { Setup = KeptSetup.Of(_setup!), Seats = seats };
        try
        {
            await _kept.WriteStateAsync();
            _keptSeats = seats;
        }
        catch (InconsistentStateException error)
        {
            switch (await StoredSeatsAsync())
            {
                case null:
                    // Unreadable now: the next seat change or hand's end writes and, refused again, reads again.
                    return;
                case var held when held.SequenceEqual(seats):
                    // An earlier write of this activation committed though its answer was lost (the database went
                    // away at that moment): the version it was refused on is its own, read back now.
                    _keptSeats = seats;
                    return;
                default:
                    logger.LogError(error, "Table {TableId} changed its seats in another activation", TableId);
                    StopAsSuperseded();
                    return;
            }
        }
        catch (Exception error) when (error is not OperationCanceledException)
        {
            // The escrow is what counts for the chips; a seat list one change behind is mended when the table comes back.
            // The next seat change or hand's end tries again.
            logger.LogError(error, "Keeping the seats of table {TableId} failed", TableId);
        }
    }

    /// <summary>
    /// The seats storage holds, read again with their version; null when it cannot be read: an unreadable database
    /// is no proof of another activation, and the escrow, not the seats, is what keeps the chips right.
    /// </summary>
    private async Task<List<KeptSeat>?> StoredSeatsAsync()
    {
        try
        {
            await _kept.ReadStateAsync();
            return _kept.State.Seats;
        }
        catch (Exception error) when (error is not OperationCanceledException)
        {
            logger.LogWarning(error, "Reading the kept seats of table {TableId} again failed", TableId);
            return null;
        }
    }

    /// <summary>
    /// Another activation has taken this table up (the cluster gave this node up for dead a while, or its directory
    /// lost the table with a node): that one alone deals on, this one stops without a word to anyone.
    /// </summary>
    private void StopAsSuperseded()
    {
        logger.LogError("Table {TableId} is held by another activation; this one stops", TableId);
        _closing = true;
        _due = null;
        DeactivateOnIdle();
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
        _keptSeats = kept.Seats;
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
            await CashOutAsync(Unseated(orphan), publish: true);
        // The cancelled hand was never recorded: its number and its button come again.
        (_handNumber, _positions) = await bank.LastHandAsync(TableId, cancellationToken);
        logger.LogWarning("Table {TableId} taken up again on this node with {Seats} seats after hand {Hand}", TableId, _seats.Count(seat => seat is not null), _handNumber);
        await AfterAsync(ShortestWait, ResumedAsync, inline: false);
    }

    /// <summary>A sit-down that holds escrow here but no seat, as a seat of none, to be cashed out like any.</summary>
    private static TableSeat Unseated(TableEscrow escrow) =>
        new(-1, escrow.AccountId, escrow.AccountId, "", "", escrow.SeatRef, escrow.Amount, isBot: escrow.AccountId == HouseAccountId);

    /// <summary>
    /// Out of the activation, where the players' grains may be asked: a player still connected (his socket lives on
    /// another node) gets the table rebuilt at once; the others are awaited as after a lost connection, and the
    /// first hand waits for them to rejoin, up to <see cref="TableOptions.ResumeSeconds"/>.
    /// </summary>
    private async Task ResumedAsync()
    {
        await ReportAsync();
        await KeepAsync();
        foreach (var human in _seats.OfType<TableSeat>().Where(seat => seat.IsHuman))
        {
            if ((await GrainFactory.GetGrain<IPlayerGrain>(human.AccountId).GetPresenceAsync()).Online)
                await SendRejoinAsync(human, RejoinData(human));
            else
                await DisconnectedAsync(human.AccountId);
        }
        _awaitingRejoins = _awaited.Count > 0;
        _earliestStart = clock.GetUtcNow() + (_awaitingRejoins ? TimeSpan.FromSeconds(_options.ResumeSeconds) : _options.Delay(_options.SnapshotSeconds));
        if (_options.OpenBotTables)
            await FillWithBotsAsync();
        else
            await MaybeStartAsync();
    }

    /// <summary>The last player the table waited for since it came back has rejoined: the next hand needs wait no longer.</summary>
    private async Task RejoinedAfterResumeAsync()
    {
        if (!_awaitingRejoins || _awaited.Count > 0)
            return;
        _awaitingRejoins = false;
        // His client draws the rebuilt table first, as after sitting down.
        _earliestStart = clock.GetUtcNow() + _options.Delay(_options.SnapshotSeconds);
        if (_nextHandDue && !_handRunning)
        {
            _nextHandDue = false;
            await MaybeStartAsync();
        }
    }
}
