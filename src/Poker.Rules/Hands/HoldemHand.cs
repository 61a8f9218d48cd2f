using Poker.Rules.Betting;
using Poker.Rules.Cards;
using Poker.Rules.Evaluation;
using Poker.Rules.Pots;
using Poker.Rules.Showdown;

namespace Poker.Rules.Hands;

/// <summary>
/// One hand of no-limit Hold'em from the shuffle to the last chip paid: it deals, runs the betting, turns
/// the streets, compares hands and settles every pot. The server reads whose turn it is and what he may do,
/// feeds in the players' actions and turns <see cref="Events"/> into table messages; timeouts and seating
/// are the server's. Reusable: <see cref="Start"/> begins the next hand on the same buffers.
/// </summary>
public sealed class HoldemHand
{
    public const int MaxSeats = HandBetting.MaxSeats;
    private const int HoleCardCount = 2;
    private const int BoardSize = 5;

    private readonly Deck _deck;
    private readonly List<HandEvent> _events = new(64);
    private readonly List<PotAward> _awards = new(MaxSeats * 2);
    private readonly HandBetting _betting;
    private readonly Card[] _hole = new Card[MaxSeats * HoleCardCount];
    private readonly Card[] _board = new Card[BoardSize];
    private readonly Card[] _bestFive = new Card[MaxSeats * 5];
    private readonly HandValue[] _values = new HandValue[MaxSeats];
    private readonly long[] _winnings = new long[MaxSeats];
    private readonly Pot[] _pots = new Pot[MaxSeats];
    private readonly int[] _showOrder = new int[MaxSeats];
    private int _dealtIn;
    private int _boardCount;
    private int _showCount;

    public HoldemHand(Deck deck)
    {
        ArgumentNullException.ThrowIfNull(deck);
        _deck = deck;
        _betting = new HandBetting(_events);
    }

    /// <summary>Everything that happened in this hand so far, in order.</summary>
    public IReadOnlyList<HandEvent> Events => _events;

    public int SeatCount => _betting.SeatCount;
    public TablePositions Positions => _betting.Positions;
    public Street Street => _betting.Street;
    public int ToAct => _betting.ToAct;
    public bool IsOver { get; private set; }

    /// <summary>True once live hands were compared; false while running and when everyone else folded.</summary>
    public bool WentToShowdown { get; private set; }

    public ReadOnlySpan<long> Stacks => _betting.Stacks;
    public ReadOnlySpan<long> Contributions => _betting.Contributions;
    public ReadOnlySpan<long> StreetBets => _betting.StreetBets;
    public ReadOnlySpan<SeatStatus> Statuses => _betting.Statuses;
    public ReadOnlySpan<Card> Board => _board.AsSpan(0, _boardCount);

    /// <summary>Main pot first, then side pots, from every chip put in so far, the current street's bets included.</summary>
    public ReadOnlySpan<Pot> Pots => _pots.AsSpan(0, PotBuilder.Build(_betting.Contributions, _betting.LiveSeats, _pots));

    public IReadOnlyList<PotAward> Awards => _awards;

    /// <summary>Live seats in the order their hands are shown; filled at showdown.</summary>
    public ReadOnlySpan<int> ShowdownOrder => _showOrder.AsSpan(0, _showCount);

    /// <summary>The seats whose hands the showdown turns face up (a bit mask); 0 when the hand was won without one.</summary>
    public int ShownSeats { get; private set; }

    public LegalActions Legal() => _betting.Legal();

    /// <summary>The two cards dealt to a seat; empty for a seat not dealt in.</summary>
    public ReadOnlySpan<Card> HoleCards(int seat) =>
        IsDealtIn(seat) ? _hole.AsSpan(seat * HoleCardCount, HoleCardCount) : ReadOnlySpan<Card>.Empty;

    /// <summary>The seat's hand at showdown; the default value when it was not shown.</summary>
    public HandValue HandOf(int seat) => _values[seat];

    /// <summary>The five cards that make a winner's hand, for highlighting; empty for other seats.</summary>
    public ReadOnlySpan<Card> BestFiveOf(int seat) =>
        WentToShowdown && _winnings[seat] > 0 ? _bestFive.AsSpan(seat * 5, 5) : ReadOnlySpan<Card>.Empty;

    /// <summary>Total chips a seat took from the pots of this hand.</summary>
    public long WinningsOf(int seat) => _winnings[seat];

    /// <summary>
    /// Posts antes and blinds, shuffles, deals the hole cards and waits for the first action. Seats with a stack of 0
    /// (empty or sitting out) are not dealt in; a table that cannot be dealt is refused and the previous hand kept.
    /// </summary>
    public void Start(ReadOnlySpan<long> stacks, TablePositions positions, ForcedBets forced)
    {
        _betting.Start(stacks, positions, forced);
        _awards.Clear();
        Array.Clear(_values);
        Array.Clear(_winnings);
        _boardCount = 0;
        _showCount = 0;
        IsOver = false;
        WentToShowdown = false;
        ShownSeats = 0;
        _deck.Shuffle();
        DealHoleCards();
        Continue();
    }

    /// <summary>The player's action; a refused one returns the reason and leaves the hand as it was.</summary>
    public ActionError Act(int seat, PlayerAction action, long raiseTo = 0)
    {
        ActionError error = _betting.Apply(seat, action, raiseTo);
        if (error == ActionError.None) Continue();
        return error;
    }

    private bool IsDealtIn(int seat) => (uint)seat < (uint)SeatCount && (_dealtIn & (1 << seat)) != 0;

    private void DealHoleCards()
    {
        _dealtIn = 0;
        ReadOnlySpan<SeatStatus> statuses = _betting.Statuses;
        for (int seat = 0; seat < statuses.Length; seat++)
            if (statuses[seat] != SeatStatus.Out) _dealtIn |= 1 << seat;

        // One card at a time around the table, starting left of the button, as a dealer would.
        int seats = _betting.SeatCount;
        for (int round = 0; round < HoleCardCount; round++)
        {
            int seat = Positions.Button;
            for (int step = 0; step < seats; step++)
            {
                seat = seat + 1 == seats ? 0 : seat + 1;
                if (IsDealtIn(seat)) _hole[seat * HoleCardCount + round] = _deck.Deal();
            }
        }
        _events.Add(new HandEvent(HandEventKind.HoleCardsDealt));
    }

    private void Continue()
    {
        bool contested = _betting.PlayersInHand > 1;
        int boardNeeded = _betting.Street switch
        {
            Street.Preflop => 0,
            Street.Flop => 3,
            Street.Turn => 4,
            Street.River => BoardSize,
            _ => contested ? BoardSize : _boardCount,
        };
        while (_boardCount < boardNeeded) DealStreet();
        if (_betting.IsOver) Settle(contested);
    }

    private void DealStreet()
    {
        _deck.Deal(); // burn
        int cards = _boardCount == 0 ? 3 : 1;
        for (int i = 0; i < cards; i++) _board[_boardCount++] = _deck.Deal();
        HandEventKind kind = _boardCount switch
        {
            3 => HandEventKind.FlopDealt,
            4 => HandEventKind.TurnDealt,
            _ => HandEventKind.RiverDealt,
        };
        _events.Add(new HandEvent(kind));
    }

    private void Settle(bool contested)
    {
        int live = _betting.LiveSeats;
        if (contested)
        {
            EvaluateLiveHands(live);
            _showCount = Showdown.ShowdownOrder.Write(live, SeatCount, Positions.Button, _betting.RiverAggressor, _showOrder);
            ShownSeats = ShownHands.Mask(ShowdownOrder, _values.AsSpan(0, SeatCount), AnyAllIn(live));
            WentToShowdown = true;
        }

        int potCount = PotBuilder.Build(_betting.Contributions, live, _pots);
        Span<long> shares = stackalloc long[SeatCount];
        for (int pot = 0; pot < potCount; pot++)
        {
            int winners = contested ? PotWinners.Of(_pots[pot], _values.AsSpan(0, SeatCount)) : _pots[pot].EligibleSeats;
            shares.Clear();
            PotSplitter.Split(_pots[pot].Amount, winners, Positions.Button, shares);
            for (int seat = 0; seat < shares.Length; seat++)
            {
                if (shares[seat] == 0) continue;
                _betting.Award(seat, shares[seat]);
                _winnings[seat] += shares[seat];
                _awards.Add(new PotAward(pot, seat, shares[seat]));
                _events.Add(new HandEvent(HandEventKind.PotAwarded, seat, shares[seat], Pot: pot));
            }
        }
        if (contested) FindWinningCards();
        IsOver = true;
        _events.Add(new HandEvent(HandEventKind.HandEnded));
    }

    private bool AnyAllIn(int live)
    {
        ReadOnlySpan<SeatStatus> statuses = _betting.Statuses;
        for (int seat = 0; seat < statuses.Length; seat++)
            if ((live & (1 << seat)) != 0 && statuses[seat] == SeatStatus.AllIn) return true;
        return false;
    }

    private void EvaluateLiveHands(int live)
    {
        Span<Card> seven = stackalloc Card[HoleCardCount + BoardSize];
        _board.AsSpan().CopyTo(seven[HoleCardCount..]);
        for (int seat = 0; seat < SeatCount; seat++)
        {
            if ((live & (1 << seat)) == 0) continue;
            HoleCards(seat).CopyTo(seven);
            _values[seat] = HandEvaluator.Evaluate(seven);
        }
    }

    private void FindWinningCards()
    {
        Span<Card> seven = stackalloc Card[HoleCardCount + BoardSize];
        _board.AsSpan().CopyTo(seven[HoleCardCount..]);
        for (int seat = 0; seat < SeatCount; seat++)
        {
            if (_winnings[seat] == 0 || _values[seat].Rank == 0) continue;
            HoleCards(seat).CopyTo(seven);
            HandEvaluator.BestFive(seven, _bestFive.AsSpan(seat * 5, 5));
        }
    }
}
