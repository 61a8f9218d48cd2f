using System.Collections;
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

/// <summary>The bonus wheel's parts, made by its scene.</summary>
public sealed record SpinnerNodes(
    Node Wheel, Node SpinButton, Node ClaimButton, Node Mask, SunRays Rays, Node BackButton, Node CoinTemplate, Text Cash, Text Caption, IReadOnlyList<Text> Prizes);

/// <summary>
/// The bonus wheel a daily claim earns, fed by "DBW": the prizes on its segments and the one the server drew.
/// The spin turns four whole turns and lands on that segment; the result look offers the claim ("DBWC"), whose
/// answer showers coins and returns to the lobby. Nothing here is random: the server chose before the spin began.
/// </summary>
public sealed class SpinnerController : CoinShowerPanel
{
    public static SpinnerController? Inst => ClientSession.Get<SpinnerController>();

    /// <summary>The longest frame the spin's clock counts, in seconds; it moves a fixed share of it each frame, so every spin takes as many frames.</summary>
    public const float MaximumFrameStep = 1f / 3;

    public const float BackDelaySeconds = 2f;

    public const string IdleCaption = "Your daily spin: every segment pays.";

    public Node? Spinner;
    public Node? SpinBtn;
    public Node? ClaimBtn;
    public Node? blackMaskObject;
    public SunRays? SunRaysObj;
    public Node? backBtn;
    public Text? cashTxt;

    /// <summary>Under the title: what the spin is for, then what it won.</summary>
    public Text? captionTxt;
    public List<Text> allChips = [];
    public List<AnimationCurve> animationCurves = [AnimationCurve.Linear(0, 0, 1, 1), EaseOutCubic()];
    public bool spinning;
    public string type = "";
    public float anglePerItem;
    public int randomTime;
    public int itemNumber;
    public string Value = "";
    public int getActiveDay;

    bool built;

    /// <summary>Whether the last "DBW" named a segment of this wheel; without one there is nothing to spin to.</summary>
    public bool HasWinner { get; private set; }

    public void Use(SpinnerNodes nodes)
    {
        (Spinner, SpinBtn, ClaimBtn, blackMaskObject, SunRaysObj, backBtn, coinTemplate, cashTxt) =
            (nodes.Wheel, nodes.SpinButton, nodes.ClaimButton, nodes.Mask, nodes.Rays, nodes.BackButton, nodes.CoinTemplate, nodes.Cash);
        captionTxt = nodes.Caption;
        allChips = [.. nodes.Prizes];
        anglePerItem = 360f / Math.Max(1, allChips.Count);
        built = true;
    }

    protected override void Awake()
    {
        if (!built)
            throw NodeHandOver.Missing(this);
        ClientSession.Claim(this);
        FindSpreadPoints();
    }

    protected override void Start()
    {
        ListSpreadPoints();
        DisableSunRaysAnimaiton();
    }

    protected override void OnDestroy() => ClientSession.Release(this);

    static AnimationCurve EaseOutCubic() => new(new Keyframe(0, 0, 0, 3), new Keyframe(1, 1, 0, 0));

    /// <summary>Writes the prizes and the server's segment, and opens the wheel in its idle look.</summary>
    public void OnReceiveDailyBonusSpinner(JsonObject data)
    {
        var log = RequireEngine().Log;
        log.Info("DATA::SPINNER:>>>" + data.ToJsonString());
        type = BasicStuff.Field(data, "type");
        var prizes = BasicStuff.ListField(data, "s_a");
        for (var k = 0; k < allChips.Count; k++)
            allChips[k].Content = k < prizes.Count ? prizes[k]?.ToJsonString() ?? "" : "";
        getActiveDay = BasicStuff.IntField(data, "s_i");
        HasWinner = getActiveDay >= 0 && getActiveDay < allChips.Count && getActiveDay < prizes.Count;
        if (HasWinner)
        {
            Value = getActiveDay.ToString(CultureInfo.InvariantCulture);
            log.Info("DATA::SPINNER:>VALUE>" + Value);
        }
        else
        {
            // Spinning to the previous winner would show a prize the server never drew.
            log.Warning($"DATA::SPINNER: segment {getActiveDay} is not on this wheel of {allChips.Count}; the spin stays off.");
        }
        DisableSunRaysAnimaiton();
        SetInteractable(SpinBtn, HasWinner);
        ShowCash();
        PanelAnimation.Open(Node);
    }

    public void onClickSpinButton()
    {
        if (!HasWinner || spinning)
            return;
        SoundManager.PlayClick();
        AutomaticStartSpinner();
        DisableSunRaysAnimaiton();
        SetInteractable(SpinBtn, false);
        SetInteractable(backBtn, false);
    }

    public void AutomaticStartSpinner()
    {
        randomTime = 4;
        itemNumber = int.Parse(Value, NumberStyles.Integer, CultureInfo.InvariantCulture);
        StartCoroutine(SpinTheWheel(randomTime * 2.5f, randomTime * -360f + anglePerItem * itemNumber));
    }

    /// <summary>Turns the wheel from where it stands to <paramref name="maxAngle"/> along the spin's curve, then shows the result.</summary>
    public IEnumerator SpinTheWheel(float time, float maxAngle)
    {
        spinning = true;
        var wheel = Spinner!;
        var log = RequireEngine().Log;
        var start = ((wheel.RotationZ % 360) + 360) % 360;
        log.Info("befroe max angle" + maxAngle.ToString(CultureInfo.InvariantCulture));
        maxAngle -= start;
        log.Info("after max angle" + maxAngle.ToString(CultureInfo.InvariantCulture));
        var curve = animationCurves[1];
        var frames = (int)MathF.Round(time / (MaximumFrameStep / 1.5f));
        for (var frame = 0; frame < frames; frame++)
        {
            wheel.RotationZ = start + maxAngle * curve.Evaluate(frame / (float)frames);
            yield return null;
        }
        log.Info("after startAngle angle" + maxAngle.ToString(CultureInfo.InvariantCulture) + " " + start.ToString(CultureInfo.InvariantCulture));
        wheel.RotationZ = maxAngle + start;
        spinning = false;
        EnableSunRaysAnimaiton();
    }

    /// <summary>The result: the won segment under the light, the claim button beating, the way back open.</summary>
    public void EnableSunRaysAnimaiton()
    {
        Show(blackMaskObject, true);
        if (SunRaysObj is not null)
            SunRaysObj.AnimateSunRays = true;
        if (ClaimBtn is not null)
        {
            ClaimBtn.Active = true;
            Show(ClaimBtn, true);
            SetInteractable(ClaimBtn, true);
            if (ClaimBtn.Find("Glow")?.GetComponent<Heartbeat>() is { } beat)
                beat.Enabled = true;
        }
        Show(SpinBtn, false);
        SetInteractable(backBtn, true);
        if (captionTxt is not null && HasWinner)
            captionTxt.Content = "You won " + allChips[itemNumber].Content + " chips!";
    }

    /// <summary>The wheel waiting for its spin.</summary>
    public void DisableSunRaysAnimaiton()
    {
        Show(blackMaskObject, false);
        if (SunRaysObj is not null)
            SunRaysObj.AnimateSunRays = false;
        if (ClaimBtn?.Find("Glow")?.GetComponent<Heartbeat>() is { } beat)
            beat.Enabled = false;
        Show(ClaimBtn, false);
        Show(SpinBtn, true);
        SetInteractable(SpinBtn, true);
        SetInteractable(backBtn, true);
        if (captionTxt is not null)
            captionTxt.Content = IdleCaption;
    }

    /// <summary>Asks the server to pay the prize it drew; the button stays off until the answer, so one press sends one claim.</summary>
    public void ClainReward()
    {
        SoundManager.PlayClick();
        SetInteractable(ClaimBtn, false);
        SocketHandler.SendRequest(requests => requests.SEND_EMPTY_DATA("DBWC"));
    }

    /// <summary>Leaves the wheel; a spin not claimed yet waits on the server and comes back with the next daily bonus visit.</summary>
    public void onClickSpinnerBackBtn()
    {
        SoundManager.PlayClick();
        DisableSunRaysAnimaiton();
        PanelAnimation.Close(Node);
    }

    /// <summary>The prize was paid ("DBWC"): coins fly to the cash, then the wheel gives way to the lobby.</summary>
    public void ReceiveDBC_Event() => StartShower(ClaimBtn, ShowerLanded);

    void ShowerLanded()
    {
        ShowCash();
        Invoke(BackAfterClaim, BackDelaySeconds);
    }

    void ShowCash()
    {
        if (cashTxt is not null && GS.Inst is { } gs)
            cashTxt.Content = gs.userinfo.Chips.ToString("#,0", CultureInfo.InvariantCulture);
    }

    public void BackAfterClaim()
    {
        DisableSunRaysAnimaiton();
        PanelAnimation.Close(Node);
    }

    static void Show(Node? node, bool shown)
    {
        if (node is not null)
            node.Scale = shown ? Vector2.One : Vector2.Zero;
    }

    static void SetInteractable(Node? node, bool interactable)
    {
        if (node?.GetComponent<Button>() is { } button)
            button.Interactable = interactable;
    }
}
