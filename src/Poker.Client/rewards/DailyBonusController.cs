using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Poker.Client.Core;
using Poker.Client.Fx;
using Poker.Client.Net;
using Poker.Runtime.Scenes;
using Poker.Runtime.Tweening;
using Poker.Runtime.UI;

namespace Poker.Client.Rewards;

/// <summary>The tiles, amounts and controls of the daily bonus panel, made by its scene.</summary>
public sealed record DailyBonusNodes(IReadOnlyList<DailyBonudsCell> Cells, IReadOnlyList<Text> Amounts, Node ClaimButton, Node ComeBack, Text ChipsText, Node CoinTemplate);

/// <summary>
/// The lobby's daily bonus calendar, fed by "DB": past days done, today's bonus open until claimed, later days
/// by number. The claim sends today's amount; the server's "DBC" starts the coin shower, after which the panel
/// closes and the bonus wheel the claim earned is asked for.
/// </summary>
public sealed class DailyBonusController : CoinShowerPanel
{
    public static DailyBonusController? Inst => ClientSession.Get<DailyBonusController>();

    public const float CloseDelaySeconds = 2f, CloseSeconds = 0.1f;

    /// <summary>How long a claim waits for its answer before the button takes another press.</summary>
    public const float ClaimRetrySeconds = 5f;

    public List<DailyBonudsCell> dailybonusCell = [];
    public List<Text> coinList = [];
    public Node? ClaimButton;

    /// <summary>Stands where the claim button stood once today's bonus is taken.</summary>
    public Node? comeBack;
    public Text? chipsText;
    public Node? CoinTargetPosition;

    bool built;

    public void Use(DailyBonusNodes nodes)
    {
        dailybonusCell = [.. nodes.Cells];
        coinList = [.. nodes.Amounts];
        ClaimButton = nodes.ClaimButton;
        comeBack = nodes.ComeBack;
        chipsText = nodes.ChipsText;
        coinTemplate = nodes.CoinTemplate;
        built = true;
    }

    protected override void Awake()
    {
        if (!built)
            throw NodeHandOver.Missing(this);
        ClientSession.Claim(this);
        FindSpreadPoints();
        CoinTargetPosition = Node.Find(CoinAnimateionScript.TargetName);
    }

    protected override void Start()
    {
        ListSpreadPoints();
        ShowChips();
    }

    protected override void OnDestroy() => ClientSession.Release(this);

    /// <summary>Fills the tiles from "DB" and opens the panel; a spin still waiting from an earlier claim is asked for too.</summary>
    public void OnReceiveDailyBonus(JsonObject data)
    {
        var days = BasicStuff.ListField(data, "alldata");
        var collected = bool.TryParse(BasicStuff.Field(data, "collected"), out var taken) && taken;
        var today = BasicStuff.IntField(data, "day");
        // A cycle longer than the tiles fills the tiles there are; tiles beyond a shorter one are put aside.
        if (days.Count > coinList.Count)
            RequireEngine().Log.Warning($"Daily bonus: {days.Count} days for {coinList.Count} tiles; the days beyond the last tile are not shown.");
        for (var k = 0; k < dailybonusCell.Count && k < coinList.Count; k++)
        {
            var shown = k < days.Count;
            dailybonusCell[k].Node.Scale = shown ? Vector2.One : Vector2.Zero;
            if (!shown)
                continue;
            coinList[k].Content = days[k]?.ToJsonString() ?? "";
            dailybonusCell[k].Show(DailyBonudsCell.StateOf(k + 1, today, collected), k + 1);
        }
        if (ClaimButton is not null)
            ClaimButton.Active = !collected;
        CancelInvoke(ReopenClaim);
        SetClaimable(true);
        if (comeBack is not null)
            comeBack.Scale = collected ? Vector2.One : Vector2.Zero;
        // The balance may have moved since the panel last showed it (a table, a wheel prize).
        ShowChips();
        PanelAnimation.Open(Node);
        if (data["spin"] is JsonValue spin && spin.TryGetValue<bool>(out var waiting) && waiting)
            SocketHandler.SendRequest(requests => requests.SEND_EMPTY_DATA("DBW"));
    }

    /// <summary>Sends the amount under today's tile; the server pays its own figure for the day.</summary>
    public void onClickClaimButton()
    {
        SoundManager.PlayClick();
        var chips = TodaysAmount();
        SocketHandler.SendRequest(requests => requests.SEND_DBC_DATA(chips));
        // A second press while the first is on its way would only earn the "already collected" alert over the coins.
        SetClaimable(false);
        Invoke(ReopenClaim, ClaimRetrySeconds);
    }

    /// <summary>No answer came: the player may ask again.</summary>
    public void ReopenClaim() => SetClaimable(true);

    void SetClaimable(bool claimable)
    {
        if (ClaimButton?.GetComponent<Button>() is { } button)
            button.Interactable = claimable;
    }

    /// <summary>The amount of the last tile reading "Today"; 0 when none does.</summary>
    public int TodaysAmount()
    {
        var chips = 0;
        for (var i = 0; i < dailybonusCell.Count && i < coinList.Count; i++)
        {
            if (dailybonusCell[i].titleText?.Content == DailyBonudsCell.TodayText)
                chips = int.TryParse(coinList[i].Content, NumberStyles.Integer, CultureInfo.InvariantCulture, out var amount) ? amount : 0;
        }
        return chips;
    }

    public void onReceiveDBCEvent()
    {
        CancelInvoke(ReopenClaim);
        SetClaimable(true);
        StartShower(ClaimButton, ShowerLanded);
    }

    void ShowerLanded()
    {
        ShowChips();
        Invoke(closeScreen, CloseDelaySeconds);
        SoundManager.Inst?.PlaySound(SoundManager.Inst.CoinCollection);
    }

    void ShowChips()
    {
        if (chipsText is not null && GS.Inst is { } gs)
            chipsText.Content = gs.userinfo.Chips.ToString(CultureInfo.InvariantCulture);
    }

    public void CloseButton()
    {
        SoundManager.PlayClick();
        PanelAnimation.Close(Node);
    }

    /// <summary>Closes the panel after a claim and asks for the wheel spin the claim earned.</summary>
    public void closeScreen()
    {
        Tween.Scale(Node, Vector2.Zero, CloseSeconds).SetEase(Ease.Linear);
        SocketHandler.SendRequest(requests => requests.SEND_EMPTY_DATA("DBW"));
    }
}
