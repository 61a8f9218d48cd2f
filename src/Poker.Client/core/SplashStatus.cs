using Poker.Runtime.Scenes;
using Poker.Runtime.UI;

namespace Poker.Client.Core;

/// <summary>
/// The line under the start-up bar. The server choice retries for as long as it takes, so a player
/// whose server is down would otherwise watch a full bar and "Loading..." forever.
/// </summary>
public sealed class SplashStatus : Behaviour
{
    public const string Loading = "Loading...";
    public const string Unreachable = "Can't reach the game server. Retrying...";
    public const string NotStarted = "The game server could not start: ";

    private Text? label;

    protected override void Awake() => label = GetComponent<Text>();

    protected override void Update()
    {
        if (label is null)
            return;
        var content = Config_Server.Inst switch
        {
            { ServerStartFailure: { } reason } => NotStarted + reason,
            { FailedServerChecks: > 0 } => Unreachable,
            _ => Loading,
        };
        if (label.Content != content)
            label.Content = content;
    }
}
