using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Poker.Client.Core;
using Poker.Client.Fx;
using Poker.Client.Net;
using Poker.Runtime.Core;
using Poker.Runtime.Scenes;
using Poker.Runtime.Tweening;
using Poker.Runtime.UI;

namespace Poker.Client.Lobby;

/// <summary>
/// The Hold'em picker, in two forms: up to four fixed offers, each a cell with its own play button, or a
/// slider over the server's blind levels with the buy-in range and one play button. The lobby and the
/// table each hold one (<see cref="HoldemController"/>, <see cref="Table.StandupController"/>); they
/// differ only in where the alert opens and in when the slider's rule first runs.
/// </summary>
public abstract class StakesPicker : Behaviour
{
    public const string NoTablesText = "Insufficient coins to play Table!!";

    /// <summary>The boxes for one, two, three and four offers, by the number of offers.</summary>
    public static readonly IReadOnlyList<string> Boxes = ["BG", "TwoBG", "ThreeBG", "FourBG"];

    /// <summary>A level the player cannot afford is drawn at this alpha (of 255).</summary>
    public const int UnaffordableAlpha = 169;

    public Text? stackMin;
    public Text? stackMax;
    public Text? buyInMin;
    public Text? buyInMax;
    public Text? plusText;
    public Text? minusText;
    public Text? entryFees;
    public Slider? slider;
    public List<int> minStakers = [];
    public List<int> maxStakers = [];
    public List<int> buyInMinList = [];
    public List<int> buyInMaxList = [];
    public List<Image> coinImages = [];
    public Image? Playbtn;
    public string coinDisable = "ic_coins_disable";
    public string coinEnable = "ic_coins";
    public string playDisable = "btn_gray";
    public string playEnable = "btn_green";

    /// <summary>The slider form inside "BG"; hidden while "BG" holds a single offer instead.</summary>
    public Node? sliderForm;

    /// <summary>The single offer's row inside "BG"; hidden while "BG" holds the slider form.</summary>
    public Node? singleOffer;

    /// <summary>The size of "BG" around the slider form and around a single offer.</summary>
    public Vector2 sliderBox;
    public Vector2 singleOfferBox;

    // The boxes of Boxes, in the same order, as the picker's scene made them.
    IReadOnlyList<Node> offerBoxes = [];

    protected override void Awake()
    {
        if (offerBoxes.Count != Boxes.Count)
            throw NodeHandOver.Missing(this);
        Claim();
    }

    /// <summary>Makes this picker its scene's instance, under its own kind.</summary>
    protected abstract void Claim();

    protected abstract void Release();

    /// <summary>Opens the alert of the picker's scene with <paramref name="message"/>.</summary>
    protected abstract void ShowAlert(string message);

    /// <summary>Whether a new set of levels greys out or enables the first level at once, or only at the slider's next change.</summary>
    protected abstract bool AppliesRuleOnOpen { get; }

    /// <summary>Takes the offer boxes the picker's scene made, one per entry of <see cref="Boxes"/>; called before the lobby goes live.</summary>
    public void Use(IReadOnlyList<Node> boxes) => offerBoxes = boxes;

    // "BG" holds either a single offer or the stakes slider form.
    Node FormBox => offerBoxes[0];

    protected override void OnDestroy() => Release();

    // ---- table list ----

    public void OnReceive_GHCLN_Data(JsonObject data)
    {
        var list = BasicStuff.ListField(data, "list");
        if (list.Count == 0)
        {
            ShowAlert(NoTablesText);
            return;
        }
        if (list.Count > offerBoxes.Count)
            return;
        var box = offerBoxes[list.Count - 1];
        ShowForm(singleOffer: true);
        OpenBox(box);
        var cells = box.Find("AmountBG");
        for (var i = 0; i < list.Count && cells is not null && i < cells.ChildCount; i++)
        {
            var offer = list[i];
            var cell = cells.GetChild(i);
            var min = BasicStuff.Field(offer, "min");
            var max = BasicStuff.Field(offer, "max");
            var buyIn = BasicStuff.Field(offer, "buyIn");
            if (cell.GetComponent<HoldemCell>() is { } holdemCell)
            {
                holdemCell.stackMax = max;
                holdemCell.entryFees = buyIn;
            }
            SetFirstLabel(cell.Find("Stack"), min + "/" + max);
            SetFirstLabel(cell.Find("BuyIN"), buyIn);
            ShowPlayers(cell, offer);
        }
    }

    /// <summary>The server says how many sit at each stake now; older servers do not, and the line stays empty.</summary>
    internal static void ShowPlayers(Node cell, JsonNode? entry)
    {
        if (cell.Find("Players")?.GetComponent<Text>() is not { } label)
            return;
        label.Content = entry is JsonObject fields && fields.ContainsKey("players")
            ? PlayersText(BasicStuff.Field(entry, "players"))
            : "";
    }

    static string PlayersText(string count) => count == "1" ? "1 player" : count + " players";

    internal static void SetFirstLabel(Node? holder, string content)
    {
        if (holder is { ChildCount: > 0 } && holder.GetChild(0).GetComponent<Text>() is { } label)
            label.Content = content;
    }

    // ---- stakes slider ----

    public void OnReceiveGHCLEvent(JsonObject data)
    {
        var list = BasicStuff.ListField(data, "list");
        if (list.Count == 0)
            return;
        var small = new List<int>(list.Count);
        var big = new List<int>(list.Count);
        var buyInsMin = new List<int>(list.Count);
        var buyInsMax = new List<int>(list.Count);
        foreach (var level in list)
        {
            small.Add(BasicStuff.IntField(level, "smallBlind"));
            big.Add(BasicStuff.IntField(level, "bigBlind"));
            buyInsMin.Add(BuyIn(40, small[^1], "smallBlind"));
            buyInsMax.Add(BuyIn(100, big[^1], "bigBlind"));
        }
        // Every level is read before anything is shown, so a bad one leaves the picker as it was.
        ShowForm(singleOffer: false);
        OpenBox(FormBox);

        minStakers = small;
        maxStakers = big;
        buyInMinList = buyInsMin;
        buyInMaxList = buyInsMax;

        if (slider is not null)
        {
            slider.MinValue = 1;
            slider.MaxValue = list.Count;
            slider.Enabled = true;
        }
        ShowLevel(0);
        if (AppliesRuleOnOpen)
            OnClickSliderChange();
    }

    /// <summary>A buy-in as a multiple of a blind; one past what a request can carry is a bad level.</summary>
    static int BuyIn(int times, int blind, string field)
    {
        var buyIn = (long)times * blind;
        return buyIn is >= int.MinValue and <= int.MaxValue ? (int)buyIn : throw new MessageFieldException(field, "buy-in out of range");
    }

    public void OnClickSliderChange()
    {
        if (slider is not { Enabled: true } || minStakers.Count == 0)
            return;
        var index = Math.Clamp((int)slider.Value - 1, 0, minStakers.Count - 1);
        ShowLevel(index);

        var fee = buyInMinList[index];
        var affordable = (GS.Inst?.userinfo.Chips ?? 0) >= fee;
        foreach (var coin in coinImages)
            coin.SetSprite(affordable ? coinEnable : coinDisable);
        var tint = affordable ? Color.White : Color.White.WithAlpha(UnaffordableAlpha / 255f);
        foreach (var label in new[] { stackMin, stackMax, buyInMax, buyInMin })
        {
            if (label is not null)
                label.Color = tint;
        }
        if (Playbtn is not null)
        {
            Playbtn.SetSprite(affordable ? playEnable : playDisable);
            if (Playbtn.Node.GetComponent<Button>() is { } play)
                play.Interactable = affordable;
        }
    }

    /// <summary>Writes the blinds and buy-ins of one level; the play request carries the minimum buy-in.</summary>
    void ShowLevel(int index)
    {
        SetText(stackMin, minStakers[index]);
        SetText(stackMax, maxStakers[index]);
        SetText(buyInMin, buyInMinList[index]);
        SetText(buyInMax, buyInMaxList[index]);
        SetText(minusText, buyInMinList[index]);
        SetText(entryFees, buyInMinList[index]);
        SetText(plusText, buyInMaxList[index]);
    }

    static void SetText(Text? label, int value)
    {
        if (label is not null)
            label.Content = value.ToString(CultureInfo.InvariantCulture);
    }

    public void onClickPlusButton() => Step(+1);

    public void onClickMinusButton() => Step(-1);

    void Step(int by)
    {
        SoundManager.PlayClick();
        if (slider is not null)
            slider.Value += by;
    }

    public void OnClickPlayButton()
    {
        SoundManager.PlayClick();
        if (!int.TryParse(stackMax?.Content, NumberStyles.Integer, CultureInfo.InvariantCulture, out var bigBlind)
            || !int.TryParse(entryFees?.Content, NumberStyles.Integer, CultureInfo.InvariantCulture, out var buyIn))
            return;
        RequestTable(bigBlind, buyIn);
    }

    /// <summary>Asks the server for a seat at the stake of <paramref name="bigBlind"/>; the overlay stays up until it answers.</summary>
    internal static void RequestTable(int bigBlind, int buyIn)
    {
        VuzeLoading.Inst?.OpenLoadingScreen(VuzeLoading.PleaseWait);
        SocketHandler.SendRequest(requests => requests.SEND_GHT_DATA(bigBlind, buyIn, true));
    }

    public void onClickCloseBtn()
    {
        SoundManager.PlayClick();
        Node.Scale = Vector2.Zero;
        foreach (var box in offerBoxes)
            PutAway(box);
    }

    /// <summary>Shows the picker with <paramref name="box"/> springing open and any other box put away.</summary>
    void OpenBox(Node box)
    {
        Node.Scale = Vector2.One;
        foreach (var other in offerBoxes)
        {
            if (other != box)
                PutAway(other);
        }
        PanelAnimation.OpenWithAnim(box);
    }

    /// <summary>Hides a box at once; a spring still under way would otherwise bring it back to full size.</summary>
    static void PutAway(Node box)
    {
        Tween.Cancel(box);
        box.Scale = Vector2.Zero;
    }

    void ShowForm(bool singleOffer)
    {
        if ((singleOffer ? singleOfferBox : sliderBox) is { X: > 0 } size)
            FormBox.SizeDelta = size;
        if (sliderForm is not null)
            sliderForm.Scale = singleOffer ? Vector2.Zero : Vector2.One;
        if (this.singleOffer is not null)
            this.singleOffer.Scale = singleOffer ? Vector2.One : Vector2.Zero;
    }
}
