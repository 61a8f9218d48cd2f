/*
 * Checks how SoundManager and WinningSound obey the saved SOUND and MUSIC settings and which
 * channel each one plays on. Table loads a scene holding both players and hands back their current
 * instances; the tests then play clips and read the recorded audio. Settings are often changed
 * after the players exist, so the tests cover a switch flipped in mid-scene and not just its value
 * at load.
 */
using Poker.Client.Fx;
using Poker.Client.Tests.Core;
using Poker.Client.Tests.Net;
using Poker.Runtime.Services;

namespace Poker.Client.Tests.Fx;

public sealed class SoundTests : IDisposable
{
    private readonly CoreHost client = new();

    public void Dispose() => client.Dispose();

    private IAudioChannel Effects => client.Audio.Channel(SoundManager.EffectsChannel);
    private IAudioChannel Jingles => client.Audio.Channel(WinningSound.JinglesChannel);

    /// <summary>
    /// The instances are read only after the load, since the callback is what adds them. Loading
    /// also replaces the scene before it, which the music test uses to leave the lobby.
    /// </summary>
    private (SoundManager Effects, WinningSound Jingles) Table()
    {
        client.Load("Playing", root =>
        {
            SoundManager.AddTo(root);
            WinningSound.AddTo(root);
        });
        return (SoundManager.Inst!, WinningSound.Inst!);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void Effects_and_jingles_play_only_while_sound_is_exactly_1(int sound, bool plays)
    {
        var (effects, jingles) = Table();
        client.Prefs.SetInt("SOUND", sound);

        effects.PlaySound(effects.ButtonCLick);
        jingles.PlaySound(jingles.WinSound);

        // Played gathers clips from both players, so 2 means one effect and one jingle got
        // through. Values such as 2 and -1 count as off.
        Assert.Equal(plays ? 2 : 0, client.Audio.Played.Count);
    }

    [Fact]
    public void Each_player_has_one_channel_a_new_effect_cuts_the_last_and_a_jingle_plays_on()
    {
        var (effects, jingles) = Table();
        client.Prefs.SetInt("SOUND", 1);

        // The jingle starts first, so the two effects after it would cut it off if the players
        // shared a channel.
        jingles.PlaySound(jingles.TimesOut);
        effects.PlaySound(effects.betAction);
        effects.PlaySound(effects.foldAction);

        Assert.Equal("foldAction", Effects.Clip);
        Assert.True(Jingles.IsPlaying);
        Assert.Equal("TimesOut", Jingles.Clip);
    }

    [Fact]
    public void Stopping_the_jingle_silences_it_even_with_sound_off()
    {
        var (_, jingles) = Table();
        client.Prefs.SetInt("SOUND", 1);
        jingles.PlaySound(jingles.TournamentWin);
        // Sound goes off while the jingle is still playing, so stopping must not depend on the
        // setting that gates playing.
        client.Prefs.SetInt("SOUND", 0);

        jingles.stopAudio();

        Assert.False(Jingles.IsPlaying);
    }

    [Fact]
    public void The_lobby_music_follows_the_music_switch_within_a_frame()
    {
        client.Prefs.SetInt("MUSIC", 1);
        client.Load("DashBoard", root => SoundManager.AddTo(root, SoundManager.LobbyMusic));
        client.Host.Step();
        Assert.Equal("LobbyMusic", client.Audio.Music.Clip);
        Assert.True(client.Audio.Music.Enabled);

        client.Prefs.SetInt("MUSIC", 0);
        client.Host.Step();
        Assert.False(client.Audio.Music.Enabled);
        client.Prefs.SetInt("MUSIC", 1);
        client.Host.Step();
        Assert.True(client.Audio.Music.Enabled);

        // The table adds its SoundManager without a music clip, so loading it stops the lobby
        // music.
        Table();
        Assert.False(client.Audio.Music.IsPlaying);
        // Away from the lobby the switch is not followed: turning it off leaves Enabled as it was.
        client.Prefs.SetInt("MUSIC", 0);
        client.Host.Step();
        Assert.True(client.Audio.Music.Enabled);
    }

    [Fact]
    public void Every_clip_is_named_for_the_sound_the_head_makes()
    {
        var (effects, jingles) = Table();
        client.Prefs.SetInt("SOUND", 1);
        string[] clips =
        [
            effects.Splash, effects.ButtonCLick, effects.CoinCollection, effects.DealngCards, effects.TurnStart,
            effects.ChipsAfterWinUser, effects.WaitingUser, effects.OpenCard, effects.CheckAction, effects.betAction, effects.foldAction,
        ];
        foreach (var clip in clips)
            effects.PlaySound(clip);
        foreach (var clip in new[] { jingles.WinSound, jingles.TimesOut, jingles.TournamentWin })
            jingles.PlaySound(clip);

        // Clips are compared in playing order, eleven effects and then three jingles, so a clip
        // added above needs its name at the same place here. Spelling and case must match exactly.
        Assert.Equal(
            ["Splash", "ButtonCLick", "CoinCollection", "DealngCards", "TurnStart", "ChipsAfterWinUser", "WaitingUser", "OpenCard",
             "CheckAction", "betAction", "foldAction", "WinSound", "TimesOut", "TournamentWin"],
            client.Audio.Played.Select(p => p.Clip));
    }
}
