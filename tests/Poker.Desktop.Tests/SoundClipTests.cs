using Poker.Desktop.Audio;

namespace Poker.Desktop.Tests;

public sealed class SoundClipTests
{
    public static TheoryData<string> ClipNames() =>
    [
        "Splash", "ButtonCLick", "CoinCollection", "DealngCards", "TurnStart", "ChipsAfterWinUser", "WaitingUser",
        "OpenCard", "CheckAction", "betAction", "foldAction", "WinSound", "TimesOut", "TournamentWin", SoundClips.LobbyMusic,
    ];

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void Every_clip_is_audible_unclipped_and_ends_without_a_click(string name)
    {
        Assert.True(SoundClips.All.TryGetValue(name, out var synthesize), $"no clip named {name}");
        var pcm = synthesize();

        Assert.InRange(pcm.Length, WaveBuilder.SampleRate / 50, WaveBuilder.SampleRate * 20);
        int peak = pcm.Max(s => Math.Abs((int)s));
        Assert.InRange(peak, short.MaxValue / 4, short.MaxValue * 95 / 100);
        // The last millisecond fades to (near) silence, so stopping or looping does not pop.
        Assert.All(pcm[^44..], s => Assert.InRange((int)s, -short.MaxValue / 50, short.MaxValue / 50));
    }

    [Fact]
    public void Clips_sound_the_same_on_every_start()
    {
        Assert.Equal(SoundClips.All["DealngCards"](), SoundClips.All["DealngCards"]());
    }
}
