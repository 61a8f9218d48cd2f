using System.Numerics;
using Poker.Client.Core;
using Poker.Client.Fx;
using Poker.Client.Net;
using Poker.Runtime.Scenes;
using Poker.Runtime.UI;

namespace Poker.Client.Social;

/// <summary>
/// The buddies panel: its three tabs (friends, requests, find a player), the search field and the close
/// button. The friends and requests tabs show themselves when their lists arrive, not when chosen.
/// </summary>
public sealed class BuddiesController : Behaviour
{
    public static BuddiesController? Inst => ClientSession.Get<BuddiesController>();

    public const string TabOn = "btn_claim", TabOff = "btn_claim_disable";

    /// <summary>The longest id the search field takes: ids are short, and a pasted page is not one.</summary>
    public const int SearchLimit = 64;

    public Image? friends;
    public Image? frndRequest;
    public Image? all;
    public Node? friendsScreen;
    public Node? frndRequestScreen;
    public Node? allScreen;
    public InputField? uniqueIDField;
    public Button? searchUser;

    /// <summary>Takes the panel's parts its builder made; called before the lobby goes live.</summary>
    public void Use(BuddiesNodes nodes)
    {
        (friends, frndRequest, all) = (nodes.FriendsTab, nodes.RequestsTab, nodes.AllTab);
        (friendsScreen, frndRequestScreen, allScreen) = (nodes.FriendsScreen, nodes.RequestsScreen, nodes.AllScreen);
        (uniqueIDField, searchUser) = (nodes.SearchField, nodes.SearchButton);
    }

    protected override void Awake()
    {
        if (uniqueIDField is null || searchUser is null)
            throw NodeHandOver.Missing(this);
        ClientSession.Claim(this);
        searchUser.Interactable = false;
        uniqueIDField.OnValueChanged.AddListener(_ => onUpdateUniqueField());
        uniqueIDField.OnSubmit.AddListener(_ => OnClickButtons("SearchFriend"));
    }

    protected override void OnDestroy() => ClientSession.Release(this);

    public void OnClickButtons(string btnNAme)
    {
        SoundManager.PlayClick();
        switch (btnNAme)
        {
            case "Friends":
                ShowFriendsTab();
                break;
            case "FriendsRequest":
                ResetTabs();
                frndRequest?.SetSprite(TabOn);
                SocketHandler.SendRequest(requests => requests.SEND_EMPTY_DATA("LPR"));
                break;
            case "AllFriend":
                ResetTabs();
                Show(allScreen, true);
                all?.SetSprite(TabOn);
                break;
            case "SearchFriend":
                Search();
                break;
            case "CloseButton":
                SettleRemovals();
                PanelAnimation.Close(Node);
                break;
        }
    }

    /// <summary>Chooses the friends tab and asks for the list, whose arrival opens the panel; the lobby's buddies button starts here.</summary>
    public void ShowFriendsTab()
    {
        ResetTabs();
        friends?.SetSprite(TabOn);
        SocketHandler.SendRequest(requests => requests.SEND_EMPTY_DATA("ALLF"));
    }

    /// <summary>A unique id finds its one player; any other text is the start of a name.</summary>
    void Search()
    {
        if (uniqueIDField is not { } field || field.Content.Trim() is not { Length: > 0 } text)
            return;
        field.Content = "";
        if (PlayerSearch.IsId(text))
            SendSearch(requests => requests.SEND_ID_DATA(text, "SU"));
        else
            AllFriednsController.Inst?.SearchName(text);
    }

    /// <summary>Sends a search, whose answer is a list or an alert.</summary>
    public void SendSearch(Func<SocketEventManager, System.Text.Json.Nodes.JsonObject> request)
    {
        SocketHandler.SendRequest(request);
        searchesUnanswered++;
    }

    // Searches sent and not yet answered: a search that matches nobody is answered with an alert, which is no row's refusal.
    int searchesUnanswered;

    /// <summary>
    /// Takes a search's answer: the found player (<paramref name="refusal"/> null) or "no player found".
    /// False when nothing was searched or the alert is another.
    /// </summary>
    public bool TakeSearchAnswer(int? refusal)
    {
        if (searchesUnanswered == 0 || refusal is not (null or SocialRoutes.NobodyFound or PlayerSearch.ShortName))
            return false;
        searchesUnanswered--;
        return true;
    }

    void ResetTabs()
    {
        SettleRemovals();
        foreach (var tab in (Image?[])[friends, frndRequest, all])
            tab?.SetSprite(TabOff);
        foreach (var screen in (Node?[])[friendsScreen, frndRequestScreen, allScreen])
            Show(screen, false);
    }

    static void SettleRemovals()
    {
        FriendsController.Inst?.SettleRemovals();
        FriendsRequestController.Inst?.SettleRemovals();
        AllFriednsController.Inst?.SettleRemovals();
    }

    public void onUpdateUniqueField()
    {
        if (searchUser is not null)
            searchUser.Interactable = (uniqueIDField?.Content.Length ?? 0) > 0;
    }

    /// <summary>Opens the panel with its spring, also when it is open already.</summary>
    public void Open() => PanelAnimation.Open(Node);

    static void Show(Node? screen, bool shown)
    {
        if (screen is not null)
            screen.Scale = shown ? Vector2.One : Vector2.Zero;
    }
}

/// <summary>The buddies panel's parts, handed over by its builder.</summary>
public sealed record BuddiesNodes(
    Image FriendsTab, Image RequestsTab, Image AllTab, Node FriendsScreen, Node RequestsScreen, Node AllScreen,
    InputField SearchField, Button SearchButton);
