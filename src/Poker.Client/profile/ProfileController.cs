using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json.Nodes;
using Poker.Client.Core;
using Poker.Client.Fx;
using Poker.Client.Net;
using Poker.Client.SignIn;
using Poker.Runtime.Scenes;
using Poker.Runtime.Services;
using Poker.Runtime.UI;

namespace Poker.Client.Profile;

/// <summary>
/// The lobby's profile panel: the player's picture, name, id and what his play adds up to. Guest and Apple
/// players rename themselves here and change their picture, picked from a file or dropped onto the window;
/// the picture is scaled down and compressed before it is sent. The server judges every name and picture;
/// the new ones show when it confirms them.
/// </summary>
public sealed class ProfileController : Behaviour
{
    public static ProfileController? Inst => ClientSession.Get<ProfileController>();

    public const string EditSprite = "btn_edit";
    public const string EnterSprite = "btn_enter";
    public const string EmptyNameText = "Please enter valid name";
    public const string NameLengthText = "Name should be having character more than three and less than twelve!!";
    public const string PickerTitle = "Select a PNG image";
    public const string PickerFilter = "image/*";
    public const string UploadingText = "Sending your picture...";
    public const string UploadFailedText = "Your picture could not be sent. Please try again.";
    public const string NotAPictureText = "That file is not a picture we can read.";
    public const string UploadPath = "fileUpload1";
    public const string UploadFileName = "uploadedimage";

    /// <summary>The longer side of an uploaded picture, in pixels: four times the largest the game ever draws it.</summary>
    public const int PictureSide = 512;

    /// <summary>The "POP" code of a name the server refused.</summary>
    public const string NameRefusedCode = "1103";

    public const int MinNameLength = 3;
    public const int MaxNameLength = 12;

    public InputField? userName;
    public Text? uniqueID;
    public Text? gameWon;
    public Text? gameLoss;
    public Image? NameUpdateBtn;
    public Node? AlertPopup;
    public Text? alertText;
    public IMGLoader? ProfilePic;
    public Button? EditBtn;

    /// <summary>The other figures of the "MP" reply, by member name.</summary>
    public IReadOnlyDictionary<string, Text> statistics = new Dictionary<string, Text>();

    /// <summary>A line under the picture that says what became of the last picture sent.</summary>
    public Text? pictureStatus;

    Button? nameButton;
    bool built;

    protected override void Awake()
    {
        if (!built)
            throw NodeHandOver.Missing(this);
        ClientSession.Claim(this);
    }

    /// <summary>Takes the nodes the panel's builder made; called before the lobby goes live.</summary>
    public void Use(ProfileNodes nodes)
    {
        (userName, uniqueID, gameWon, gameLoss, NameUpdateBtn, AlertPopup, alertText, ProfilePic, EditBtn) =
            (nodes.UserName, nodes.UniqueId, nodes.Won, nodes.Loss, nodes.NameButton, nodes.Alert, nodes.AlertText, nodes.Picture, nodes.EditPicture);
        nameButton = nodes.NameButton.Node.RequireComponent<Button>();
        userName.OnSubmit.AddListener(_ => OnNameSubmitted());
        statistics = nodes.Statistics;
        pictureStatus = nodes.PictureStatus;
        built = true;
    }

    protected override void OnEnable()
    {
        if (GS.Inst is { } session)
            session.OnProfileUpdate += UpdateProfile;
        RequireEngine().Input.FilesDropped += OnFilesDropped;
    }

    protected override void OnDisable()
    {
        if (GS.Inst is { } session)
            session.OnProfileUpdate -= UpdateProfile;
        RequireEngine().Input.FilesDropped -= OnFilesDropped;
    }

    protected override void OnDestroy() => ClientSession.Release(this);

    public bool IsOpen => Node.Scale == Vector2.One;

    public void UpdateProfile()
    {
        if (GS.Inst?.userinfo.PicUrl is { Length: > 0 } url)
            ProfilePic?.LoadIMG(url, false);
        ShowPictureStatus("");
    }

    // ---- "MP" ----

    public void OnReceiveMPEvent(JsonObject data)
    {
        PanelAnimation.Open(Node);
        var editable = CanEdit();
        if (nameButton is not null)
            nameButton.Interactable = editable;
        if (EditBtn is not null)
            EditBtn.Interactable = editable;
        if (GS.Inst?.userinfo.PicUrl is { Length: > 0 } url)
            ProfilePic?.LoadIMG(url, false);
        ShowPictureStatus("");
        // Whatever an earlier visit left half-typed, the panel opens on the stored name.
        userName!.ReadOnly = true;
        NameUpdateBtn!.SetSprite(EditSprite);
        userName.Content = BasicStuff.Field(data, "name");
        uniqueID!.Content = BasicStuff.Field(data, "userId");
        gameWon!.Content = BasicStuff.Field(data, "totalHandsWon");
        gameLoss!.Content = BasicStuff.Field(data, "totalHandsLost");
        // The figures beside the four are filled when the server sends them; an older one leaves them blank.
        foreach (var (member, label) in statistics)
            label.Content = data[member] is null ? "" : Figure(member, BasicStuff.Field(data, member));
    }

    /// <summary>Facebook and Google players keep the name and picture their provider gave them.</summary>
    static bool CanEdit() =>
        LoginProccess.Inst?.Ult != LoginTypes.Facebook && GS.Inst?.userinfo.Ult != LoginTypes.Google;

    /// <summary>Chip figures read with thousands separators; a best hand not shown yet reads as a dash.</summary>
    static string Figure(string member, string text) => member switch
    {
        "bestHand" => text.Length == 0 ? "-" : text,
        _ => long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n.ToString("N0", CultureInfo.InvariantCulture) : text,
    };

    // ---- name ----

    /// <summary>Enter in the name field confirms the name, as the button's second press does.</summary>
    public void OnNameSubmitted()
    {
        if (NameUpdateBtn?.SpriteName == EnterSprite)
            onClickEditName();
    }

    public void onClickEditName()
    {
        SoundManager.PlayClick();
        if (NameUpdateBtn!.SpriteName == EditSprite)
        {
            userName!.ReadOnly = false;
            RequireEngine().Input.Focus(userName);
            NameUpdateBtn.SetSprite(EnterSprite);
            return;
        }
        var name = Typed(userName!.Content);
        if (name.Length == 0)
        {
            ShowAlert(EmptyNameText);
            return;
        }
        if (name.Length is < MinNameLength or > MaxNameLength)
        {
            ShowAlert(NameLengthText);
            return;
        }
        userName.ReadOnly = true;
        RequireEngine().Input.Focus(null);
        NameUpdateBtn.SetSprite(EditSprite);
        userName.Content = name;
        SocketHandler.SendRequest(requests => requests.SEND_UN_DATA(name));
        HideAlert();
    }

    /// <summary>A name the server refused leaves the stored one; the lobby's alert says why.</summary>
    public void OnReceivePOP(JsonObject message)
    {
        if (BasicStuff.Field(message, "errorCode") == NameRefusedCode)
            ShowStoredName();
    }

    /// <summary>The name the server holds, in the field at rest: after it confirmed a new one, or refused it.</summary>
    public void ShowStoredName()
    {
        if (GS.Inst is not { } gs || userName is not { ReadOnly: true })
            return;
        userName.Content = gs.userinfo.Name;
    }

    /// <summary>Counted the way the server counts: without the spaces around it, an accented letter as one.</summary>
    static string Typed(string content)
    {
        var trimmed = content.Trim();
        try
        {
            return trimmed.Normalize(NormalizationForm.FormC);
        }
        catch (ArgumentException)
        {
            // Half of a surrogate pair: the server refuses it and says why.
            return trimmed;
        }
    }

    public void onCLickOkayALert()
    {
        SoundManager.PlayClick();
        HideAlert();
    }

    public void onClickCLoseButton()
    {
        SoundManager.PlayClick();
        PanelAnimation.Close(Node);
    }

    void ShowAlert(string message)
    {
        if (alertText is not null)
            alertText.Content = message;
        if (AlertPopup is not null)
            AlertPopup.Scale = Vector2.One;
    }

    void HideAlert()
    {
        if (AlertPopup is not null)
            AlertPopup.Scale = Vector2.Zero;
    }

    // ---- picture ----

    public void OnClickEditProfile()
    {
        SoundManager.PlayClick();
        PickImage(PictureSide);
    }

    public void PickImage(int maxSize)
    {
        var engine = RequireEngine();
        // A desktop grants files to whoever asks; the line stays for the logs' sake.
        engine.Log.Info("Permission result: Granted");
        OutsideServices.For(engine).Gallery(engine).Pick(PickerTitle, PickerFilter, path =>
        {
            engine.Log.Info("Image path: " + path);
            if (!string.IsNullOrEmpty(path) && !IsDestroyed)
                Compress(path, maxSize);
        });
    }

    /// <summary>A picture dropped onto the window counts as picked, while the panel is open and the player may change it.</summary>
    void OnFilesDropped(IReadOnlyList<string> paths)
    {
        if (!IsOpen || EditBtn is not { Interactable: true })
            return;
        RequireEngine().Log.Info("Image path: " + paths[0]);
        Compress(paths[0], PictureSide);
    }

    void Compress(string path, int maxSize)
    {
        ShowPictureStatus(UploadingText);
        ImageCompress.Inst?.performCompressAction(path, maxSize);
    }

    public IEnumerator UploadImage(string path)
    {
        var engine = RequireEngine();
        byte[] picture;
        try
        {
            picture = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            engine.Log.Warning("Error: " + e.Message);
            ShowPictureStatus(UploadFailedText);
            yield break;
        }
        finally
        {
            Forget(path);
        }
        var gs = GS.Inst!;
        var form = new List<FormPart>
        {
            FormPart.Field("id", gs.userinfo.ID),
            new("file1", picture, UploadFileName, path.EndsWith(".png", StringComparison.Ordinal) ? "image/png" : "image/jpeg"),
        };
        var request = engine.Services.Http.PostMultipart((Config_Server.Inst?.BaseURL ?? "") + UploadPath, form, gs.UploadToken);
        yield return request;
        if (request.Error is { } error)
        {
            engine.Log.Warning("Error: " + error);
            ShowPictureStatus(UploadFailedText);
            yield break;
        }
        engine.Log.Info("Done!");
        // The new picture itself shows when the server's "UP" comes.
        ShowPictureStatus("");
    }

    /// <summary>The compressed copy is the client's own scratch file; the upload has what it needs.</summary>
    static void Forget(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    public void ShowPictureStatus(string text)
    {
        if (pictureStatus is not null)
            pictureStatus.Content = text;
    }
}
