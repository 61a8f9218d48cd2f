using System.Text.Json.Nodes;
using Microsoft.Extensions.Options;
using Poker.Rules.Betting;
using Poker.Rules.Cards;
using Poker.Rules.Hands;
using Poker.Server.Accounts;
using Poker.Server.Bots;
using Poker.Server.Lobby;

namespace Poker.Server.Tables;

/// <summary>
/// Runs one table hand after hand on the rules library. The grain is a state machine of short turns: each
/// wait (an animation on the clients, a bot thinking, a player's turn clock) is one timer, and a player's
/// action cancels the clock it answers. Stacks live here during a hand; the table bank holds them in escrow
/// and is rewritten once per hand, so what the database says is always the stacks before the hand in play.
/// </summary>
public sealed partial class TableGrain(
    IOptions<TableOptions> options,
    ITableBank bank,
    ITournamentBank tournamentBank,
    LobbyCatalog catalog,
    IBotBrain brain,
    ChipsService chips,
    TableRandomness randomness,
    TimeProvider clock,
    [PersistentState(TableGrain.KeptStateName, TableGrain.StorageName)] IPersistentState<KeptTable> kept,
    ILogger<TableGrain> logger) : Grain, ITableGrain
{
    public const string HouseAccountId = "house";
    private const string WaitingText = "Waiting for more players to join";
    private static readonly TimeSpan ShortestWait = TimeSpan.FromMilliseconds(1);
    private const int RecordAttempts = 3;
    private static readonly TimeSpan RecordRetryWait = TimeSpan.FromMilliseconds(200);

    private readonly TableOptions _options = options.Value;
    private readonly IPersistentState<KeptTable> _kept = kept;
    private readonly HoldemHand _hand = new(new Deck(randomness.NewShuffleSource()));
    private readonly Random _random = new();
    private TableSetup? _setup;
    private TableSeat?[] _seats = [];
    private TableAudience _audience = null!;
    private IGrainTimer? _timer;
    private Func<Task>? _due;
    private bool _closing;
    private int _turnToken;
    // The seat whose turn clock runs: only he may act, and only until his action or his time-out.
    private int _offeredTo = -1;
    private bool _handRunning;
    private bool _nextHandDue;
    private long _handNumber;
    private int _eventCursor;
    private TablePositions? _positions;
    private DateTimeOffset _handStartedAt;
    private DateTimeOffset _turnEndsAt;
    private DateTimeOffset _earliestStart;
    private readonly long[] _startStacks = new long[HoldemHand.MaxSeats];
    private readonly TableSeat?[] _dealtIn = new TableSeat?[HoldemHand.MaxSeats];
    private string _phase = "";
    private TableStatus? _reported;

    private string TableId => this.GetPrimaryKeyString();

    public override async Task OnActivateAsync(CancellationToken cancellationToken)
    {
        _audience = new TableAudience(GrainFactory, logger);
        _timer = this.RegisterGrainTimer(RunDueAsync, Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
        if (_kept.RecordExists && _kept.State.Setup is not null)
            await ResumeAsync(_kept.State, cancellationToken);
        else
            logger.LogInformation("Table {TableId} opened on this node", TableId);
    }

    /// <summary>
    /// A cash table that goes away (a shutdown, its node handing it over) keeps its seats in storage and comes back on
    /// its next activation with the hand in play cancelled. A tournament table has nothing kept: its seats' escrow goes back.
    /// </summary>
    public override async Task OnDeactivateAsync(DeactivationReason reason, CancellationToken cancellationToken)
    {
        var keeps = Keeps;
        _closing = true;
        _due = null;
        if (keeps)
            return;
        // Nobody is told: the players' grains may be going too, and the next sign-up brings the balance.
        foreach (var seat in _seats.OfType<TableSeat>())
            await CashOutAsync(seat, publish: false);
    }

    public Task OpenAsync(TableSetup setup)
    {
        if (_setup is null)
        {
            _setup = setup;
            _seats = new TableSeat?[setup.Seats];
            DelayDeactivation(Timeout.InfiniteTimeSpan);
            return OpenedAsync();
        }
        return Task.CompletedTask;
    }

    private async Task OpenedAsync()
    {
        // Kept before any buy-in, so no escrow of this table is ever taken for one nobody keeps.
        await KeepAsync();
        if (_options.OpenBotTables)
            await FillWithBotsAsync();
    }

    public async Task<SitOutcome> SitAsync(SeatCandidate candidate)
    {
        var setup = _setup ?? throw new InvalidOperationException($"Table {TableId} was never opened.");
        if (SeatOf(candidate.AccountId) is { } already)
        {
            await _audience.SendAsync(already, "GTI", Snapshot());
            return SitOutcome.AlreadySeated;
        }
        var index = Array.FindIndex(_seats, seat => seat is null);
        if (index < 0)
            return SitOutcome.TableFull;

        var seatRef = $"{TableId}:{Guid.NewGuid():N}";
        var bought = await bank.BuyInAsync(new SitDown(seatRef, TableId, candidate.AccountId, candidate.BuyIn), CancellationToken.None);
        if (bought.Outcome != LedgerOutcome.Applied)
            return SitOutcome.InsufficientChips;
        await chips.PublishBalanceAsync(candidate.AccountId, bought.Balance, CancellationToken.None);

        var seat = new TableSeat(index, candidate.AccountId, candidate.AccountId, candidate.Name, candidate.Image, seatRef, candidate.BuyIn, isBot: false)
        {
            Waiting = _handRunning,
        };
        await SeatAsync(seat);
        await StopWatchingAsync(candidate.AccountId);
        // The client draws the snapshot a few seconds after it arrives; a hand dealt before that would be lost on it.
        _earliestStart = clock.GetUtcNow() + _options.Delay(_options.SnapshotSeconds);
        await _audience.SendAsync(seat, "GTI", Snapshot());
        await MaybeStartAsync();
        return SitOutcome.Seated;
    }

    public async Task ActAsync(string accountId, TableAction action)
    {
        if (SeatOf(accountId) is not { } seat)
            return;
        Returned(seat);
        switch (action.Kind)
        {
            case TableActionKind.PreAction:
                SetPreAction(seat, action.PreAction);
                return;
            case TableActionKind.ClearPreAction:
                seat.PreAction = null;
                return;
        }
        if (_offeredTo != seat.Index)
        {
            await _audience.AlertAsync(seat, TableAlerts.NotYourTurn);
            return;
        }
        if (ToRules(action, _hand.Legal()) is not { } move)
        {
            await _audience.AlertAsync(seat, TableAlerts.RaiseOutOfRange(_hand.Legal()));
            return;
        }
        var error = await ApplyAsync(seat, move.Action, move.RaiseTo);
        if (error != ActionError.None)
            await _audience.AlertAsync(seat, error is ActionError.RaiseTooSmall or ActionError.RaiseTooLarge ? TableAlerts.RaiseOutOfRange(_hand.Legal()) : TableAlerts.NotAllowed);
        else
            seat.TimeOutsInRow = 0;
    }

    public async Task ResendCardsAsync(string accountId)
    {
        if (SeatOf(accountId) is { } seat && _handRunning && !_hand.IsOver && _hand.HoleCards(seat.Index).Length > 0 && _dealtIn[seat.Index] == seat)
            await _audience.SendAsync(seat, "SMC", TableMessages.OwnCards(_hand.HoleCards(seat.Index)));
    }

    public async Task RejoinAsync(string accountId)
    {
        if (SeatOf(accountId) is not { } seat)
            return;
        Returned(seat);
        await SendRejoinAsync(seat, RejoinData(seat));
        await RejoinedAfterResumeAsync();
    }

    /// <summary>The table as it stands for one seat ("RJT"): the snapshot, his turn or pre-action buttons and his own cards.</summary>
    private JsonObject RejoinData(TableSeat seat)
    {
        var data = Snapshot();
        var legal = _hand.Legal();
        var onTurn = _offeredTo == seat.Index;
        var turn = TableMessages.TurnStart(legal);
        data["bet"] = onTurn ? turn["bet"]!.DeepClone() : 0;
        data["buttons"] = onTurn ? turn["buttons"]!.DeepClone() : new JsonObject();
        data["aButtons"] = BettingRuns && !onTurn && IsLiveActive(seat) ? TableMessages.PreActions(Owed(seat.Index))["aButtons"]!.DeepClone() : new JsonObject();
        data["standup"] = new JsonArray();
        foreach (var entry in data["pi"]!.AsArray().OfType<JsonObject>().Where(entry => entry.Count > 0))
        {
            var index = entry["si"]!.GetValue<int>();
            entry["cards"] = index == seat.Index && _dealtIn[index] == seat && BettingRuns
                ? TableMessages.Cards(_hand.HoleCards(index))
                : new JsonArray();
        }
        return data;
    }

    public Task<TableStatus> GetStatusAsync() => Task.FromResult(Status());

    private TableStatus Status()
    {
        var taken = _seats.OfType<TableSeat>().Where(seat => !seat.Leaving).ToList();
        return new TableStatus(_seats.Length, taken.Count(seat => seat.IsHuman), taken.Count(seat => seat.IsBot), _handNumber);
    }

    private bool BettingRuns => _handRunning && !_hand.IsOver && _hand.ToAct >= 0;

    private TableSeat? SeatOf(string accountId) =>
        _seats.FirstOrDefault(seat => seat is { IsHuman: true, Leaving: false } && seat.AccountId == accountId);

    private async Task SeatAsync(TableSeat seat)
    {
        _seats[seat.Index] = seat;
        await KeepAsync();
        await _audience.BroadcastAsync(_seats, "JT", TableMessages.Player(seat, 0), except: seat);
        await ReportAsync();
    }

    // ---- the hand, step by step ----

    private async Task MaybeStartAsync()
    {
        if (_handRunning || _nextHandDue || Playable().Count < 2)
            return;
        _nextHandDue = true;
        await AfterAsync(_earliestStart - clock.GetUtcNow(), StartHandAsync, inline: false);
    }

    private List<TableSeat> Playable() => [.. _seats.OfType<TableSeat>().Where(seat => !seat.Leaving && seat.Stack > 0)];

    private async Task StartHandAsync()
    {
        _nextHandDue = false;
        var wait = _earliestStart - clock.GetUtcNow();
        if (wait > TimeSpan.Zero)
        {
            _nextHandDue = true;
            await AfterAsync(wait, StartHandAsync, inline: false);
            return;
        }
        var players = Playable();
        if (players.Count < 2)
        {
            _phase = "";
            await _audience.BroadcastAsync(_seats, "WFP", TableMessages.Waiting(WaitingText));
            return;
        }
        var blinds = await BlindsForHandAsync();
        Span<long> stacks = stackalloc long[_seats.Length];
        Span<bool> dealt = stackalloc bool[_seats.Length];
        Array.Clear(_dealtIn);
        foreach (var seat in players)
        {
            seat.Waiting = false;
            seat.LastAction = "";
            seat.PreAction = null;
            stacks[seat.Index] = seat.Stack;
            dealt[seat.Index] = true;
            _dealtIn[seat.Index] = seat;
            _startStacks[seat.Index] = seat.Stack;
        }
        _positions = _positions is { } previous ? ButtonRules.NextHand(previous, dealt) : ButtonRules.FirstHand(dealt, randomness.FirstButton(_seats.Length));
        _hand.Start(stacks, _positions.Value, blinds);
        _handRunning = true;
        _handNumber++;
        _handStartedAt = clock.GetUtcNow();
        _eventCursor = 0;
        _phase = "cardsDistributed";

        await _audience.BroadcastAsync(_seats, "SDS", TableMessages.Dealer(_positions.Value));
        await _audience.BroadcastAsync(_seats, "BVC", TableMessages.Blinds(_hand));
        await _audience.BroadcastAsync(_seats, "SCD", new JsonObject());
        foreach (var seat in players.Where(seat => seat.IsHuman))
            await _audience.SendAsync(seat, "SMC", TableMessages.OwnCards(_hand.HoleCards(seat.Index)));
        var streets = await EmitEventsAsync();
        await AfterAsync(_options.Delay(_options.DealSecondsPerSeat * players.Count), () => RunStreetsAsync(streets, 0));
    }

    /// <summary>Deals the streets that the last action closed, one after another at the clients' pace, then goes on with the hand.</summary>
    private async Task RunStreetsAsync(List<int> boards, int next)
    {
        if (next == boards.Count)
        {
            await ContinueAsync();
            return;
        }
        await AfterAsync(_options.Delay(next == 0 ? _options.BetsToPotSeconds : _options.StreetSeconds), async () =>
        {
            var code = boards[next] switch { 3 => "FLOP", 4 => "TURN", _ => "RIVER" };
            _phase = code.ToLowerInvariant();
            foreach (var seat in _seats.OfType<TableSeat>())
            {
                seat.PreAction = null;
                if (seat.LastAction != "fold" && seat.LastAction != "allin")
                    seat.LastAction = "";
            }
            await _audience.BroadcastAsync(_seats, code, TableMessages.Street(_hand, boards[next]));
            if (next + 1 == boards.Count)
                await AfterAsync(_options.Delay(_options.StreetSeconds), ContinueAsync);
            else
                await RunStreetsAsync(boards, next + 1);
        });
    }

    private Task ContinueAsync() => _hand.IsOver ? FinishHandAsync() : TurnAsync();

    private async Task TurnAsync()
    {
        if (_phase == "cardsDistributed")
            _phase = "preflop";
        var seat = _dealtIn[_hand.ToAct]!;
        var legal = _hand.Legal();
        if (seat.Leaving)
        {
            await ApplyAsync(seat, PlayerAction.Fold, 0);
            return;
        }
        if (seat.Away)
        {
            await ApplyAsync(seat, legal.CanCheck ? PlayerAction.Check : PlayerAction.Fold, 0);
            return;
        }
        if (seat.PreAction is { } chosen)
        {
            seat.PreAction = null;
            if (chosen.Resolve(legal, _hand.Street) is { } action)
            {
                await ApplyAsync(seat, action, 0);
                return;
            }
        }
        if (seat.IsBot)
        {
            var decision = Decide(seat, legal);
            var token = ++_turnToken;
            await AfterAsync(_options.Pacing ? decision.ThinkTime : TimeSpan.Zero, () => BotActsAsync(seat, decision, token));
            return;
        }

        var turnToken = ++_turnToken;
        _offeredTo = seat.Index;
        var clockLength = TimeSpan.FromSeconds(_options.TurnSeconds);
        _turnEndsAt = clock.GetUtcNow() + clockLength;
        await _audience.BroadcastAsync(_seats, "UTS", TableMessages.TurnStart(legal));
        foreach (var waiting in _seats.OfType<TableSeat>().Where(other => other != seat && other.IsHuman && IsLiveActive(other)))
            await _audience.SendAsync(waiting, "AAB", TableMessages.PreActions(Owed(waiting.Index)));
        await AfterAsync(clockLength + TimeSpan.FromSeconds(_options.TurnGraceSeconds), () => TimeOutAsync(seat, turnToken), inline: false);
    }

    private async Task BotActsAsync(TableSeat seat, BotDecision decision, int token)
    {
        if (token != _turnToken || _hand.ToAct != seat.Index)
            return;
        if (await ApplyAsync(seat, decision.Action, decision.RaiseTo) != ActionError.None)
        {
            // A brain that asks for something the rules refuse still has to leave the table moving.
            var legal = _hand.Legal();
            await ApplyAsync(seat, legal.CanCheck ? PlayerAction.Check : PlayerAction.Fold, 0);
        }
    }

    /// <summary>The brain's move; a brain that fails checks or folds for the bot, so one bad decision never stalls the table.</summary>
    private BotDecision Decide(TableSeat seat, LegalActions legal)
    {
        try
        {
            return brain.Decide(_hand, seat.Index, BigBlindInPlay);
        }
        catch (Exception error)
        {
            logger.LogError(error, "The bot brain failed at table {TableId}", TableId);
            return new BotDecision(legal.CanCheck ? PlayerAction.Check : PlayerAction.Fold, 0, TimeSpan.Zero);
        }
    }

    /// <summary>The clock ran out: a check when it is free, a fold otherwise; too many in a row and the player is removed.</summary>
    private async Task TimeOutAsync(TableSeat seat, int token)
    {
        if (token != _turnToken || _hand.ToAct != seat.Index || !_handRunning)
            return;
        // While his connection is down the disconnection bound decides, not the clock.
        if (!IsAwaited(seat))
            seat.TimeOutsInRow++;
        // A tournament seat is never taken away: its clock folds it until it busts.
        var removed = !IsTournament && seat.TimeOutsInRow >= _options.TimeOutsBeforeRemoval;
        await ApplyAsync(seat, _hand.Legal().CanCheck ? PlayerAction.Check : PlayerAction.Fold, 0, removed ? () => RemoveTimedOutAsync(seat) : null);
    }

    private async Task RemoveTimedOutAsync(TableSeat seat)
    {
        await _audience.BroadcastAsync(_seats, "LT", TableMessages.Left(seat.Index, timedOut: true));
        seat.Leaving = true;
    }

    /// <summary>
    /// Applies one action through the rules library; a refusal changes nothing. The action's events go out at
    /// once (and <paramref name="announced"/> runs right after them), the rest of the hand follows at the table's pace.
    /// </summary>
    private async Task<ActionError> ApplyAsync(TableSeat seat, PlayerAction action, long raiseTo, Func<Task>? announced = null)
    {
        var error = _hand.Act(seat.Index, action, raiseTo);
        if (error != ActionError.None)
            return error;
        _turnToken++;
        if (_offeredTo >= 0)
        {
            _offeredTo = -1;
            _due = null;
            _timer?.Change(Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
        }
        var streets = await EmitEventsAsync();
        if (announced is not null)
            await announced();
        await RunStreetsAsync(streets, 0);
        return ActionError.None;
    }

    /// <summary>Sends the actions logged since the last call and returns the board sizes of the streets dealt meanwhile.</summary>
    private async Task<List<int>> EmitEventsAsync()
    {
        var streets = new List<int>();
        var events = _hand.Events;
        for (; _eventCursor < events.Count; _eventCursor++)
        {
            var e = events[_eventCursor];
            switch (e.Kind)
            {
                case HandEventKind.Folded:
                    await AnnounceAsync(e.Seat, "fold", "FOLD", TableMessages.Seat(e.Seat));
                    break;
                case HandEventKind.Checked:
                    await AnnounceAsync(e.Seat, "check", "CHK", TableMessages.Seat(e.Seat));
                    break;
                // By the time a run-out is sent the pots are paid, so the status, not the stack, tells an all-in.
                case HandEventKind.Called or HandEventKind.Raised or HandEventKind.WentAllIn when _hand.Statuses[e.Seat] == SeatStatus.AllIn:
                    await AnnounceAsync(e.Seat, "allin", "ALLIN", TableMessages.Bet(e.Seat, e.Bet));
                    break;
                case HandEventKind.Called:
                    await AnnounceAsync(e.Seat, "call", "CALL", TableMessages.Call(e.Seat, e.Bet));
                    break;
                case HandEventKind.Raised or HandEventKind.WentAllIn:
                    await AnnounceAsync(e.Seat, "raise", "RAISE", TableMessages.Bet(e.Seat, e.Bet));
                    break;
                case HandEventKind.FlopDealt:
                    streets.Add(3);
                    break;
                case HandEventKind.TurnDealt:
                    streets.Add(4);
                    break;
                case HandEventKind.RiverDealt:
                    streets.Add(5);
                    break;
            }
        }
        return streets;
    }

    private Task AnnounceAsync(int seat, string status, string code, JsonObject data)
    {
        _dealtIn[seat]!.LastAction = status;
        return _audience.BroadcastAsync(_seats, code, data);
    }

    private async Task FinishHandAsync()
    {
        _phase = "winnerDeclared";
        if (!await TryRecordAsync())
        {
            if (!_closing)
                await CancelHandAsync();
            return;
        }
        foreach (var seat in _dealtIn.OfType<TableSeat>())
            seat.Stack = _hand.Stacks[seat.Index];

        await AfterAsync(_options.Delay(_options.BetsToPotSeconds), async () =>
        {
            await _audience.BroadcastAsync(_seats, "FINAL", TableMessages.Final(_hand.Pots));
            await ShowPotAsync(0);
        });
    }

    /// <summary>One "WD" per pot, main pot first, each given the time its display takes on the clients.</summary>
    private async Task ShowPotAsync(int pot)
    {
        if (pot == _hand.Pots.Length)
        {
            await EndHandAsync();
            return;
        }
        await _audience.BroadcastAsync(_seats, "WD", TableMessages.Winners(_hand, pot, _hand.Awards));
        await AfterAsync(_options.Delay(_options.ShowdownSeconds), () => ShowPotAsync(pot + 1));
    }

    /// <summary>Everyone's stack after the hand ("UPC", a leaver's seat as empty), then the pause before the next.</summary>
    private async Task EndHandAsync()
    {
        await _audience.BroadcastAsync(_seats, "UPC", TableMessages.Chips(_seats.Select(seat => seat is { Leaving: false } ? seat : null).ToList()));
        await BetweenHandsAsync();
    }

    private async Task BetweenHandsAsync()
    {
        _handRunning = false;
        // The clients clear the table for the countdown; a snapshot taken in it must not bring the last hand's marks back.
        foreach (var seat in _seats.OfType<TableSeat>())
            seat.LastAction = "";
        foreach (var seat in _seats.OfType<TableSeat>().ToList())
        {
            if (seat.Leaving)
                await CashOutAndFreeAsync(seat);
            else if (seat.Stack == 0 && !IsTournament)
                await BustAsync(seat);
        }
        if (_tournament is { } tournament && await EliminateAsync(tournament))
            return;
        await BotsComeAndGoAsync();
        await ReportAsync();
        await KeepAsync();
        if (Playable().Count < 2)
        {
            _phase = "";
            await _audience.BroadcastAsync(_seats, "WFP", TableMessages.Waiting(WaitingText));
            return;
        }
        _phase = "roundtimerstart";
        await _audience.BroadcastAsync(_seats, "RTS", TableMessages.Countdown(_options.NextHandSeconds));
        var countdown = _options.Delay(_options.NextHandSeconds);
        if (clock.GetUtcNow() + countdown > _earliestStart)
            _earliestStart = clock.GetUtcNow() + countdown;
        await MaybeStartAsync();
    }

    /// <summary>A player with nothing left is sent back to the lobby; a bot that busts simply goes.</summary>
    private async Task BustAsync(TableSeat seat)
    {
        await _audience.BroadcastAsync(_seats, "LT", TableMessages.Left(seat.Index, timedOut: false), except: seat);
        if (seat.IsHuman)
            await _audience.AlertAsync(seat, TableAlerts.OutOfChips);
        await CashOutAndFreeAsync(seat);
    }

    /// <summary>
    /// Empties the seat for everyone from now on. Between hands he is cashed out at once; in the middle of one what
    /// he has behind goes back now, while his bets stay in the pot and he folds when the turn comes to him.
    /// </summary>
    /// <returns>What went back to his account now.</returns>
    private async Task<long> RemoveAsync(TableSeat seat)
    {
        var inHand = _handRunning && _dealtIn[seat.Index] == seat;
        seat.Leaving = true;
        if (!inHand)
            return await CashOutAndFreeAsync(seat);
        var paid = await CashOutBehindAsync(seat);
        await KeepAsync();
        if (_offeredTo == seat.Index)
            await ApplyAsync(seat, PlayerAction.Fold, 0);
        await ReportAsync();
        return paid;
    }

    /// <summary>Frees the seat and pays its escrow back; returns what was credited.</summary>
    private async Task<long> CashOutAndFreeAsync(TableSeat seat)
    {
        _seats[seat.Index] = null;
        var credited = await CashOutAsync(seat, publish: true);
        await KeepAsync();
        await ReportAsync();
        return credited;
    }

    private async Task<long> CashOutAsync(TableSeat seat, bool publish)
    {
        try
        {
            if (await bank.CashOutAsync(seat.SeatRef, CancellationToken.None) is not { Outcome: LedgerOutcome.Applied } credit)
                return 0;
            if (seat.IsHuman && publish)
                await chips.PublishBalanceAsync(seat.AccountId, credit.Balance, CancellationToken.None);
            return credit.Entry?.Delta ?? 0;
        }
        catch (Exception error) when (error is not OperationCanceledException)
        {
            // The escrow stays, and is tried again until the database takes it; the seat is gone from the table either way.
            logger.LogError(error, "Cashing out sit-down {SeatRef} at table {TableId} failed", seat.SeatRef, TableId);
            OwePayout(seat);
            return 0;
        }
    }

    /// <summary>
    /// Writes the hand, trying again after a passing fault (a busy or briefly unreachable database); false when it
    /// could not be written, and the database still holds every stack as it was before the hand.
    /// </summary>
    private async Task<bool> TryRecordAsync()
    {
        // Tournament chips are no account's: the entry fees and prizes are what the tournament bank keeps.
        if (IsTournament)
            return true;
        var record = HandRecordOf();
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                // Refused on a retry, the write is the earlier attempt's, which committed before its answer was lost.
                if (await bank.RecordHandAsync(record, CancellationToken.None) || attempt > 1)
                    return true;
                // Refused at once: another activation of this table recorded this very hand, and deals on.
                StopAsSuperseded();
                return false;
            }
            catch (Exception error) when (error is not OperationCanceledException)
            {
                if (attempt == RecordAttempts)
                {
                    logger.LogError(error, "Hand {Hand} of table {TableId} could not be recorded; it is cancelled with every bet returned", _handNumber, TableId);
                    return false;
                }
                logger.LogWarning(error, "Recording hand {Hand} of table {TableId} failed (attempt {Attempt}); trying again", _handNumber, TableId, attempt);
                await Task.Delay(RecordRetryWait * attempt);
            }
        }
    }

    /// <summary>
    /// A hand that can't be written is void: the stacks stay as they were before it, which is what the database holds,
    /// the players are told, and the table goes on to the next hand instead of stopping with everyone's chips in it.
    /// </summary>
    private async Task CancelHandAsync()
    {
        foreach (var seat in _dealtIn.OfType<TableSeat>().Where(seat => seat.IsHuman))
            await _audience.AlertAsync(seat, TableAlerts.HandCancelled);
        await EndHandAsync();
    }

    private HandRecord HandRecordOf()
    {
        var seats = new List<HandSeatRecord>();
        foreach (var seat in _dealtIn.OfType<TableSeat>())
        {
            seats.Add(new HandSeatRecord(seat.Index, seat.SeatRef, seat.AccountId, string.Join(' ', CardNames(_hand.HoleCards(seat.Index))),
                _startStacks[seat.Index], _hand.Stacks[seat.Index] - seat.PaidOut, _hand.WinningsOf(seat.Index), _hand.HandOf(seat.Index).Rank));
        }
        return new HandRecord(TableId, _handNumber, _setup!.BigBlind, seats,
            string.Join(' ', CardNames(_hand.Board)), HandRecords.Pots(_hand), HandRecords.Actions(_hand), _handStartedAt, clock.GetUtcNow(), _positions);
    }

    private static List<string> CardNames(ReadOnlySpan<Card> cards)
    {
        var names = new List<string>(cards.Length);
        foreach (var card in cards)
            names.Add(card.Name);
        return names;
    }

    // ---- bots ----

    private async Task FillWithBotsAsync()
    {
        while (Status() is var status && status.Bots + status.Humans < BotTarget(status) && status.FreeSeats > SeatsKeptFree)
        {
            if (!await SeatBotAsync())
                break;
        }
        await MaybeStartAsync();
    }

    /// <summary>Bots fill the table up to the target, leaving the seats kept for players; one comes or goes per break.</summary>
    private async Task BotsComeAndGoAsync()
    {
        if (!_options.OpenBotTables || IsTournament)
            return;
        var status = Status();
        var bots = _seats.OfType<TableSeat>().Where(seat => seat.IsBot).ToList();
        var target = BotTarget(status);
        var crowded = status.Humans + status.Bots > target || status.FreeSeats < SeatsKeptFree;
        if (bots.Count > 0 && (crowded || (status.Humans + status.Bots > 2 && _random.NextDouble() < _options.BotLeaveChance)))
        {
            var leaving = bots[_random.Next(bots.Count)];
            await _audience.BroadcastAsync(_seats, "LT", TableMessages.Left(leaving.Index, timedOut: false));
            await CashOutAndFreeAsync(leaving);
        }
        else if (status.Humans + status.Bots < target && status.FreeSeats > SeatsKeptFree)
        {
            await SeatBotAsync();
        }
    }

    private int SeatsKeptFree => _options.KeepSeatForPlayer ? 1 : 0;

    private int BotTarget(TableStatus status) => Math.Min(_options.BotFillTarget, status.Seats - SeatsKeptFree);

    private async Task<bool> SeatBotAsync()
    {
        var setup = _setup!;
        var index = Array.FindIndex(_seats, seat => seat is null);
        if (index < 0)
            return false;
        var seatRef = $"{TableId}:{Guid.NewGuid():N}";
        var bought = await bank.BuyInAsync(new SitDown(seatRef, TableId, HouseAccountId, setup.BotBuyIn), CancellationToken.None);
        if (bought.Outcome != LedgerOutcome.Applied)
            return false;
        var name = BotNames.Pick(_random, _seats.OfType<TableSeat>().Select(seat => seat.Name));
        await SeatAsync(new TableSeat(index, HouseAccountId, AccountIds.New(), name, "", seatRef, setup.BotBuyIn, isBot: true) { Waiting = _handRunning });
        return true;
    }

    // ---- helpers ----

    private void SetPreAction(TableSeat seat, PreActionKind kind)
    {
        if (kind == PreActionKind.None || !BettingRuns || !IsLiveActive(seat) || _hand.ToAct == seat.Index)
            return;
        seat.PreAction = new PreAction(kind, _hand.Street, Owed(seat.Index));
    }

    private bool IsLiveActive(TableSeat seat) =>
        _handRunning && _dealtIn[seat.Index] == seat && !seat.Leaving && _hand.Statuses[seat.Index] == SeatStatus.Active;

    private long Owed(int seat)
    {
        long top = 0;
        foreach (var bet in _hand.StreetBets)
            top = Math.Max(top, bet);
        return Math.Min(top - _hand.StreetBets[seat], _hand.Stacks[seat]);
    }

    /// <summary>The client's choice in the rules' terms; null when a raise names an amount the rules cannot take at all.</summary>
    private static (PlayerAction Action, long RaiseTo)? ToRules(TableAction action, LegalActions legal) => action.Kind switch
    {
        TableActionKind.Fold => (PlayerAction.Fold, 0),
        TableActionKind.Check => (PlayerAction.Check, 0),
        TableActionKind.Call => (PlayerAction.Call, 0),
        TableActionKind.AllIn => (PlayerAction.AllIn, 0),
        // The whole stack on the slider is an all-in, which the rules take even where a raise to it would be short.
        TableActionKind.Raise when action.Amount == legal.AllInTo && legal.CanAllIn => (PlayerAction.AllIn, 0),
        TableActionKind.Raise when action.Amount > 0 => (PlayerAction.Raise, action.Amount),
        _ => null,
    };

    private JsonObject Snapshot()
    {
        // Once a hand is won its bets have gone to the pot being paid: none stand at the seats any more.
        var betting = BettingRuns;
        var paying = _handRunning && _hand.IsOver;
        var players = new JsonArray();
        foreach (var seat in _seats)
        {
            players.Add(seat is { Leaving: false }
                ? TableMessages.Player(seat, _handRunning && !paying && _dealtIn[seat.Index] == seat ? _hand.StreetBets[seat.Index] : 0)
                : new JsonObject());
        }
        var secondsLeft = betting ? Math.Max(0, (int)Math.Ceiling((_turnEndsAt - clock.GetUtcNow()).TotalSeconds)) : 0;
        return new JsonObject
        {
            ["_id"] = TableId,
            ["gameType"] = GameType,
            ["pi"] = players,
            ["status"] = _phase,
            ["turnTime"] = betting && _dealtIn[_hand.ToAct] is { IsHuman: true } ? secondsLeft : (int)_options.TurnSeconds,
            ["turn"] = betting ? _hand.ToAct : -1,
            ["tableCards"] = _handRunning ? TableMessages.Cards(_hand.Board) : new JsonArray(),
            ["pot"] = paying ? TableMessages.Pots(_hand.Pots) : _handRunning ? TableMessages.CollectedPots(_hand) : TableMessages.Pots([]),
        };
    }

    private Task ReportAsync()
    {
        if (_closing)
            return Task.CompletedTask;
        var status = Status();
        // The stake's tables and the lobby care who sits, not how many hands went by: a hand that changed no seat,
        // the common case at a busy table, sends them nothing.
        if (_reported is { } last && last with { HandsPlayed = status.HandsPlayed } == status)
            return Task.CompletedTask;
        _reported = status;
        if (_setup!.Stake.Kind == GameKind.SitNGo)
            GrainFactory.Lobby().ReportTableAsync(TableId, _setup!.Stake, status.Humans + status.Bots).Ignore();
        else
            GrainFactory.GetGrain<IStakeTablesGrain>(StakeTables.KeyOf(_setup!.Stake)).ReportAsync(TableId, status).Ignore();
        return Task.CompletedTask;
    }

    /// <summary>
    /// Runs <paramref name="step"/> after <paramref name="delay"/>: at once when there is nothing to wait for, else on
    /// the table's one timer. A step that must not run inside this turn waits at least a moment, so a table of bots
    /// playing flat out still lets requests, its lobby and a shutdown in between hands.
    /// </summary>
    private async Task AfterAsync(TimeSpan delay, Func<Task> step, bool inline = true)
    {
        if (_closing)
            return;
        if (delay <= TimeSpan.Zero && inline)
        {
            await step();
            return;
        }
        _due = step;
        _timer!.Change(delay > ShortestWait ? delay : ShortestWait, Timeout.InfiniteTimeSpan);
    }

    private async Task RunDueAsync(CancellationToken cancellationToken)
    {
        var step = _due;
        _due = null;
        if (step is null)
            return;
        try
        {
            await step();
        }
        catch (Exception error)
        {
            logger.LogError(error, "Table {TableId} failed in hand {Hand}", TableId, _handNumber);
            throw;
        }
    }
}
