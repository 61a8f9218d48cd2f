using Poker.Client.Core;
using Poker.Runtime.Scenes;
using Poker.Runtime.UI;

namespace Poker.Client.Lobby;

/// <summary>
/// The lobby's nodes its controller works on, handed over by <see cref="DashBoardScene"/> as it makes
/// them: a node the builder forgets is a compile error here, not a feature that silently stays off.
/// </summary>
public sealed class DashBoardNodes
{
    public required LobbyHeader Header { get; init; }
    public required LobbyPanelNodes Panels { get; init; }
    public required Node Lady { get; init; }
    public required Node Logo { get; init; }
    public required Node PlayButtons { get; init; }
    public required Node WatchVideo { get; init; }
    public required Node DailyBonus { get; init; }
}

/// <summary>The header: the player's name, picture and chips, and the friends' request counter.</summary>
public sealed record LobbyHeader(Node Root, Text UserName, IMGLoader ProfilePic, Text UserChips, Node BuddyCounter, Text BuddyCounterText);

/// <summary>The lobby's own panels and the celebrations inside them.</summary>
public sealed record LobbyPanelNodes(
    Node SettingScreen, Node AlertScreen, Node ExitToLobby, Node RewardVideo, Node RewardsScreen,
    Node RewardVideoAnimateScreen, Node RewardsAnimation, Node WatchVideoReward);
