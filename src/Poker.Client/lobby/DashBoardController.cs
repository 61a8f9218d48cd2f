using System.Globalization;
using Poker.Client.Core;
using Poker.Runtime.Scenes;
using Poker.Runtime.UI;

namespace Poker.Client.Lobby;

/// <summary>The lobby's root screen: the header with the player's name, picture and chips.</summary>
public sealed class DashBoardController : Behaviour
{
    public static DashBoardController? Inst;

    public Text? userName;
    public IMGLoader? profilePic;
    public Text? userChips;
    public Node? header;

    protected override void Awake()
    {
        Inst = this;
        header = Node.Find("Header");
        userName = Node.Find("Header/Profile/UserName")?.GetComponent<Text>();
        profilePic = Node.Find("Header/Profile/ProfilePic/pic")?.GetComponent<IMGLoader>();
        userChips = Node.Find("Header/Chips/chipsText")?.GetComponent<Text>();
    }

    protected override void OnEnable() => GS.OnProfileUpdate += UpdateProfile;

    protected override void OnDisable() => GS.OnProfileUpdate -= UpdateProfile;

    protected override void Start()
    {
        // The sign-up reply opened the overlay on its way here; the lobby is the answer it waited for.
        VuzeLoading.Inst?.CloseLoadingScreen();
        if (GS.Inst is not { } gs)
            return;
        if (userName is not null)
            userName.Content = gs.userinfo.Name;
        updateCHips();
        if (!string.IsNullOrEmpty(gs.userinfo.PicUrl))
            UpdateProfile();
    }

    protected override void OnDestroy()
    {
        if (Inst == this)
            Inst = null;
    }

    /// <summary>Writes the player's chips into the header as plain decimal text.</summary>
    public void updateCHips()
    {
        if (userChips is not null && GS.Inst is { } gs)
            userChips.Content = gs.userinfo.Chips.ToString(CultureInfo.InvariantCulture);
    }

    public void UpdateProfile()
    {
        if (GS.Inst?.userinfo.PicUrl is { Length: > 0 } url)
            profilePic?.LoadIMG(url, false);
    }
}
