using Poker.Runtime.Scenes;
using Poker.Runtime.UI;

namespace Poker.Client.Table;

/// <summary>
/// One turn button's parts: its own picture, the "OnOff" picture over it that tells whether it has
/// been pressed this turn, and, on the call button, the amount to call.
/// </summary>
public sealed class TurnButtonView : Component
{
    public Image? face;
    public Image? onOff;
    public Text? value;
}
