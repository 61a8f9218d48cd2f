using Poker.Runtime.Scenes;
using Poker.Runtime.Timing;

namespace Poker.Client.Core;

/// <summary>
/// The one session record every screen reads and writes: who the player is, the chips, the game type
/// and table, and the flags that steer sign-up, rejoining and the table. Lives on the persistent object.
/// </summary>
public sealed partial class GS : Behaviour
{
    public static GS? Inst => ClientSession.Get<GS>();

    /// <summary>Screens showing the player's picture register here to redraw it when its address changes.</summary>
    public event Action? OnProfileUpdate;

    private const int FrameRate = 60;

    public UserData userinfo = new();
    public GameData gameinfo = new();
    public string AT = "";
    public string TOKEN = "";
    public string PER = "";
    public string DEVICE_ID = "";

    /// <summary>
    /// The bearer the server hands out with every sign-up reply; a picture upload must carry it, so the
    /// server only ever stores a picture for the account that signed in on this device.
    /// </summary>
    public string UploadToken = "";
    public string? fromPhotoPic;
    public string? fromCalendarPic;
    public string? InviteShareLink;
    public string PlayWithFrndsJoinCode = "";
    public string? pvt_table_ID;
    public int NotificationCounter;
    public int MaxPlayer;
    public BootData bootData = new();
    public GameType gameType = GameType.HOLD_EM;
    public int turnSeconds = 10;
    public string? buyINAmount;
    public float runningTime;
    public bool isPhotoPic;
    public bool isCanRejoin;
    public bool isDealingStart;
    public string? table_ID;
    public Coroutine? dealingAnimation;
    public bool OnPurchaseProduct;
    public int checkAds;
    public string? compressFilePath;

    protected override void Awake()
    {
        ClientSession.Claim(this);
        var services = RequireEngine().Services;
        services.Device.KeepScreenOn = true;
        services.Device.RunInBackground = false;

        GS_Reset_Variable();
        DEVICE_ID = services.Device.DeviceId;

        userinfo = new UserData { Player_Seat = -1 };
        gameinfo = new GameData();
        bootData = new BootData();

        // Sound and music are on after every launch, whatever the player chose last time.
        services.Preferences.SetInt("SOUND", 1);
        services.Preferences.SetInt("MUSIC", 1);
        NotificationCounter = 0;
    }

    protected override void Update() => RequireEngine().Services.Device.TargetFrameRate = FrameRate;

    protected override void OnDestroy()
    {
        if (Inst != this)
            return;
        ClientSession.Release(this);
    }

    public void GS_Reset_Variable()
    {
        isCanRejoin = false;
        AT = "";
        TOKEN = "";
        PER = "";
        DEVICE_ID = "";
    }

    /// <summary>Tells every screen showing the player's picture that its address changed.</summary>
    public static void ProfileUpdate() => Inst?.OnProfileUpdate?.Invoke();

    /// <summary>
    /// The address a picture is fetched from: the configured picture host prefixed while a network is
    /// present. Addresses that already name their own host are left as they are.
    /// </summary>
    public string CheckURLContain(string userurl)
    {
        var prefix = Config_Server.Inst?.S3URL ?? "";
        if (prefix.Length == 0 || Uri.IsWellFormedUriString(userurl, UriKind.Absolute))
            return userurl;
        return Net.NetworkCheck.IsReachable(RequireEngine()) ? prefix + userurl : userurl;
    }

    public enum GameType
    {
        HOLD_EM = 0,
        SIT_N_GO = 1,
    }

    /// <summary>The signed-in player.</summary>
    public sealed class UserData
    {
        public string ID = "";
        public string Name = "";
        public string Email = "";
        public string OTP = "";
        public string ReferalCode = "";
        public string MobileNo = "";
        public string Password = "";
        public string? UserType;
        public string? PicUrl;
        public double Chips;
        public double Cash;
        public int level;
        public string? Socket_ID;
        public string Ult = "";
        public bool RemoveAds;
        public string SP_GUEST = "mobile";
        public string SP_FB = "FB";
        public string SP_GOOGLE = "GGL";
        public string SP_INSTA = "INST";
        public string Game_Type = "";
        public string DOB = "";
        public string Gender = "";
        public string Address = "";
        public string PinCode = "";
        public string State = "";
        public string tokenColor = "";
        public string Current_Table_ID = "";
        public int Player_Seat;
    }

    public sealed class GameData
    {
        public string gameId = "";
        public string tabelId = "";
        public List<BootData> bootInfo = [];
    }

    public sealed class BootData
    {
        public int bootValue;
        public string bootID = "";
    }
}
