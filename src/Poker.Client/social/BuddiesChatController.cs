using System.Collections;
using System.Numerics;
using System.Text.Json.Nodes;
using Poker.Client.Core;
using Poker.Client.Fx;
using Poker.Client.Net;
using Poker.Runtime.Fonts;
using Poker.Runtime.Scenes;
using Poker.Runtime.Timing;
using Poker.Runtime.UI;

namespace Poker.Client.Social;

/// <summary>
/// The private conversation with one friend: the whole of it as the server keeps it, and every message
/// the server relays, the player's own included. A sent message is shown only when it comes back.
/// </summary>
public sealed partial class BuddiesChatController : Behaviour
{
    public static BuddiesChatController? Inst => ClientSession.Get<BuddiesChatController>();

    /// <summary>Sender labels longer than this are cut, so the message keeps the row.</summary>
    public const int NameLength = 8;

    /// <summary>The longest message the field takes.</summary>
    public const int MessageLimit = 200;

    public const string OwnLabel = "You";

    /// <summary>The panel's title while it is not known whom the conversation is with.</summary>
    public const string DefaultTitle = "Private chat";

    /// <summary>The panel's title: the friend's whole name, as the sender labels are cut short.</summary>
    public Text? title;
    public InputField? chatInput;
    public Button? sendBtn;

    /// <summary>The friend the conversation is with; kept after closing.</summary>
    public string storeID = "";

    public BuddiesChatCEll? cellTemplate;
    public Node? chatParent;
    public ScrollView? scrollview;
    public List<BuddiesChatCEll> chatCell = [];
    public JsonArray chatList = [];

    Coroutine? filling;

    /// <summary>Takes the panel's parts its builder made; called before the lobby goes live.</summary>
    public void Use(Text heading, InputField input, Button send, BuddiesChatCEll template, Node list, ScrollView scroll)
    {
        (title, chatInput, sendBtn, cellTemplate, chatParent, scrollview) = (heading, input, send, template, list, scroll);
    }

    /// <summary>Names the friend the conversation is with, before it is asked for.</summary>
    public void ChatWith(string friendId, string friendName)
    {
        storeID = friendId;
        if (title is not null)
            title.Content = friendName.Length == 0 ? DefaultTitle : friendName;
    }

    protected override void Awake()
    {
        if (title is null || chatInput is null || sendBtn is null || cellTemplate is null || chatParent is null || scrollview is null)
            throw NodeHandOver.Missing(this);
        ClientSession.Claim(this);
        sendBtn.Interactable = false;
        scrollview.Enabled = false;
        chatInput.OnValueChanged.AddListener(_ => onUPdateINputField());
        chatInput.OnSubmit.AddListener(_ => OnClickSendMessage());
    }

    protected override void OnDestroy() => ClientSession.Release(this);

    bool IsOpen => Node.Scale == Vector2.One;

    /// <summary>The whole conversation: the list cannot be scrolled until it is built, then stands at its start.</summary>
    public void OnReceiveGACData(JsonArray data)
    {
        if (TakeOlderPage(data))
            return;
        chatList = [];
        PanelAnimation.Open(Node);
        if (scrollview is not null)
            scrollview.Enabled = false;
        DE_cells();
        chatList = RowFill.Copy(data);
        filling = StartCoroutine(BuildConversation(chatList));
    }

    IEnumerator BuildConversation(JsonArray messages)
    {
        yield return RowFill.Fill(cellTemplate, chatParent, messages, chatCell, (cell, message, _) => Fill(cell, message, BasicStuff.Field(message, "_id")));
        filling = null;
        if (chatParent is not null)
            chatParent.Position = chatParent.Position with { Y = 0 };
        if (scrollview is not null)
            scrollview.Enabled = true;
    }

    /// <summary>
    /// A message just sent by either side. One that belongs to another conversation than the open one
    /// is not shown in it: the server keeps it for when the player opens that friend's chat. With the
    /// panel closed any message opens it, as the conversation it belongs to.
    /// </summary>
    public void OnReceiveSPMData(JsonObject data) => StartCoroutine(AddMessage(data));

    IEnumerator AddMessage(JsonObject data)
    {
        var friend = FriendOf(data);
        if (IsOpen && friend != storeID)
            yield break;
        // The friend's own line names him; the player's line to a new friend leaves him unnamed.
        var fromFriend = friend == BasicStuff.Field(data, "senderId");
        if (fromFriend || friend != storeID)
            ChatWith(friend, fromFriend ? BasicStuff.Field(data, "ousername") : "");
        PanelAnimation.Open(Node);
        // A conversation still being built gets the new message after its older ones. An empty one is
        // built before its routine's handle is even kept, so the handle's state is what counts.
        while (filling is { IsRunning: true })
            yield return null;
        if (cellTemplate is null || chatParent is null)
            yield break;
        var cell = RowFill.Make(cellTemplate, chatParent);
        Fill(cell, data, "");
        chatList.Add(data.DeepClone());
        yield return new WaitForSeconds(RowFill.RowSeconds);
        chatCell.Add(cell);
    }

    /// <summary>The other side of a message's conversation: its sender, or for the player's own line the friend it went to.</summary>
    string FriendOf(JsonObject message)
    {
        var sender = BasicStuff.Field(message, "senderId");
        if (sender != GS.Inst?.userinfo.ID)
            return sender;
        return message.ContainsKey("receiverId") ? BasicStuff.Field(message, "receiverId") : storeID;
    }

    /// <summary>Messages that came while the lobby was not up (at sign-in, at a table) are shown when it is.</summary>
    protected override void Start()
    {
        foreach (var message in HeldMessages.For(RequireEngine()).TakeAll())
            OnReceiveSPMData(message);
    }

    void Fill(BuddiesChatCEll cell, JsonNode? message, string id)
    {
        var label = BasicStuff.Field(message, "senderId") == GS.Inst?.userinfo.ID ? OwnLabel : BasicStuff.Field(message, "ousername");
        if (cell.nameText is not null)
            SetShortName(cell.nameText, label);
        if (cell.msgText is not null)
            cell.msgText.Content = BasicStuff.Field(message, "text");
        cell.FitMessage(RequireEngine().TextMeasurer);
        cell.ID = id;
    }

    /// <summary>Writes a sender label: cut to <see cref="NameLength"/> characters and "..", then " :".</summary>
    public static void SetShortName(Text txt, string str) =>
        txt.Content = (str.Length > NameLength ? str[..NameLength] + ".." : str) + " :";

    public void onUPdateINputField()
    {
        if (sendBtn is not null)
            sendBtn.Interactable = (chatInput?.Content.Length ?? 0) > 0;
    }

    public void OnClickSendMessage()
    {
        SoundManager.PlayClick();
        if (chatInput is not { Content.Length: > 0 } input)
            return;
        var (oid, text) = (storeID, input.Content);
        SocketHandler.SendRequest(requests => requests.SEND_SPM_DATA(oid, text));
        input.Content = "";
    }

    public void onClickClose()
    {
        SoundManager.PlayClick();
        DE_cells();
        if (chatInput is not null)
            chatInput.Content = "";
        PanelAnimation.Close(Node);
    }

    public void DE_cells()
    {
        StopCoroutine(filling);
        filling = null;
        RowFill.Clear(chatCell, chatParent);
        chatList = [];
        ForgetPaging();
    }
}

/// <summary>One message of the private chat: who said it, what, and the message's id.</summary>
public sealed class BuddiesChatCEll : Behaviour
{
    /// <summary>The room above and below the message inside its row.</summary>
    public const float Margin = 6;

    public Text? nameText;
    public Text? msgText;
    public string ID = "";

    /// <summary>A long message makes its row taller rather than shrink its letters out of reading.</summary>
    public void FitMessage(ITextMeasurer measurer)
    {
        if (msgText is null)
            return;
        var box = msgText.Node.SizeDelta;
        var needed = msgText.Layout(measurer, new Vector2(box.X, 10000)).ContentSize.Y + 2 * Margin;
        var row = Node.SizeDelta;
        var height = MathF.Max(row.Y, needed);
        msgText.Node.SizeDelta = box with { Y = box.Y + height - row.Y };
        Node.SizeDelta = row with { Y = height };
    }
}
