using System.Text.Json.Nodes;
using Poker.Client.Core;
using Poker.Client.Net;
using Poker.Runtime.UI;

namespace Poker.Client.Social;

/// <summary>
/// Older messages: the player scrolling back to the top of the conversation asks for the page before
/// its oldest line, which goes above without moving the lines he is reading.
/// </summary>
public sealed partial class BuddiesChatController
{
    // The friend whose older page was asked for and not yet answered: the answer is also a "GAC".
    string? olderAskedFor;

    // The conversation opens at its top, so only coming back there after scrolling away asks.
    bool leftTop;

    // An empty older page: nothing is older.
    bool startReached;

    protected override void Update()
    {
        if (filling is not null || olderAskedFor is not null || startReached || !IsOpen || scrollview is not { Enabled: true } || chatParent is null)
            return;
        var atTop = chatParent.Position.Y <= 0;
        if (!atTop)
            leftTop = true;
        else if (leftTop && chatCell.Count > 0 && chatCell[0].ID.Length > 0)
            AskOlder(chatCell[0].ID);
    }

    void AskOlder(string oldest)
    {
        leftTop = false;
        var friend = storeID;
        olderAskedFor = friend;
        SocketHandler.SendRequest(requests => requests.SEND_GAC_BEFORE_DATA(friend, oldest));
    }

    /// <summary>Takes <paramref name="messages"/> as the older page asked for, if one was; false for a whole conversation.</summary>
    bool TakeOlderPage(JsonArray messages)
    {
        if (olderAskedFor is not { } friend)
            return false;
        olderAskedFor = null;
        // A page for a conversation closed or changed since is dropped.
        if (friend != storeID || !IsOpen || chatParent is null || cellTemplate is null)
            return true;
        if (messages.Count == 0)
        {
            startReached = true;
            return true;
        }
        var spacing = chatParent.GetComponent<LayoutGroup>()?.Spacing ?? 0;
        var (added, at) = (0f, 0);
        foreach (var message in messages)
        {
            var cell = RowFill.Make(cellTemplate, chatParent);
            cell.Node.SiblingIndex = at;
            try
            {
                Fill(cell, message, BasicStuff.Field(message, "_id"));
            }
            catch (MessageFieldException)
            {
                // A line the server sent short is left out, as in the first page.
                cell.Node.Destroy();
                continue;
            }
            chatCell.Insert(at, cell);
            chatList.Insert(at++, message?.DeepClone());
            added += cell.Node.SizeDelta.Y + spacing;
        }
        // The list grows upwards: it moves up by as much, so the lines on screen stay where they were.
        chatParent.Position = chatParent.Position with { Y = chatParent.Position.Y + added };
        return true;
    }

    void ForgetPaging() => (leftTop, startReached) = (false, false);
}
