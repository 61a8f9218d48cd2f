using System.Collections;
using System.Globalization;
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

// The turn clock, the turn footer, the pre-action footer and the raise slider.
public sealed partial class MatchController
{
    public const float FooterOpenY = 30;
    public const float FooterClosedY = -30;
    public const float SliderOpenX = -135;
    public const float SliderClosedX = 135;
    public const float SliderStartX = 208;
    public const float FooterSeconds = 0.2f;
    public const float OrangeBelow = 0.4f;
    public const float RedBelow = 0.2f;

    public const string RingPicture = "user_turn_timer";
    public const string OrangeRing = "timer_orange";
    public const string RedRing = "timer_red";
    public const string autoPressed = "auto_button_on";
    public const string autoUnPressed = "auto_button_off";

    public Coroutine? cancelTimer;
    public Node? TurnButtonfooter;
    public Node? AutoTurnFooter;
    public Node? TurnRaiseSlider;
    public TurnButtonView? tRaise, tCheck, tFold, tAllIn, tCall;
    public Node? aCallAny, aCheck, aCheckFold, aFold, aAllIn, aCall;
    public Image? IcallAny, Icheck, Icheckfold, Ifold, Iallin, Icall;
    public Text? raiseAmount;
    public Slider? raiseSlider;
    public Text? raiseBetText;
    public Text? userCHips;
    public Text? raiseFirst, raiseSecond, raiseThird, raiseForth;

    /// <summary>
    /// The player has answered this turn. The footer stays up until the server reports the action, and
    /// a second press in between would send the action again; a refusal ("POP") opens the choice again.
    /// </summary>
    public bool turnActionSent;

    /// <summary>
    /// The slider is open or on its way open. The raise button asks this rather than where the slider
    /// stands, so a press while the slider still slides shut at the start of a turn opens it instead of
    /// sending a raise the player never saw.
    /// </summary>
    public bool raiseSliderOpen;

    /// <summary>The turn buttons in their order along the footer.</summary>
    TurnButtonView?[] TurnButtons => [tFold, tCheck, tCall, tRaise, tAllIn];

    /// <summary>The pre-action buttons in their order along the footer.</summary>
    Node?[] PreActionButtons => [aCheckFold, aFold, aCheck, aCall, aCallAny, aAllIn];

    Image?[] PreActionImages => [Icheckfold, Ifold, Icheck, Icall, IcallAny, Iallin];

    // ---- the clock ----

    /// <summary>A turn starts: the jingle stops, the seat's clock runs, and the player on turn gets the footer.</summary>
    public void OnReceiveUTSEvent(JsonObject data)
    {
        WinningSound.Inst?.stopAudio();
        var si = BasicStuff.IntField(data, "si");
        onReceiveUTS(GetPlayerSetIndex(si), 0);
        if (si == Player_id && gameState == GameState.Playing)
            OnReceiveTurnButtons(data);
    }

    public void onReceiveUTS(PlayerController? p, float startsec)
    {
        stopTimer();
        if (p is not null)
            cancelTimer = StartCoroutine(ActiveTimer(p, startsec));
    }

    public void stopTimer()
    {
        StopCoroutine(cancelTimer);
        cancelTimer = null;
        foreach (var seat in player_list)
            if (seat.timerFill is { } ring)
                ring.FillAmount = 0;
        getActivePlayers();
    }

    public IEnumerator ActiveTimer(PlayerController p, float startsec)
    {
        SoundManager.Inst?.PlaySound(SoundManager.Inst.TurnStart);
        var ring = p.timerFill;
        if (ring is not null)
        {
            ring.FillAmount = 1;
            ring.SetSprite(RingPicture);
        }
        // The device buzzes for the player whose own seat is on turn, not for a seat that merely
        // carries the same number on screen.
        if (p.IsLocal)
            RequireEngine().Services.Device.Vibrate();
        var gs = GS.Inst;
        var turnSeconds = (float)(gs?.turnSeconds ?? 10);
        var t = startsec;
        bool orange = false, red = false;
        while (t <= turnSeconds)
        {
            t += RequireEngine().Clock.DeltaTime;
            var fill = Math.Max(0, 1 - t / turnSeconds);
            if (gs is not null)
                gs.runningTime = fill;
            if (ring is not null)
                ring.FillAmount = fill;
            if (!orange && fill < OrangeBelow)
            {
                orange = true;
                ring?.SetSprite(OrangeRing);
            }
            if (!red && fill < RedBelow)
            {
                red = true;
                WinningSound.Inst?.PlaySound(WinningSound.Inst.TimesOut);
                ring?.SetSprite(RedRing);
            }
            yield return null;
        }
    }

    // ---- the turn footer ----

    public void OnReceiveTurnButtons(JsonObject data)
    {
        turnActionSent = false;
        if (raiseBetText is not null)
            raiseBetText.Content = "Raise";
        if (TurnRaiseSlider is not null)
            TurnRaiseSlider.Position = TurnRaiseSlider.Position with { X = SliderStartX };
        resetButtonsScale();
        CloseRaiseSlider();
        setRaiseSlider(data);
        getValueOFPercentage();
        resetButtonOnOff();

        var buttons = data["buttons"] as JsonObject ?? throw new MessageFieldException("buttons", "missing");
        ShowIf(tRaise, Flag(buttons, "bet"));
        ShowIf(tCall, Flag(buttons, "call"));
        if (tCall?.Value is { } callValue)
            callValue.Content = BasicStuff.Field(buttons, "callvalue");
        ShowIf(tCheck, Flag(buttons, "check"));
        ShowIf(tFold, Flag(buttons, "fold"));
        ShowIf(tAllIn, Flag(buttons, "allin"));
        CloseFooterGaps(TurnButtons.Select(button => button?.Node), TurnButtonGap);
        CloseAutoTurnFooter();
        // The chat drawer lies over the footer: his turn comes first, or his clock runs out behind it.
        ChatScreenController.Inst?.ClickOnExitButton();
        OpenTurnFooter();
    }

    static bool Flag(JsonObject flags, string name) => BasicStuff.Field(flags, name) == "true";

    static void ShowIf(TurnButtonView? button, bool shown) => ShowIf(button?.Node, shown);

    public void resetButtonsScale()
    {
        foreach (var button in TurnButtons)
            PlayerController.Hide(button?.Node);
    }

    public void resetButtonOnOff()
    {
        tRaise?.Face.SetSprite("Raise");
        if (tRaise?.OnOff is { } raiseOnOff)
            raiseOnOff.Node.Active = true;
        tRaise?.OnOff.SetSprite("Off_Raise");
        tAllIn?.OnOff.SetSprite("Off_Raise");
        tCall?.OnOff.SetSprite("Off_CallAny");
        tCheck?.OnOff.SetSprite("Off_CallAny");
        tFold?.OnOff.SetSprite("Off_Fold");
    }

    // ---- the raise slider ----

    /// <summary>
    /// Offers raises from the server's smallest one up to the player's chips. When the smallest raise
    /// is more than the player has, the only raise left is the whole stack, so the slider offers just that.
    /// </summary>
    public void setRaiseSlider(JsonObject data)
    {
        var bet = BasicStuff.Field(data, "bet");
        SetLabel(raiseAmount, bet);
        SetLabel(raiseFirst, bet);
        if (raiseSlider is null)
            return;
        var minimum = ParseAmount(bet);
        var maximum = ParseAmount(userCHips?.Content ?? "0");
        if (minimum > maximum)
            minimum = maximum;
        raiseSlider.MinValue = minimum;
        raiseSlider.MaxValue = maximum;
        raiseSlider.Value = minimum;
        ShowRaiseAmount();
    }

    static float ParseAmount(string text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var amount) && double.IsFinite(amount)
            ? (float)Math.Max(0, Math.Floor(amount))
            : throw new MessageFieldException("bet", $"\"{text}\" is no amount");

    public void getValueOFPercentage()
    {
        if (raiseSlider is null)
            return;
        var top = (long)raiseSlider.MaxValue;
        SetLabel(raiseSecond, Amount(top * 25 / 100));
        SetLabel(raiseThird, Amount(top * 50 / 100));
        SetLabel(raiseForth, Amount(top * 72 / 100));
    }

    public void OnUpdateRaiseSlider() => ShowRaiseAmount();

    void ShowRaiseAmount()
    {
        if (raiseSlider is not null)
            SetLabel(raiseAmount, Amount((long)raiseSlider.Value));
    }

    public void OnClickPlusButton() => StepSlider(+1);

    public void OnClickMinusButton() => StepSlider(-1);

    void StepSlider(int direction)
    {
        SoundManager.PlayClick();
        if (raiseSlider is not null)
            raiseSlider.Value += direction * (int)raiseSlider.MinValue;
    }

    static string Amount(long value) => value.ToString(CultureInfo.InvariantCulture);

    static void SetLabel(Text? label, string content)
    {
        if (label is not null)
            label.Content = content;
    }

    // ---- the buttons ----

    public void OnActionButtons(string actionName)
    {
        SoundManager.PlayClick();
        switch (actionName)
        {
            case "FOLD":
                SendTurnAction(tFold, requests => requests.SEND_EMPTY_DATA(SocketEventManager.TableCode("FOLD")));
                break;
            case "CHECK":
                SendTurnAction(tCheck, requests => requests.SEND_EMPTY_DATA(SocketEventManager.TableCode("CHK")));
                break;
            case "CALL":
                SendTurnAction(tCall, requests => requests.SEND_EMPTY_DATA(SocketEventManager.TableCode("CALL")));
                break;
            case "ALLIN":
                SendTurnAction(tAllIn, requests => requests.SEND_EMPTY_DATA(SocketEventManager.TableCode("ALLIN")));
                break;
            case "RAISE":
                OnRaiseButton();
                break;
            default:
                TogglePreAction(actionName);
                break;
        }
    }

    void SendTurnAction(TurnButtonView? button, Func<SocketEventManager, JsonObject> request)
    {
        if (turnActionSent)
            return;
        button?.OnOff.SetSprite("ON_btn");
        turnActionSent = true;
        SocketHandler.SendRequest(request);
    }

    /// <summary>The raise button works in two steps: the first press opens the slider, the second sends its amount.</summary>
    void OnRaiseButton()
    {
        if (turnActionSent)
            return;
        tRaise?.OnOff.SetSprite("ON_btn");
        if (!raiseSliderOpen)
        {
            OpenRaiseSlider();
            SetLabel(raiseBetText, "Confirm");
            tRaise?.Face.SetSprite("GreenBtn");
            if (tRaise?.OnOff is { } onOff)
                onOff.Node.Active = false;
            return;
        }
        CloseRaiseSlider();
        SetLabel(raiseBetText, "Raise");
        tRaise?.Face.SetSprite("Raise");
        if (tRaise?.OnOff is { } shown)
            shown.Node.Active = true;
        var amount = raiseAmount?.Content ?? "";
        if (amount == userCHips?.Content)
        {
            SendTurnAction(null, requests => requests.SEND_EMPTY_DATA(SocketEventManager.TableCode("ALLIN")));
            return;
        }
        if (!int.TryParse(amount, NumberStyles.Integer, CultureInfo.InvariantCulture, out var bet))
            return;
        SendTurnAction(null, requests => requests.SEND_RAISE_DATA(bet, SocketEventManager.TableCode("RAISE")));
    }

    Image? PreActionImage(string actionName) => actionName switch
    {
        "checkfold" => Icheckfold,
        "fold" => Ifold,
        "check" => Icheck,
        "call" => Icall,
        "callany" => IcallAny,
        "allin" => Iallin,
        _ => null,
    };

    /// <summary>The pre-actions exclude each other: pressing one clears the others, pressing it again clears it.</summary>
    void TogglePreAction(string actionName)
    {
        if (PreActionImage(actionName) is not { } image)
            return;
        foreach (var other in PreActionImages)
            if (other is not null && other != image)
                other.SetSprite(autoUnPressed);
        if (image.SpriteName == autoUnPressed)
        {
            image.SetSprite(autoPressed);
            SocketHandler.SendRequest(requests => requests.SEND_SAA_DATA(actionName, SocketEventManager.TableCode("SAA")));
            return;
        }
        image.SetSprite(autoUnPressed);
        SocketHandler.SendRequest(requests => requests.SEND_EMPTY_DATA(SocketEventManager.TableCode("CAA")));
    }

    // ---- the pre-action footer ----

    public void onReceiveAABEvent(JsonObject data)
    {
        CloseTurnFooter();
        resetAutoButtonsScale();
        OpenAutoTurnFooter();
        var flags = data["aButtons"] as JsonObject ?? throw new MessageFieldException("aButtons", "missing");
        ShowIf(aCall, Flag(flags, "callauto"));
        ShowIf(aCheck, Flag(flags, "checkauto"));
        ShowIf(aCheckFold, Flag(flags, "checkFoldauto"));
        ShowIf(aCallAny, Flag(flags, "callany"));
        ShowIf(aFold, Flag(flags, "fold"));
        if (flags.ContainsKey("allin"))
            ShowIf(aAllIn, Flag(flags, "allin"));
        CloseFooterGaps(PreActionButtons, PreActionGap);
    }

    public const float TurnButtonGap = 170;
    public const float PreActionGap = 172;

    /// <summary>The buttons offered stand side by side in the middle of their footer, in their fixed order, with no holes between them.</summary>
    static void CloseFooterGaps(IEnumerable<Node?> buttons, float gap)
    {
        var shown = buttons.Where(button => button is not null && !button.IsScaledToZero).ToList();
        for (var i = 0; i < shown.Count; i++)
            shown[i]!.Position = shown[i]!.Position with { X = (i - (shown.Count - 1) / 2f) * gap };
    }

    static void ShowIf(Node? button, bool shown)
    {
        if (shown)
            PlayerController.Show(button);
        else
            PlayerController.Hide(button);
    }

    public void resetAutoButtonsScale()
    {
        foreach (var button in PreActionButtons)
            PlayerController.Hide(button);
    }

    public void resetButtonSprite()
    {
        foreach (var image in PreActionImages)
            image?.SetSprite(autoUnPressed);
    }

    // ---- moving footers ----

    public void OpenTurnFooter() => MoveFooter(TurnButtonfooter, FooterOpenY, OpenFooter_Popup);

    public void CloseTurnFooter() => MoveFooter(TurnButtonfooter, FooterClosedY, CloseFooter_Popup);

    public void OpenAutoTurnFooter()
    {
        resetButtonSprite();
        MoveFooter(AutoTurnFooter, FooterOpenY, OpenAutoFooter_Popup);
    }

    public void CloseAutoTurnFooter()
    {
        resetButtonSprite();
        MoveFooter(AutoTurnFooter, FooterClosedY, CloseAutoFooter_Popup);
    }

    public void OpenRaiseSlider()
    {
        raiseSliderOpen = true;
        MoveSlider(SliderOpenX, OpenSlider);
    }

    public void CloseRaiseSlider()
    {
        raiseSliderOpen = false;
        MoveSlider(SliderClosedX, CloseSlider);
    }

    public void OpenFooter_Popup(Vector2 position) => Widgets.MoveTo(TurnButtonfooter, position);

    public void CloseFooter_Popup(Vector2 position) => Widgets.MoveTo(TurnButtonfooter, position);

    public void OpenAutoFooter_Popup(Vector2 position) => Widgets.MoveTo(AutoTurnFooter, position);

    public void CloseAutoFooter_Popup(Vector2 position) => Widgets.MoveTo(AutoTurnFooter, position);

    public void OpenSlider(Vector2 position) => Widgets.MoveTo(TurnRaiseSlider, position);

    public void CloseSlider(Vector2 position) => Widgets.MoveTo(TurnRaiseSlider, position);

    // A footer moving one way stops moving the other way, so a quick open after a close ends open.
    static void MoveFooter(Node? footer, float y, Action<Vector2> step)
    {
        if (footer is null)
            return;
        Tween.Cancel(footer);
        var target = footer.Position with { Y = y };
        // Lands exactly on its place, whatever rounding the easing leaves on the way.
        Tween.Value(footer, footer.Position, target, FooterSeconds, step).SetEase(Ease.OutExpo).OnComplete(() => step(target));
    }

    void MoveSlider(float x, Action<Vector2> step)
    {
        if (TurnRaiseSlider is not { } slider)
            return;
        Tween.Cancel(slider);
        var target = slider.Position with { X = x };
        Tween.Value(slider, slider.Position, target, FooterSeconds, step).SetEase(Ease.OutExpo).OnComplete(() => step(target));
    }
}
