using System.Diagnostics;
using Poker.Client.Lobby;
using Poker.Runtime.Scenes;

namespace Poker.Desktop.Hosting;

/// <summary>
/// Notes how long the player waited from starting the program to seeing the lobby, counted from the
/// process's own start so the runtime's start-up is in the figure too. The launch driver in bench/ reads it.
/// </summary>
public sealed class LaunchClock
{
    public const string Prefix = "launch to lobby: ";

    private readonly DateTime _processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();
    private bool _reported;

    /// <summary>The line to log the first time the lobby stands on screen, else null.</summary>
    public string? Look(SceneManager scenes)
    {
        if (_reported || scenes.IsLoading || scenes.ActiveSceneName != DashBoardScene.SceneName) return null;
        _reported = true;
        return FormattableString.Invariant($"{Prefix}{(DateTime.UtcNow - _processStart).TotalMilliseconds:0} ms");
    }
}
