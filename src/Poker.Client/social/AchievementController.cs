using System.Collections.Frozen;
using System.Globalization;
using System.Text.Json.Nodes;
using Poker.Client.Core;
using Poker.Client.Lobby;
using Poker.Runtime.Core;
using Poker.Runtime.Scenes;
using Poker.Runtime.UI;

namespace Poker.Client.Social;

/// <summary>
/// The achievements, fed by "AD": each goal with its progress and reward; a goal met and not yet claimed
/// hands over to the lobby's reward popup, which sends the claim.
/// </summary>
public sealed class AchievementController : StandingsList<AchievementCell>
{
    public static AchievementController? Inst => ClientSession.Get<AchievementController>();

    public List<AchievementCell> achievementCell => rows;
    public JsonArray achievementList => copy;
    public int handsWon;
    public int watchVideo;
    JsonObject user = [];

    protected override void Claim() => ClientSession.Claim(this);

    protected override void OnDestroy() => ClientSession.Release(this);

    public void OnReceiveAchievementController(JsonObject data)
    {
        var list = BasicStuff.ListField(data, "AchievementData");
        user = data["user"] as JsonObject ?? throw new MessageFieldException("user", "missing");
        // Both totals are required: a reply without them is dropped before the panel changes.
        BasicStuff.IntField(user, "totalHandsWon");
        BasicStuff.IntField(user, "totalWatchedVideo");
        Rebuild(list);
    }

    /// <summary>The player's total each kind of goal counts, by its "targetType"; a goal of a kind not named here counts hands won.</summary>
    public static readonly FrozenDictionary<string, string> TotalOf = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["videoWatch"] = "totalWatchedVideo",
        ["handsPlayed"] = "totalHandsPlayed",
        ["biggestPot"] = "biggestPot",
        ["tournamentsWon"] = "totalTournamentsWon",
    }.ToFrozenDictionary(StringComparer.Ordinal);

    protected override void FillRow(AchievementCell row, JsonNode? record, int index)
    {
        handsWon = BasicStuff.IntField(user, "totalHandsWon");
        watchVideo = BasicStuff.IntField(user, "totalWatchedVideo");
        var progress = TotalOf.TryGetValue(BasicStuff.Field(record, "targetType"), out var total) ? BasicStuff.IntField(user, total) : handsWon;
        row.Show(record, progress);
    }

    /// <summary>Closes the panel after a claim handed over to the reward popup.</summary>
    public void CloseForClaim()
    {
        PanelAnimation.Close(Node);
        DE_cells();
    }
}

/// <summary>One goal: its progress bar, the reward and the claim button in one of three states.</summary>
public sealed class AchievementCell : Behaviour
{
    public enum ClaimState { ReadyToClaim, Done, InProgress }

    public Slider? achieveSlider;
    public Text? sliderText;
    public Text? sliderAMount;
    public Text? coinRewards;
    public Node? cliamButton;
    public int minAmount;
    public int maxAmount;
    public int currentAmount;
    public string _ID = "";

    // A row is a copy of its list's template and wires its own button when it first shows.
    protected override void Awake() => cliamButton?.GetComponent<Button>()?.OnClick.AddListener(OnClickClaimButton);

    /// <summary>How each state draws: the button's sprite, its caption and the caption's colour, the bar's fill.</summary>
    public static (string Button, string Caption, Color CaptionColour, bool Enabled, string Fill) Look(ClaimState state) => state switch
    {
        ClaimState.ReadyToClaim => ("btn_claim", "Claim", Color.White, true, "progressbar_fill_green"),
        ClaimState.Done => ("lbl_done", "Completed", Color.FromBytes(178, 169, 169), false, "progressbar_fill_gray"),
        _ => ("btn_claim_disable", "Claim", Color.White, false, "progressbar_fill_orange"),
    };

    /// <summary>A goal met is claimable while the server still says so; claimed, it reads as done.</summary>
    public static ClaimState StateOf(int current, int target, bool claimable) =>
        current < target ? ClaimState.InProgress : claimable ? ClaimState.ReadyToClaim : ClaimState.Done;

    /// <summary>Fills the row from its goal and the player's <paramref name="progress"/> towards it, which shows at most the goal.</summary>
    public void Show(JsonNode? record, int progress)
    {
        if (sliderText is not null)
            sliderText.Content = BasicStuff.Field(record, "text");
        if (coinRewards is not null)
            coinRewards.Content = BasicStuff.Field(record, "rewardAmount") + " COINS";
        maxAmount = BasicStuff.IntField(record, "targetAmount");
        currentAmount = Math.Min(progress, maxAmount);
        minAmount = 0;
        if (sliderAMount is not null)
            sliderAMount.Content = currentAmount.ToString(CultureInfo.InvariantCulture) + "/" + maxAmount.ToString(CultureInfo.InvariantCulture);
        if (achieveSlider is not null)
        {
            achieveSlider.MinValue = minAmount;
            achieveSlider.MaxValue = maxAmount;
            achieveSlider.Value = currentAmount;
        }
        _ID = BasicStuff.Field(record, "_id");
        var claimable = bool.TryParse(BasicStuff.Field(record, "status"), out var status) && status;
        ShowState(StateOf(currentAmount, maxAmount, claimable));
    }

    void ShowState(ClaimState state)
    {
        var (sprite, caption, colour, enabled, fill) = Look(state);
        if (cliamButton is not null)
        {
            cliamButton.GetComponent<Image>()?.SetSprite(sprite);
            if (cliamButton.GetComponent<Button>() is { } button)
                button.Interactable = enabled;
            if (cliamButton.ChildCount > 0 && cliamButton.GetChild(0).GetComponent<Text>() is { } text)
            {
                text.Content = caption;
                text.Color = colour;
            }
        }
        if (achieveSlider?.Node.Find("Fill Area") is { ChildCount: > 0 } area)
            area.GetChild(0).GetComponent<Image>()?.SetSprite(fill);
    }

    /// <summary>Hands the reward over to the lobby's popup, which sends the claim, and puts the list away.</summary>
    public void OnClickClaimButton()
    {
        DashBoardController.Inst?.openRewardsScreen(_ID, coinRewards?.Content ?? "");
        AchievementController.Inst?.CloseForClaim();
    }
}
