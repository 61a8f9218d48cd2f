using Poker.Client.Fx;
using Poker.Runtime.UI;

namespace Poker.Client.Social;

/// <summary>A friend: chat opens the conversation, unfriend ends the friendship, block also keeps him away.</summary>
public sealed class FriendCell : PlayerRow
{
    public Button? chatButton;
    public Button? unfriendButton;
    public Button? blockButton;

    // A row is a copy of its list's template and wires its own buttons when it first shows.
    protected override void Awake()
    {
        chatButton?.OnClick.AddListener(OnClickChatButton);
        unfriendButton?.OnClick.AddListener(OnClickUnfriendButton);
        blockButton?.OnClick.AddListener(() => AskBlock(id => FriendsController.Inst?.RemoveOneCell(id)));
    }

    public void OnClickChatButton()
    {
        SoundManager.PlayClick();
        BuddiesChatController.Inst?.ChatWith(_Id, userName?.Content ?? "");
        Send("GAC", _Id);
    }

    public void OnClickUnfriendButton()
    {
        SoundManager.PlayClick();
        Send("UF", _Id);
        FriendsController.Inst?.RemoveOneCell(_Id);
    }
}

/// <summary>A player who asked to be friends: accept or deny.</summary>
public sealed class FriendRequestCell : PlayerRow
{
    public Button? acceptButton;
    public Button? deniedButton;

    protected override void Awake()
    {
        acceptButton?.OnClick.AddListener(OnClickAccpetButton);
        deniedButton?.OnClick.AddListener(OnClickDeniedButton);
    }

    public void OnClickAccpetButton() => Answer("AB");

    public void OnClickDeniedButton() => Answer("RBR");

    void Answer(string code)
    {
        SoundManager.PlayClick();
        Send(code, _Id);
        FriendsRequestController.Inst?.RemoveOneCell(_Id);
    }
}

/// <summary>The player a search found: invite asks him to be friends, block keeps him away.</summary>
public sealed class AllFriendCell : PlayerRow
{
    public Button? inviteButton;
    public Button? blockButton;

    protected override void Awake()
    {
        inviteButton?.OnClick.AddListener(OnClickInviteButton);
        blockButton?.OnClick.AddListener(() => AskBlock(id => AllFriednsController.Inst?.RemoveOneCell(id)));
    }

    public void OnClickInviteButton()
    {
        SoundManager.PlayClick();
        Send("SR", _Id);
        AllFriednsController.Inst?.RemoveOneCell(_Id);
    }
}
