namespace Poker.Rules.Pots;

/// <summary>A main or side pot: its chips and the seats (a bit mask by seat number) that can win it.</summary>
public readonly record struct Pot(long Amount, int EligibleSeats)
{
    public bool IsEligible(int seat) => (EligibleSeats & (1 << seat)) != 0;
}
