using Poker.Server.Lobby;

namespace Poker.Server.Standings;

/// <summary>Why a claim ("CAR") paid nothing, told in the lobby's alert, which also closes the reward popup's wait.</summary>
public static class AchievementAlerts
{
    public static Alert NotReached { get; } = new(1401, "Keep playing! This achievement is not complete yet.");

    public static Alert AlreadyCollected { get; } = new(1402, "You have already collected this reward.");

    public static Alert Unknown { get; } = new(1403, "This reward is not available.");
}
