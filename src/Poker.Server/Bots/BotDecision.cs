using Poker.Rules.Betting;

namespace Poker.Server.Bots;

/// <summary>A bot's move: the action, the street total for a raise, and how long it pretends to think first.</summary>
public readonly record struct BotDecision(PlayerAction Action, long RaiseTo, TimeSpan ThinkTime);
