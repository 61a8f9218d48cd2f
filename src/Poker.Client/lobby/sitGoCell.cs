using System.Globalization;
using Poker.Client.Core;
using Poker.Client.Net;
using Poker.Client.Fx;
using Poker.Runtime.Scenes;

namespace Poker.Client.Lobby;

/// <summary>One Sit-N-Go offer: its buy-in, and the play button that asks for a seat when the player can pay it.</summary>
public sealed class sitGoCell : Behaviour
{
    public string buyIn = "";
    public string entryFees = "";

    public void OnClickPlayButton()
    {
        if (!int.TryParse(entryFees, NumberStyles.Integer, CultureInfo.InvariantCulture, out var fee)
            || !int.TryParse(buyIn, NumberStyles.Integer, CultureInfo.InvariantCulture, out var entry))
            return;
        if (GS.Inst is not { } gs)
            return;
        if (gs.userinfo.Chips < fee)
        {
            DashBoardController.Inst?.ShowAlert(StakesPicker.NoTablesText);
            return;
        }
        SoundManager.PlayClick();
        VuzeLoading.Inst?.OpenLoadingScreen(VuzeLoading.PleaseWait);
        gs.buyINAmount = entryFees;
        SocketHandler.SendRequest(requests => requests.SEND_GSNGT_DATA(entry, fee));
    }
}
