using Poker.Rules.Hands;

namespace Poker.Rules.Betting;

/// <summary>
/// The chips of one no-limit hand from the antes to the end of the river betting: who is to act, what he
/// may do, and where every chip sits. It knows nothing of cards; the hand driver deals when the street moves on.
/// One instance is reused hand after hand so a busy table allocates nothing per hand.
/// </summary>
public sealed class HandBetting
{
    public const int MaxSeats = 9;

    private readonly long[] _stack = new long[MaxSeats];
    private readonly long[] _bet = new long[MaxSeats];
    private readonly long[] _contributed = new long[MaxSeats];
    // The street's bet level right after the seat last acted: a raise of at least a full raise since then
    // gives him the right to raise again; a short all-in alone does not.
    private readonly long[] _betWhenActed = new long[MaxSeats];
    private readonly bool[] _acted = new bool[MaxSeats];
    private readonly SeatStatus[] _status = new SeatStatus[MaxSeats];
    private readonly List<HandEvent> _log;

    private int _seats;
    private int _activeCount;
    private int _liveCount;
    private ForcedBets _forced;
    private long _currentBet;
    private long _lastRaise;
    private int _streetAggressor;
    private LegalActions _legal = LegalActions.None;

    /// <summary>Betting that writes what happens into <paramref name="log"/>, emptied at the start of every hand.</summary>
    public HandBetting(List<HandEvent> log) => _log = log;

    public int SeatCount => _seats;
    public TablePositions Positions { get; private set; }
    public ForcedBets Forced => _forced;
    public Street Street { get; private set; }

    /// <summary>The seat whose turn it is, or -1 when nobody is to act.</summary>
    public int ToAct { get; private set; } = -1;

    /// <summary>The highest bet on this street that a player must match to stay in (the full big blind preflop).</summary>
    public long CurrentBet => _currentBet;

    /// <summary>The seat that made the last bet or raise on the river, or -1 when the river was checked through or never bet on.</summary>
    public int RiverAggressor { get; private set; } = -1;

    public bool IsOver => Street == Street.Showdown;

    public ReadOnlySpan<long> Stacks => _stack.AsSpan(0, _seats);
    public ReadOnlySpan<long> Contributions => _contributed.AsSpan(0, _seats);
    public ReadOnlySpan<long> StreetBets => _bet.AsSpan(0, _seats);
    public ReadOnlySpan<SeatStatus> Statuses => _status.AsSpan(0, _seats);

    /// <summary>Seats still holding cards (active or all-in), as a bit mask by seat number.</summary>
    public int LiveSeats
    {
        get
        {
            int mask = 0;
            for (int seat = 0; seat < _seats; seat++)
                if (IsLive(seat)) mask |= 1 << seat;
            return mask;
        }
    }

    public int PlayersInHand => _liveCount;

    /// <summary>
    /// Starts a hand: every seat with chips is dealt in (pass 0 for empty or sitting-out seats), antes are
    /// taken first, then the blinds; a stack too small for its ante or blind posts what it has and is all-in.
    /// A table that cannot be dealt is refused before anything of the previous hand is touched.
    /// </summary>
    public void Start(ReadOnlySpan<long> stacks, TablePositions positions, ForcedBets forced)
    {
        Validate(stacks, positions, forced);
        _log.Clear();
        _seats = stacks.Length;
        _activeCount = 0;
        _liveCount = 0;
        for (int seat = 0; seat < _seats; seat++)
        {
            _stack[seat] = stacks[seat];
            _bet[seat] = 0;
            _contributed[seat] = 0;
            _acted[seat] = false;
            _betWhenActed[seat] = 0;
            _status[seat] = SeatStatus.Out;
            if (stacks[seat] > 0) SetStatus(seat, SeatStatus.Active);
        }

        Positions = positions;
        _forced = forced;
        Street = Street.Preflop;
        RiverAggressor = -1;
        _streetAggressor = -1;
        _currentBet = forced.BigBlind;
        _lastRaise = forced.BigBlind;

        if (forced.Ante > 0)
            for (int seat = 0; seat < _seats; seat++)
                if (_status[seat] == SeatStatus.Active)
                    PostAnte(seat);
        if (positions.SmallBlind != positions.BigBlind && _status[positions.SmallBlind] == SeatStatus.Active)
            PostBlind(positions.SmallBlind, forced.SmallBlind, HandEventKind.SmallBlindPosted);
        if (_status[positions.BigBlind] == SeatStatus.Active)
            PostBlind(positions.BigBlind, forced.BigBlind, HandEventKind.BigBlindPosted);

        GiveTurnTo(NextToAct(positions.BigBlind));
        if (ToAct < 0) EndRound();
    }

    private static void Validate(ReadOnlySpan<long> stacks, TablePositions positions, ForcedBets forced)
    {
        if (stacks.Length is < 2 or > MaxSeats)
            throw new ArgumentException($"A table has 2 to {MaxSeats} seats.", nameof(stacks));
        if (!forced.IsValid)
            throw new ArgumentException("Blinds must be positive, the small blind no larger than the big blind.", nameof(forced));
        int withChips = 0;
        foreach (long stack in stacks)
        {
            if (stack < 0) throw new ArgumentException("A stack cannot be negative.", nameof(stacks));
            if (stack > 0) withChips++;
        }
        if (withChips < 2) throw new ArgumentException("A hand needs at least two players with chips.", nameof(stacks));
        if ((uint)positions.BigBlind >= (uint)stacks.Length || stacks[positions.BigBlind] == 0)
            throw new ArgumentException("The big blind must be a seat dealt in.", nameof(positions));
        if ((uint)positions.Button >= (uint)stacks.Length || (uint)positions.SmallBlind >= (uint)stacks.Length)
            throw new ArgumentException("Button and small blind must be seats of the table.", nameof(positions));
    }

    /// <summary>What the player to act may do; <see cref="LegalActions.None"/> when nobody is to act.</summary>
    public LegalActions Legal() => _legal;

    // Worked out once per turn: the caller asks before choosing and the action is checked against the same answer.
    private void GiveTurnTo(int seat)
    {
        ToAct = seat;
        _legal = seat < 0 ? LegalActions.None : LegalFor(seat);
    }

    private LegalActions LegalFor(int seat)
    {
        long owed = Owed(seat);
        long stack = _stack[seat];
        bool mayRaise = HasRaiseRights(seat);
        long allInTo = _bet[seat] + stack;
        long minRaiseTo = _currentBet + _lastRaise;
        bool canRaise = mayRaise && allInTo >= minRaiseTo;
        return new LegalActions(
            seat,
            CanCheck: owed == 0,
            CanCall: owed > 0,
            CallAmount: Math.Min(owed, stack),
            CanRaise: canRaise,
            MinRaiseTo: canRaise ? minRaiseTo : 0,
            MaxRaiseTo: canRaise ? allInTo : 0,
            CanAllIn: mayRaise || stack <= owed,
            AllInTo: allInTo);
    }

    /// <summary>
    /// Applies the action of <paramref name="seat"/>. <paramref name="raiseTo"/> is the street total a raise
    /// goes to and is read only for <see cref="PlayerAction.Raise"/>. A refused action changes nothing.
    /// </summary>
    public ActionError Apply(int seat, PlayerAction action, long raiseTo = 0)
    {
        if (IsOver || ToAct < 0) return ActionError.HandOver;
        if (seat != ToAct) return ActionError.NotYourTurn;
        LegalActions legal = Legal();
        switch (action)
        {
            case PlayerAction.Fold:
                SetStatus(seat, SeatStatus.Folded);
                Log(HandEventKind.Folded, seat, 0);
                break;
            case PlayerAction.Check:
                if (!legal.CanCheck) return ActionError.CannotCheck;
                Log(HandEventKind.Checked, seat, 0);
                break;
            case PlayerAction.Call:
                if (!legal.CanCall) return ActionError.NothingToCall;
                Put(seat, legal.CallAmount);
                Log(HandEventKind.Called, seat, legal.CallAmount);
                break;
            case PlayerAction.Raise:
                if (!legal.CanRaise) return ActionError.CannotRaise;
                if (raiseTo < legal.MinRaiseTo) return ActionError.RaiseTooSmall;
                if (raiseTo > legal.MaxRaiseTo) return ActionError.RaiseTooLarge;
                Log(HandEventKind.Raised, seat, RaiseTo(seat, raiseTo));
                break;
            case PlayerAction.AllIn:
                if (!legal.CanAllIn) return ActionError.CannotGoAllIn;
                long paid = legal.AllInTo > _currentBet ? RaiseTo(seat, legal.AllInTo) : Put(seat, _stack[seat]);
                Log(HandEventKind.WentAllIn, seat, paid);
                break;
            default:
                return ActionError.UnknownAction;
        }
        _acted[seat] = true;
        _betWhenActed[seat] = _currentBet;
        Advance(seat);
        return ActionError.None;
    }

    /// <summary>Pays a share of a pot back into a seat's stack once the hand is over.</summary>
    internal void Award(int seat, long amount)
    {
        if (!IsOver) throw new InvalidOperationException("Pots are paid only when the betting is over.");
        _stack[seat] += amount;
    }

    private void Advance(int lastActor)
    {
        if (PlayersInHand == 1)
        {
            ReturnUncalledBet();
            CloseBetting();
            return;
        }
        GiveTurnTo(NextToAct(lastActor));
        if (ToAct < 0) EndRound();
    }

    private void EndRound()
    {
        ReturnUncalledBet();
        if (Street == Street.River)
        {
            RiverAggressor = _streetAggressor;
            CloseBetting();
            return;
        }
        if (_activeCount < 2)
        {
            // Nobody is left to bet against: the rest of the board is run out.
            CloseBetting();
            return;
        }
        Street++;
        for (int seat = 0; seat < _seats; seat++)
        {
            _bet[seat] = 0;
            _acted[seat] = false;
            _betWhenActed[seat] = 0;
        }
        _currentBet = 0;
        _lastRaise = _forced.BigBlind;
        _streetAggressor = -1;
        GiveTurnTo(NextToAct(Positions.Button));
    }

    private void CloseBetting()
    {
        Street = Street.Showdown;
        GiveTurnTo(-1);
    }

    // Whatever the top bettor put in beyond what anyone else matched was never called and goes back to him.
    private void ReturnUncalledBet()
    {
        int top = -1;
        long highest = 0, second = 0;
        for (int seat = 0; seat < _seats; seat++)
        {
            long bet = _bet[seat];
            if (bet > highest) { second = highest; highest = bet; top = seat; }
            else if (bet > second) second = bet;
        }
        if (top < 0 || highest == second) return;
        long excess = highest - second;
        _bet[top] -= excess;
        _contributed[top] -= excess;
        _stack[top] += excess;
        if (_status[top] == SeatStatus.AllIn) SetStatus(top, SeatStatus.Active);
        Log(HandEventKind.UncalledBetReturned, top, excess);
    }

    private long RaiseTo(int seat, long total)
    {
        long increment = total - _currentBet;
        if (increment >= _lastRaise) _lastRaise = increment;
        _currentBet = total;
        _streetAggressor = seat;
        return Put(seat, total - _bet[seat]);
    }

    private long Put(int seat, long amount)
    {
        _stack[seat] -= amount;
        _bet[seat] += amount;
        _contributed[seat] += amount;
        if (_stack[seat] == 0) SetStatus(seat, SeatStatus.AllIn);
        return amount;
    }

    private void PostAnte(int seat)
    {
        long amount = Math.Min(_forced.Ante, _stack[seat]);
        _stack[seat] -= amount;
        _contributed[seat] += amount;
        if (_stack[seat] == 0) SetStatus(seat, SeatStatus.AllIn);
        Log(HandEventKind.AntePosted, seat, amount);
    }

    private void PostBlind(int seat, long blind, HandEventKind kind)
    {
        long amount = Put(seat, Math.Min(blind, _stack[seat]));
        Log(kind, seat, amount);
    }

    private int NextToAct(int after)
    {
        int seat = after;
        for (int step = 0; step < _seats; step++)
        {
            seat = seat + 1 == _seats ? 0 : seat + 1;
            if (NeedsToAct(seat)) return seat;
        }
        return -1;
    }

    private bool NeedsToAct(int seat) =>
        _status[seat] == SeatStatus.Active && (Owed(seat) > 0 || (!_acted[seat] && OthersCanBet(seat)));

    // With no opponent able to put in more chips, a player only has to match the all-in bets he faces,
    // not the nominal big blind a short-stacked blind never posted.
    private long Owed(int seat)
    {
        long target = OthersCanBet(seat) ? _currentBet : HighestOtherLiveBet(seat);
        return Math.Max(0, target - _bet[seat]);
    }

    private bool HasRaiseRights(int seat) =>
        OthersCanBet(seat) && (!_acted[seat] || _currentBet - _betWhenActed[seat] >= _lastRaise);

    private bool OthersCanBet(int seat) => _activeCount > (_status[seat] == SeatStatus.Active ? 1 : 0);

    private long HighestOtherLiveBet(int seat)
    {
        long highest = 0;
        for (int other = 0; other < _seats; other++)
            if (other != seat && IsLive(other)) highest = Math.Max(highest, _bet[other]);
        return highest;
    }

    // Counting as statuses change keeps the per-action checks free of loops over the table.
    private void SetStatus(int seat, SeatStatus status)
    {
        if (_status[seat] == SeatStatus.Active) _activeCount--;
        if (IsLive(seat)) _liveCount--;
        _status[seat] = status;
        if (status == SeatStatus.Active) _activeCount++;
        if (IsLive(seat)) _liveCount++;
    }

    private bool IsLive(int seat) => _status[seat] is SeatStatus.Active or SeatStatus.AllIn;

    private void Log(HandEventKind kind, int seat, long amount) => _log.Add(new HandEvent(kind, seat, amount, _bet[seat]));
}
