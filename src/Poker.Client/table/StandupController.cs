using Poker.Client.Core;
using Poker.Client.Lobby;

namespace Poker.Client.Table;

/// <summary>
/// The Hold'em picker at the table, opened by the take-a-seat button of an empty seat while the player
/// watches: the same offers and slider as in the lobby, its alert the table's own.
/// </summary>
public sealed class StandupController : StakesPicker
{
    public static StandupController? Inst => ClientSession.Get<StandupController>();

    public const string PanelName = "StandupScreen";

    protected override void Claim() => ClientSession.Claim(this);

    protected override void Release() => ClientSession.Release(this);

    protected override void ShowAlert(string message) => MatchController.Inst?.ShowAlert(message);

    // At the table the first level is greyed out or enabled only once the slider moves.
    protected override bool AppliesRuleOnOpen => false;
}
