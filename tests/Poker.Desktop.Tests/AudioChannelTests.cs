/*
 * Exercises the named channels of RaylibAudio: which clip each one holds, and when it must be
 * silent. The Device fixture opens one SoundBank that the tests share, while xUnit builds a fresh
 * RaylibAudio over that bank for each test and disposes it afterwards. A test drives channels with
 * Play, Stop, Enabled, Pause and Update, then reads Clip and IsPlaying.
 */
using Poker.Desktop.Audio;

namespace Poker.Desktop.Tests;

/// <summary>
/// The channels on the real audio device (the null device on test machines, which plays clips out
/// faster than real time, so only silence is checked); without any device the same calls stay harmless.
/// </summary>
public sealed class AudioChannelTests : IClassFixture<AudioChannelTests.Device>, IDisposable
{
    public sealed class Device : IDisposable
    {
        public Device()
        {
            // Just these three clips go into the bank, each built by calling its factory; a test
            // that should play another one has to add its name here.
            var clips = new[] { "ButtonCLick", "WinSound", SoundClips.LobbyMusic }.ToDictionary(n => n, n => SoundClips.All[n]());
            Bank = SoundBank.Open(clips, _ => { });
        }

        public SoundBank Bank { get; }

        public void Dispose() => Bank.Dispose();
    }

    private readonly RaylibAudio _audio;

    public AudioChannelTests(Device device) => _audio = new RaylibAudio(device.Bank);

    [Fact]
    public void Each_channel_keeps_its_own_clip_and_a_new_one_replaces_the_old()
    {
        var effects = _audio.Channel("effects");
        var jingles = _audio.Channel("jingles");

        jingles.Play("WinSound");
        effects.Play("WinSound");
        effects.Play("ButtonCLick");

        Assert.Equal("ButtonCLick", effects.Clip);
        Assert.Equal("WinSound", jingles.Clip);
        // Asking for a name again must return the same channel object, or its clip and settings
        // would be lost between calls.
        Assert.Same(effects, _audio.Channel("effects"));
    }

    [Fact]
    public void A_disabled_or_stopped_channel_is_silent()
    {
        var music = _audio.Music;
        music.Loop = true;
        music.Enabled = false;
        music.Play(SoundClips.LobbyMusic);
        Assert.False(music.IsPlaying);

        // Switched back on before Stop, so that the silence checked below comes from stopping and
        // not from the switch.
        music.Enabled = true;
        music.Stop();
        _audio.Update();
        Assert.False(music.IsPlaying);
    }

    [Fact]
    public void An_unknown_clip_plays_nothing()
    {
        var effects = _audio.Channel("effects");

        effects.Play("NoSuchClip");

        Assert.Equal("NoSuchClip", effects.Clip);
        Assert.False(effects.IsPlaying);
    }

    [Fact]
    public void While_the_game_is_paused_nothing_sounds_not_even_a_looping_channel()
    {
        var music = _audio.Music;
        var effects = _audio.Channel("effects");
        music.Loop = true;
        music.Play(SoundClips.LobbyMusic);

        _audio.Pause();
        // The music began before the pause and this effect begins during it; both must stay
        // silent, even after an Update.
        effects.Play("WinSound");
        _audio.Update();
        Assert.False(music.IsPlaying);
        Assert.False(effects.IsPlaying);

        _audio.Resume();
        music.Stop();
        effects.Stop();
    }

    public void Dispose() => _audio.Dispose();
}
