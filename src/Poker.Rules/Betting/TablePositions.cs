namespace Poker.Rules.Betting;

/// <summary>
/// Button and blind seats of one hand. The seats follow the dead-button rule, so the button or the small
/// blind may sit on a seat that is not dealt in: then the button is dead, or no small blind is posted.
/// The big blind is always a dealt-in seat.
/// </summary>
public readonly record struct TablePositions(int Button, int SmallBlind, int BigBlind);
