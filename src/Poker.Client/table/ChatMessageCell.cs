using Poker.Runtime.Scenes;
using Poker.Runtime.UI;

namespace Poker.Client.Table;

/// <summary>One ready-made line of the table chat; tapping it sends the line as it reads.</summary>
public sealed class ChatMessageCell : Behaviour
{
    public Text? msgtext;
    public int id;
    public string messageId = "";

    /// <summary>The cell's own face; a copy of the template gets its own, which <see cref="Show"/> wires to this cell.</summary>
    public Button? button;

    /// <summary>Fills a cell just made from the template, and makes its face send this cell's line.</summary>
    public void Show(int index, string messageId, string message)
    {
        id = index;
        this.messageId = messageId;
        if (msgtext is not null)
            msgtext.Content = message;
        button?.OnClick.AddListener(OnClickMessage);
    }

    public void OnClickMessage()
    {
        if (msgtext is not null)
            ChatScreenController.Inst?.Send(msgtext.Content);
    }
}
