namespace Poker.Rules.Hands;

/// <summary>
/// One thing that happened in a hand, in the order it happened, for the server to turn into table messages.
/// <see cref="Amount"/> is the chips that moved (posted, put in, returned or won);
/// <see cref="Bet"/> is the seat's total bet on the street after a post or an action;
/// <see cref="Pot"/> is the pot index of an award (0 = main pot), otherwise -1.
/// </summary>
public readonly record struct HandEvent(HandEventKind Kind, int Seat = -1, long Amount = 0, long Bet = 0, int Pot = -1);
