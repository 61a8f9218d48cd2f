using System.Globalization;
using Poker.Client.Fx;
using Poker.Runtime.Scenes;

namespace Poker.Client.Lobby;

/// <summary>One offer of the Hold'em picker's table list: its stake and buy-in, and its play button.</summary>
public sealed class HoldemCell : Behaviour
{
    /// <summary>The offer's big blind, which names its stake.</summary>
    public string stackMax = "";

    /// <summary>The buy-in the play request carries.</summary>
    public string entryFees = "";

    /// <summary>The server decides whether the player can afford it and answers with an alert if not.</summary>
    public void OnClickPlayButton()
    {
        SoundManager.PlayClick();
        if (int.TryParse(stackMax, NumberStyles.Integer, CultureInfo.InvariantCulture, out var bigBlind)
            && int.TryParse(entryFees, NumberStyles.Integer, CultureInfo.InvariantCulture, out var buyIn))
            StakesPicker.RequestTable(bigBlind, buyIn);
    }
}
