using System.Collections;
using System.Numerics;
using System.Text.Json.Nodes;
using Poker.Client.Core;
using Poker.Client.Fx;
using Poker.Client.Net;
using Poker.Runtime.Scenes;
using Poker.Runtime.Timing;
using Poker.Runtime.Tweening;
using Poker.Runtime.UI;

namespace Poker.Client.Table;

/// <summary>
/// The table chat: a drawer that slides up from the bottom edge with the server's ready-made lines and a
/// field for a line of the player's own. Whatever is sent goes to everybody at the table; what comes back
/// is shown in the sender's bubble.
/// </summary>
public sealed class ChatScreenController : Behaviour
{
    public static ChatScreenController? Inst => ClientSession.Get<ChatScreenController>();

    /// <summary>The drawer's two resting places: up in view, and down below the bottom edge.</summary>
    public const float InY = 112, OutY = -112;
    public const float SlideSeconds = 0.2f;

    /// <summary>The list fills one line at a time, so a long list grows in rather than appearing at once.</summary>
    public const float CellSeconds = 0.02f;

    /// <summary>The longest line the field takes: a chat line is a sentence, not a letter.</summary>
    public const int LineLimit = 80;

    public ChatMessageCell? cellTemplate;
    public Node? Chatparent;
    public List<ChatMessageCell> chatCell = [];
    public JsonArray msgList = [];
    public InputField? msgInput;
    public Button? SubmitBtn;

    Coroutine? filling;

    /// <summary>Takes the drawer's parts its builder made; called before the table goes live.</summary>
    public void Use(ChatMessageCell template, Node list, InputField input, Button submit)
    {
        cellTemplate = template;
        Chatparent = list;
        msgInput = input;
        SubmitBtn = submit;
    }

    protected override void Awake()
    {
        if (cellTemplate is null || Chatparent is null || msgInput is null || SubmitBtn is null)
            throw NodeHandOver.Missing(this);
        ClientSession.Claim(this);
        SubmitBtn.Interactable = false;
        msgInput.OnValueChanged.AddListener(_ => onUPdateINputField());
        msgInput.OnSubmit.AddListener(_ => OnClickSendMessage());
    }

    protected override void OnDestroy() => ClientSession.Release(this);

    public void ClickOnChatButton() => SlideTo(InY);

    public void ClickOnExitButton() => SlideTo(OutY);

    void SlideTo(float y) => Tween.Position(Node, new Vector2(Node.Position.X, y), SlideSeconds).SetEase(Ease.OutExpo);

    public void OnReceiveGAM(JsonObject data)
    {
        var messages = BasicStuff.ListField(data, "messgaes");
        if (msgInput is not null)
            msgInput.Content = "";
        ClickOnChatButton();
        // A list still filling from an earlier answer would add its lines to this one.
        StopCoroutine(filling);
        filling = StartCoroutine(FillList(messages));
    }

    IEnumerator FillList(JsonArray messages)
    {
        msgList = [];
        // Every cell goes, the one an interrupted fill made but had not listed yet included.
        Chatparent?.DestroyChildren();
        chatCell.Clear();
        foreach (var message in messages)
            msgList.Add(message?.DeepClone());

        for (var i = 0; i < msgList.Count; i++)
        {
            var entry = msgList[i];
            if (cellTemplate is null || Chatparent is null)
                yield break;
            var node = Node.Instantiate(cellTemplate.Node, Chatparent);
            node.Active = true;
            var cell = node.RequireComponent<ChatMessageCell>();
            cell.Show(i, BasicStuff.Field(entry, "_id"), BasicStuff.Field(entry, "Message"));
            yield return new WaitForSeconds(CellSeconds);
            chatCell.Add(cell);
        }
    }

    public void onUPdateINputField()
    {
        if (SubmitBtn is not null)
            SubmitBtn.Interactable = (msgInput?.Content.Length ?? 0) > 0;
    }

    public void OnClickSendMessage()
    {
        if (msgInput is not { Content.Length: > 0 } input)
            return;
        SoundManager.PlayClick();
        Send(input.Content);
    }

    /// <summary>Sends a line to the table, with the code of the table's kind, and puts the drawer away.</summary>
    internal void Send(string line)
    {
        SocketHandler.SendRequest(requests => requests.SEND_SMIT_DATA(line, SocketEventManager.TableCode("SM")));
        ClickOnExitButton();
    }

    public void onClickBackBtn()
    {
        SoundManager.PlayClick();
        ClickOnExitButton();
    }
}
