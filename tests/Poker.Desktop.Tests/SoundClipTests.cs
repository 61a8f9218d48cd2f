using Poker.Desktop.Audio;

namespace Poker.Desktop.Tests;

public sealed class SoundClipTests
{
    public static TheoryData<string> EffectNames() =>
    [
        "Splash", "ButtonCLick", "CoinCollection", "DealngCards", "TurnStart", "ChipsAfterWinUser", "WaitingUser",
        "OpenCard", "CheckAction", "betAction", "foldAction", "WinSound", "TimesOut", "TournamentWin",
    ];

    private static short[] Synthesize(string name)
    {
        Assert.True(SoundClips.All.TryGetValue(name, out var synthesize), $"no clip named {name}");
        var pcm = synthesize();
        Assert.InRange(pcm.Length, WaveBuilder.SampleRate / 50, WaveBuilder.SampleRate * 20);
        int peak = pcm.Max(s => Math.Abs((int)s));
        Assert.InRange(peak, short.MaxValue / 4, short.MaxValue * 95 / 100);
        return pcm;
    }

    [Theory]
    [MemberData(nameof(EffectNames))]
    public void Every_effect_is_audible_unclipped_and_ends_without_a_click(string name)
    {
        var pcm = Synthesize(name);

        // The last millisecond fades to (near) silence, so the end does not pop.
        Assert.All(pcm[^44..], s => Assert.InRange((int)s, -short.MaxValue / 50, short.MaxValue / 50));
    }

    [Fact]
    public void The_lobby_music_loops_without_a_seam()
    {
        var pcm = Synthesize(SoundClips.LobbyMusic);

        // Across the loop point the wave moves no further than it does between any two samples inside.
        int largestStep = 0;
        for (int i = 1; i < pcm.Length; i++) largestStep = Math.Max(largestStep, Math.Abs(pcm[i] - pcm[i - 1]));
        Assert.InRange(Math.Abs(pcm[0] - pcm[^1]), 0, largestStep);

        // Nor does it drop out anywhere (a chord that stops before the next begins): every 10 ms,
        // the wrap-around included, keeps a good part of the clip's average loudness.
        static double Rms(IEnumerable<short> samples) => Math.Sqrt(samples.Average(s => (double)s * s));
        double overall = Rms(pcm);
        const int window = WaveBuilder.SampleRate / 100;
        var wrapped = pcm.Concat(pcm[..window]).ToArray();
        for (int at = 0; at < pcm.Length; at += window / 2)
            Assert.True(Rms(wrapped[at..(at + window)]) > overall * 0.15, $"the music drops out at {at / (double)WaveBuilder.SampleRate:0.00} s");
    }

    [Fact]
    public void Clips_sound_the_same_on_every_start()
    {
        Assert.Equal(SoundClips.All["DealngCards"](), SoundClips.All["DealngCards"]());
    }
}
