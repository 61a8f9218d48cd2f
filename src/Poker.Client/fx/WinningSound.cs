using Poker.Client.Core;
using Poker.Runtime.Scenes;
using Poker.Runtime.Services;

namespace Poker.Client.Fx;

/// <summary>The table's longer jingles, on a channel of their own so an effect never cuts one off.</summary>
public sealed class WinningSound : Behaviour
{
    public static WinningSound? Inst => ClientSession.Get<WinningSound>();

    public const string JinglesChannel = "jingles";

    public string WinSound = "WinSound";
    public string TimesOut = "TimesOut";
    public string TournamentWin = "TournamentWin";
    public IAudioChannel? ThisAudio;

    public static WinningSound AddTo(Node parent) => parent.CreateChild("WinningSound").AddComponent<WinningSound>();

    protected override void Awake()
    {
        ClientSession.Claim(this);
        ThisAudio = RequireEngine().Services.Audio.Channel(JinglesChannel);
    }

    protected override void OnDestroy() => ClientSession.Release(this);

    public void PlaySound(string clip)
    {
        if (ThisAudio is not null && RequireEngine().Services.Preferences.GetInt("SOUND") == 1)
            ThisAudio.Play(clip);
    }

    /// <summary>Silences the jingle at once, whatever the sound setting.</summary>
    public void stopAudio() => ThisAudio?.Stop();
}
