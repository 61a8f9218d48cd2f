using Poker.Rules.Betting;
using Poker.Rules.Cards;
using Poker.Rules.Equity;
using Poker.Rules.Hands;

namespace Poker.Server.Bots;

/// <summary>
/// The hand as a player in one seat sees it: his own two cards, the board, the chips on the table and what
/// everyone did, with each opponent's likely holdings read from his actions. Nothing here touches another
/// seat's cards, so a bot cannot play better than a person could.
/// </summary>
internal sealed class SeatView
{
    private readonly double[] _opponentTop = new double[HoldemHand.MaxSeats];

    private SeatView(HoldemHand hand, int seat, long bigBlind)
    {
        Seat = seat;
        Street = hand.Street;
        BigBlind = Math.Max(1, bigBlind);
        var cards = hand.HoleCards(seat);
        Hole = new HoleCards(cards[0], cards[1]);
        Board = hand.Board.ToArray();
        Legal = hand.Legal();
        Stack = hand.Stacks[seat];
        MyStreetBet = hand.StreetBets[seat];
        StartingStack = Stack + hand.Contributions[seat];
        foreach (var chips in hand.Contributions) Pot += chips;
        foreach (var bet in hand.StreetBets) StreetLevel = Math.Max(StreetLevel, bet);
        ToCall = Legal.CanCall ? Legal.CallAmount : 0;
    }

    public int Seat { get; }
    public Street Street { get; }
    public long BigBlind { get; }
    public HoleCards Hole { get; }
    public Card[] Board { get; }
    public LegalActions Legal { get; }

    /// <summary>Every chip put in this hand, this street's bets included.</summary>
    public long Pot { get; }

    public long ToCall { get; }
    public long Stack { get; }
    public long MyStreetBet { get; }

    /// <summary>The highest bet on this street.</summary>
    public long StreetLevel { get; }

    /// <summary>The stack the seat began the hand with, to tell a deep stack from a short one.</summary>
    public long StartingStack { get; }

    /// <summary>Opponents still to act after this seat in this street's order; none means acting last.</summary>
    public int Behind { get; private set; }

    /// <summary>Bets and raises made on this street so far; an opening bet counts, the blinds do not.</summary>
    public int Raises { get; private set; }

    /// <summary>Players who just called the big blind before anyone raised.</summary>
    public int Limpers { get; private set; }

    /// <summary>Opponents whose holdings matter to this decision: everyone still in after the flop, the players who put chips in voluntarily before it.</summary>
    public int Opponents { get; private set; }

    public bool PreflopUnopened => Street == Street.Preflop && Raises == 0;

    public bool InPosition => Behind == 0;

    public double StackInBigBlinds => (double)StartingStack / BigBlind;

    public static SeatView Read(HoldemHand hand, int seat, long bigBlind)
    {
        var view = new SeatView(hand, seat, bigBlind);
        view.ReadActions(hand);
        view.FindPosition(hand);
        return view;
    }

    /// <summary>The opponents that count, each with the share of starting hands he is read to hold.</summary>
    public IEnumerable<(int Seat, double Top)> OpponentReads()
    {
        for (var other = 0; other < _opponentTop.Length; other++)
            if (_opponentTop[other] > 0) yield return (other, _opponentTop[other]);
    }

    private void ReadActions(HoldemHand hand)
    {
        Span<double> top = stackalloc double[HoldemHand.MaxSeats];
        Span<bool> entered = stackalloc bool[HoldemHand.MaxSeats];
        top.Fill(1);
        var street = Street.Preflop;
        long level = BigBlind;
        var raises = 0;
        var limpers = 0;
        foreach (var move in hand.Events)
        {
            switch (move.Kind)
            {
                case HandEventKind.FlopDealt or HandEventKind.TurnDealt or HandEventKind.RiverDealt:
                    street++;
                    level = 0;
                    raises = 0;
                    break;
                case HandEventKind.Called:
                    if (street == Street.Preflop && raises == 0) limpers++;
                    top[move.Seat] = RangeReading.AfterCall(top[move.Seat], street, raises);
                    entered[move.Seat] = true;
                    break;
                case HandEventKind.Raised or HandEventKind.WentAllIn when move.Bet > level:
                    top[move.Seat] = RangeReading.AfterRaise(top[move.Seat], street, raises);
                    raises++;
                    level = move.Bet;
                    entered[move.Seat] = true;
                    break;
                case HandEventKind.WentAllIn:
                    top[move.Seat] = RangeReading.AfterCall(top[move.Seat], street, raises);
                    entered[move.Seat] = true;
                    break;
            }
        }
        Raises = raises;
        Limpers = limpers;

        var statuses = hand.Statuses;
        for (var other = 0; other < statuses.Length; other++)
        {
            var live = statuses[other] is SeatStatus.Active or SeatStatus.AllIn;
            if (other == Seat || !live || (Street == Street.Preflop && !entered[other])) continue;
            _opponentTop[other] = top[other];
            Opponents++;
        }
    }

    private void FindPosition(HoldemHand hand)
    {
        var seats = hand.SeatCount;
        var first = (Street == Street.Preflop ? hand.Positions.BigBlind : hand.Positions.Button) + 1;
        int Order(int s) => ((s - first) % seats + seats) % seats;
        var mine = Order(Seat);
        var statuses = hand.Statuses;
        for (var other = 0; other < seats; other++)
            if (other != Seat && statuses[other] == SeatStatus.Active && Order(other) > mine) Behind++;
    }
}
