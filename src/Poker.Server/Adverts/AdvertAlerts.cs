using Poker.Server.Lobby;

namespace Poker.Server.Adverts;

/// <summary>Why a watched video ("RV") paid nothing.</summary>
public static class AdvertAlerts
{
    /// <summary>The completion is not one the ad service signed for this player, has lapsed, or was paid already.</summary>
    public static Alert NotConfirmed { get; } = new(1611, "This video could not be confirmed, so it earned no chips.");

    public static Alert DailyCap { get; } = new(1612, "You have watched all of today's videos. Come back tomorrow for more free chips!");
}
