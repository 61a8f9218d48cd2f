using Poker.Client.Core;
using Poker.Client.Fx;
using Poker.Client.Lobby;
using Poker.Client.Net;
using Poker.Runtime.Scenes;
using Poker.Runtime.UI;

namespace Poker.Client.Profile;

/// <summary>The feedback form: the player's e-mail address and message, sent to the server.</summary>
public sealed class FeedBackController : Behaviour
{
    public static FeedBackController? Inst => ClientSession.Get<FeedBackController>();

    public const string InvalidEmailText = "Please Enter Valid Email Id!!";

    public InputField? emailInput;
    public InputField? feedbackInput;
    public Button? submitBtn;

    Node? rateUs;

    protected override void Awake()
    {
        if (emailInput is null || feedbackInput is null || submitBtn is null)
            throw NodeHandOver.Missing(this);
        ClientSession.Claim(this);
        submitBtn.Interactable = false;
        ShowRatingOnlyWithAStore();
        emailInput.OnValueChanged.AddListener(_ => onchangeInput());
        feedbackInput.OnValueChanged.AddListener(_ => onchangeInput());
    }

    /// <summary>Takes the fields and buttons the feedback panel made; called before the panel goes live.</summary>
    public void Use(InputField email, InputField feedback, Button submit, Node rate)
    {
        emailInput = email;
        feedbackInput = feedback;
        submitBtn = submit;
        rateUs = rate;
    }

    protected override void OnDestroy() => ClientSession.Release(this);

    public void OnClickOpenFeedBack() => PanelAnimation.Open(Node);

    public void onchangeInput()
    {
        if (submitBtn is not null)
            submitBtn.Interactable = EmailText.Length > 0 && FeedbackText.Length > 0;
    }

    public void onClickSubmitBtn()
    {
        if (GS.IsValidEmail(EmailText))
        {
            SocketHandler.SendRequest(requests => requests.SEND_FEEDBACK_DATA(EmailText, FeedbackText));
            OnClickCloseButton();
            return;
        }
        SoundManager.PlayClick();
        DashBoardController.Inst?.ShowAlert(InvalidEmailText);
    }

    public void OnClickCloseButton()
    {
        SoundManager.PlayClick();
        PanelAnimation.Close(Node);
        emailInput?.Content = "";
        feedbackInput?.Content = "";
    }

    /// <summary>Opens the game's page in the store, where the player can rate it.</summary>
    public void OnClickRateus()
    {
        if (Config_Server.Inst is { StorePageURL.Length: > 0 } config)
            PageOpener.Open(RequireEngine(), config.StorePageURL);
    }

    /// <summary>A build sold in no store has nowhere to be rated: the send button takes the whole row.</summary>
    void ShowRatingOnlyWithAStore()
    {
        if (Config_Server.Inst is { StorePageURL.Length: > 0 } || rateUs is not { } rate)
            return;
        rate.SetActive(false);
        if (submitBtn is not null)
            submitBtn.Node.Position = new System.Numerics.Vector2(0, submitBtn.Node.Position.Y);
    }

    string EmailText => emailInput?.Content ?? "";

    string FeedbackText => feedbackInput?.Content ?? "";
}
