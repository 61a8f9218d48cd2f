using Poker.Server.Lobby;

namespace Poker.Server.Rewards;

/// <summary>Why a daily bonus or wheel request paid nothing; the alert also closes the client's wait.</summary>
public static class RewardAlerts
{
    public static Alert AlreadyCollected { get; } = new(1601, "You have already collected today's bonus. Come back tomorrow!");

    public static Alert NoSpin { get; } = new(1602, "No bonus spin is waiting for you. Collect your daily bonus to earn one.");
}
