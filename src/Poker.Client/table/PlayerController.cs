using System.Numerics;
using System.Text.Json.Nodes;
using Poker.Client.Core;
using Poker.Client.Fx;
using Poker.Client.Net;
using Poker.Runtime.Core;
using Poker.Runtime.Scenes;
using Poker.Runtime.Tweening;
using Poker.Runtime.UI;

namespace Poker.Client.Table;

/// <summary>
/// One seat at the table: the player's picture, name and chips, the turn ring, the dealer mark, the
/// bet, call and check labels, the fold mark, the hole cards, the face-down pair other players show,
/// the chat bubble, the winner decorations and, while the local player stands, the take-a-seat button.
/// The table controller drives it; the seat never reads an event itself.
/// </summary>
public sealed class PlayerController : Behaviour
{
    public const float LabelSeconds = 0.1f;
    public const float ChatSeconds = 2f;
    public const float ChatTweenSeconds = 0.1f;
    public const int FadedTextAlpha = 139;
    public const int FadedIconAlpha = 123;

    public int Playerid;
    public string _id = "";
    public int seatindex = -1;
    public string status = "none";
    public string playingStatus = "";

    // The parts of the seat, handed over by its builder (Use).
    public IMGLoader? profilePic;
    public Node? ProfilePic;
    public Image? timerFill;
    public Node? dealer;
    public Node? namePlate;
    public Text? userName;
    public Node? betAmount;
    public Text? betText;
    public Node? callAmount;
    public Text? callText;
    public Node? check;
    public Node? fold;
    public Node? Cards;
    public Node? duplicateCards;
    public Node? userChips;
    public Image? chipIcon;
    public Text? chipsText;
    public Node? disableProfile;
    public Node? winnerRing;
    public Node? winnerAnimation;
    public Node? allAnimation;
    public Node? chatMsg;
    public Text? chatText;
    public Node? standUp;
    public Node? watch;

    public List<CardDetail> card_list = [];
    public List<CardController> cardsList = [];

    /// <summary>
    /// Where the face-down pair rests at this seat in the table's layout; the fold animation carries it
    /// to the pot, and it comes back here before the next deal, whatever seat of the layout this is.
    /// </summary>
    public Vector2 duplicateCardsHome;

    /// <summary>The local player's own seat: the one showing the server seat the player sits at.</summary>
    public bool IsLocal => MatchController.Inst is { } table && seatindex == table.Player_id;

    bool built;

    protected override void Awake()
    {
        if (!built)
            throw NodeHandOver.Missing(this);
    }

    /// <summary>Takes the seat's parts; called by the seat's builder before the table goes live.</summary>
    public void Use(SeatNodes nodes)
    {
        profilePic = nodes.Picture;
        ProfilePic = nodes.ProfilePic;
        timerFill = nodes.TimerFill;
        dealer = nodes.Dealer;
        namePlate = nodes.NamePlate;
        userName = nodes.UserName;
        betAmount = nodes.BetAmount;
        betText = nodes.BetText;
        callAmount = nodes.CallAmount;
        callText = nodes.CallText;
        check = nodes.Check;
        fold = nodes.Fold;
        Cards = nodes.Cards;
        cardsList = [.. nodes.CardPictures];
        duplicateCards = nodes.DuplicateCards;
        userChips = nodes.UserChips;
        chipIcon = nodes.ChipIcon;
        chipsText = nodes.ChipsText;
        disableProfile = nodes.DisableProfile;
        winnerRing = nodes.WinnerRing;
        winnerAnimation = nodes.WinnerAnimation;
        allAnimation = nodes.AllInAnimation;
        chatMsg = nodes.ChatMsg;
        chatText = nodes.ChatText;
        standUp = nodes.StandUp;
        watch = nodes.Watch;
        built = true;
    }

    protected override void Update()
    {
        if (standUp is { ChildCount: > 0 } button)
            button.GetChild(0).Active = button.Scale.X != 0;
    }

    // ---- cards ----

    public void SetCardData(JsonObject data)
    {
        card_list = [];
        var cards = BasicStuff.ListField(data, "cards");
        for (var i = 0; i < cards.Count; i++)
        {
            var name = BasicStuff.FieldText(cards[i]);
            var (cardType, cardNumber) = CardController.Parse(name);
            card_list.Add(new CardDetail { player = this, type = cardType, number = cardNumber, name = name });
            if (i < cardsList.Count)
                cardsList[i].SetCard(name);
        }
    }

    // ---- labels and marks ----

    public void setBetValue(string value)
    {
        resetStatus();
        SoundManager.Inst?.PlaySound(SoundManager.Inst.betAction);
        if (betText is not null)
            betText.Content = value;
        Grow(betAmount);
    }

    public void setCallValue(string value)
    {
        if (callText is not null)
            callText.Content = value;
        Grow(callAmount);
    }

    public void setCheckUser()
    {
        resetStatus();
        Grow(check);
        SoundManager.Inst?.PlaySound(SoundManager.Inst.CheckAction);
    }

    public void setFoldUser()
    {
        Grow(fold);
        SoundManager.Inst?.PlaySound(SoundManager.Inst.foldAction);
    }

    public void resetStatus()
    {
        Hide(callAmount);
        Hide(betAmount);
        Hide(check);
    }

    public void setDealer() => Show(dealer);

    static void Grow(Node? mark)
    {
        if (mark is not null)
            Tween.Scale(mark, Vector2.One, LabelSeconds).SetEase(Ease.Linear);
    }

    // ---- profile ----

    public void setProfileData(JsonObject data)
    {
        Hide(standUp);
        Show(ProfilePic);
        var name = BasicStuff.Field(data, "name");
        Show(namePlate);
        if (userName is not null)
            userName.Content = name;
        updateChips(BasicStuff.Field(data, "chips"));
        var seatStatus = BasicStuff.Field(data, "status");
        if (seatStatus != "waiting")
        {
            status = "play";
            Show(userChips);
        }
        else
        {
            status = "waiting";
            if (!IsLocal)
                Show(userChips);
            Show(watch);
            SoundManager.Inst?.PlaySound(SoundManager.Inst.WaitingUser);
        }
        ShowPicture(BasicStuff.Field(data, "image"));
    }

    /// <summary>
    /// A player with a picture of his own shows it; one without shows the stock avatar of his server seat,
    /// so he looks the same from every seat at the table.
    /// </summary>
    void ShowPicture(string image)
    {
        if (profilePic is null)
            return;
        if (image.Length > 0 && image != "null")
        {
            profilePic.LoadIMG(image, offline: false);
            return;
        }
        var stock = MatchController.Inst?.profileImages;
        if (stock is { Count: > 0 })
            profilePic.LoadIMG(RequireEngine().Resources.Sprite(stock[(seatindex + 1 + stock.Count) % stock.Count]));
    }

    public void updateChips(string str)
    {
        if (chipsText is not null)
            chipsText.Content = str;
    }

    // ---- chat bubble ----

    /// <summary>
    /// Shows a chat line for <see cref="ChatSeconds"/>. A newer line restarts the wait, so the bubble
    /// never closes under a line that has just arrived.
    /// </summary>
    public void openChatMessage(string msg)
    {
        if (chatText is not null)
            chatText.Content = msg;
        if (chatMsg is not null)
            Tween.Scale(chatMsg, Vector2.One, ChatTweenSeconds).SetEase(Ease.InOutBounce);
        CancelInvoke(CLoseChatMessage);
        Invoke(CLoseChatMessage, ChatSeconds);
    }

    public void CLoseChatMessage()
    {
        if (chatMsg is not null)
            Tween.Scale(chatMsg, Vector2.Zero, ChatTweenSeconds).SetEase(Ease.InOutBounce);
    }

    // ---- dimming ----

    public void OnDisableProfile() => Show(disableProfile);

    public void setDisableChipsIcon() => TintChips(FadedTextAlpha, FadedIconAlpha);

    public void setEnableChipsIcon() => TintChips(255, 255);

    void TintChips(int textAlpha, int iconAlpha)
    {
        if (chipsText is not null)
            chipsText.Color = Color.White.WithAlpha(textAlpha / 255f);
        if (chipIcon is not null)
            chipIcon.Color = Color.White.WithAlpha(iconAlpha / 255f);
    }

    public void resetDuplicateCardPositon()
    {
        if (duplicateCards is not null)
            duplicateCards.Position = duplicateCardsHome;
    }

    // ---- leaving ----

    /// <summary>Everything a hand leaves on the seat, cleared: marks, labels, cards, dimming and decorations.</summary>
    public void ClearHand()
    {
        Hide(dealer);
        Hide(winnerRing);
        Hide(watch);
        SetActive(winnerAnimation, false);
        SetActive(allAnimation, false);
        HideCards();
        resetStatus();
        Hide(fold);
        Hide(disableProfile);
        resetDuplicateCardPositon();
        setEnableChipsIcon();
        playingStatus = "";
    }

    /// <summary>Hides the hole cards with their highlights and the face-down pair.</summary>
    public void HideCards()
    {
        Hide(Cards);
        foreach (var card in cardsList)
        {
            Hide(card.Node);
            Hide(card.highlight);
        }
        Hide(duplicateCards);
        if (duplicateCards is not null)
            foreach (var back in duplicateCards.Children)
                Hide(back);
    }

    public void onLeaveUSer(bool isStand, int id)
    {
        ClearHand();
        status = "none";
        _id = "";
        if (userName is not null)
            userName.Content = "";
        // An empty seat shows only its frame.
        Hide(namePlate);
        Hide(userChips);
        Show(ProfilePic);
        profilePic?.LoadIMG(RequireEngine().Resources.Sprite("user_bg"));
        if (isStand)
        {
            if (MatchController.Inst is not { } table || id != table.Player_id)
                return;
            Hide(ProfilePic);
            Show(standUp);
            return;
        }
        Hide(standUp);
        Show(ProfilePic);
    }

    /// <summary>An empty seat offered to a player who stands: the take-a-seat button instead of the picture.</summary>
    public void OfferSeat()
    {
        Show(standUp);
        if (standUp is { ChildCount: > 0 })
            standUp.GetChild(0).Active = true;
        Hide(ProfilePic);
    }

    public void OnClickStandUp()
    {
        if (MatchController.Inst is { isStandupClick: true })
            return;
        SocketHandler.SendRequest(requests => requests.SEND_EMPTY_DATA("GHCLN"));
    }

    internal static void Show(Node? node)
    {
        if (node is not null)
            node.Scale = Vector2.One;
    }

    internal static void Hide(Node? node)
    {
        if (node is not null)
        {
            Tween.Cancel(node);
            node.Scale = Vector2.Zero;
        }
    }

    static void SetActive(Node? node, bool active)
    {
        if (node is not null)
            node.Active = active;
    }
}
