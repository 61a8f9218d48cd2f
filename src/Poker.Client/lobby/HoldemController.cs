/*
 * Completes StakesPicker for Hold'em, claiming and releasing its own session entry and sending
 * alerts to the dashboard.
 */
using Poker.Client.Core;

namespace Poker.Client.Lobby;

/// <summary>The lobby's Hold'em picker, opened by the dashboard's "Hold'em" button.</summary>
public sealed class HoldemController : StakesPicker
{
    public static HoldemController? Inst => ClientSession.Get<HoldemController>();

    protected override void Claim() => ClientSession.Claim(this);

    protected override void Release() => ClientSession.Release(this);

    /// <summary>
    /// With no dashboard in the session, the message is dropped.
    /// </summary>
    protected override void ShowAlert(string message) => DashBoardController.Inst?.ShowAlert(message);

    protected override bool AppliesRuleOnOpen => true;
}
