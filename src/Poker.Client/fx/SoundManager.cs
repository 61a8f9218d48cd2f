using Poker.Client.Core;
using Poker.Runtime.Scenes;
using Poker.Runtime.Services;

namespace Poker.Client.Fx;

/// <summary>
/// The short effects of a scene (clicks, dealing, chips, betting actions) on one channel, so a new
/// effect cuts off the one playing; in the lobby it also switches the background music.
/// </summary>
public sealed class SoundManager : Behaviour
{
    public static SoundManager? Inst => ClientSession.Get<SoundManager>();

    /// <summary>The channel every scene's effects play on.</summary>
    public const string EffectsChannel = "effects";

    /// <summary>The clip the lobby plays as its background music.</summary>
    public const string LobbyMusic = "LobbyMusic";

    public string Splash = "Splash";
    public string ButtonCLick = "ButtonCLick";
    public string CoinCollection = "CoinCollection";
    public string DealngCards = "DealngCards";
    public string TurnStart = "TurnStart";
    public string ChipsAfterWinUser = "ChipsAfterWinUser";
    public string WaitingUser = "WaitingUser";
    public string OpenCard = "OpenCard";
    public string CheckAction = "CheckAction";
    public string betAction = "betAction";
    public string foldAction = "foldAction";
    public IAudioChannel? ThisAudio;

    /// <summary>The lobby's background music; set only by the lobby scene.</summary>
    public string? lobbyMusic;

    private IAudioChannel? music;

    /// <summary>Adds the scene's sound player under <paramref name="parent"/>; the lobby passes its music clip.</summary>
    public static SoundManager AddTo(Node parent, string? lobbyMusic = null)
    {
        var player = parent.CreateChild("SoundManager").AddComponent<SoundManager>();
        player.lobbyMusic = lobbyMusic;
        return player;
    }

    // The channel is taken on creation, so a controller may play a sound from its own first frame.
    protected override void Awake()
    {
        ClientSession.Claim(this);
        var audio = RequireEngine().Services.Audio;
        ThisAudio ??= audio.Channel(EffectsChannel);
        if (lobbyMusic is null)
            return;
        music = audio.Music;
        music.Loop = true;
        music.Enabled = IsOn("MUSIC");
        music.Play(lobbyMusic);
    }

    protected override void Update()
    {
        // Checked every frame so the settings switch takes effect at once.
        if (music is not null && RequireEngine().Scenes.ActiveSceneName == Lobby.DashBoardScene.SceneName)
            music.Enabled = IsOn("MUSIC");
    }

    protected override void OnDestroy()
    {
        // The music belongs to the lobby and ends with it.
        music?.Stop();
        ClientSession.Release(this);
    }

    public void PlaySound(string clip)
    {
        if (ThisAudio is not null && IsOn("SOUND"))
            ThisAudio.Play(clip);
    }

    /// <summary>The press of any button: the scene's click, if the scene has a sound player.</summary>
    public static void PlayClick() => Inst?.PlaySound(Inst.ButtonCLick);

    internal bool IsOn(string preference) => RequireEngine().Services.Preferences.GetInt(preference) == 1;
}
