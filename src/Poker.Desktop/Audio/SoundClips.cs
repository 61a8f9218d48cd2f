/*
 * Maps clip names to functions that synthesise 16-bit PCM, and runs them in parallel to build the
 * whole set. Each function mixes tones, noise, bells and clinks into a WaveBuilder of its own, so
 * the parallel runs share no changing state. Seeds are fixed, so a clip comes out the same at
 * every start. ToPcm16 ends each clip by scaling its loudest sample to the given peak; amplitudes
 * inside a clip therefore set only the balance between its parts, and the peak sets its loudness
 * against other clips.
 */
namespace Poker.Desktop.Audio;

/// <summary>
/// Every sound of the game, synthesised at start-up so the game ships without sound files.
/// The names are the clip names the client's two sound players ask for.
/// </summary>
public static class SoundClips
{
    public const string LobbyMusic = "LobbyMusic";

    /// <summary>
    /// Keys must match the requested names letter for letter, odd spelling and case included,
    /// because the lookups are ordinal; a name the bank does not hold plays nothing. The values are
    /// functions, so no clip is synthesised until SynthesizeAll calls them.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, Func<short[]>> All = new Dictionary<string, Func<short[]>>
    {
        ["Splash"] = Splash,
        ["ButtonCLick"] = ButtonClick,
        ["CoinCollection"] = CoinCollection,
        ["DealngCards"] = DealCard,
        ["TurnStart"] = TurnStart,
        ["ChipsAfterWinUser"] = ChipsPaidOut,
        ["WaitingUser"] = WaitingUser,
        ["OpenCard"] = OpenCard,
        ["CheckAction"] = Check,
        ["betAction"] = Bet,
        ["foldAction"] = Fold,
        ["WinSound"] = Win,
        ["TimesOut"] = TimesOut,
        ["TournamentWin"] = TournamentWin,
        [LobbyMusic] = Music,
    };

    /// <summary>Synthesizes every clip, <paramref name="workers"/> at once.</summary>
    public static IReadOnlyDictionary<string, short[]> SynthesizeAll(int workers) =>
        All.AsParallel().WithDegreeOfParallelism(workers).ToDictionary(clip => clip.Key, clip => clip.Value(), StringComparer.Ordinal);

    // Equal-tempered pitches used by the jingles.
    private const float C5 = 523.25f, E5 = 659.25f, G5 = 783.99f, C6 = 1046.5f, E6 = 1318.5f, G6 = 1568f, B6 = 1975.5f;

    private static short[] ButtonClick() => new WaveBuilder(0.06f)
        .Tone(0, 0.05f, 1850, 0.6f, 0.0008f, 0.008f)
        .Tone(0, 0.05f, 920, 0.35f, 0.0008f, 0.012f)
        .Noise(0, 0.015f, 0.3f, 8000, 4000, 0.0005f, 0.003f, highPass: true)
        .ToPcm16(0.55f);

    /// <summary>
    /// The falling cutoff dulls the swish as it fades; OpenCard sweeps upward instead, so the two
    /// card sounds stay distinct.
    /// </summary>
    private static short[] DealCard() => new WaveBuilder(0.12f, seed: 2)
        .Noise(0, 0.11f, 1f, 5200, 1800, 0.002f, 0.022f)
        .Noise(0.004f, 0.03f, 0.5f, 9000, 9000, 0.001f, 0.006f, highPass: true)
        .Tone(0.01f, 0.05f, 170, 0.25f, 0.002f, 0.015f)
        .ToPcm16(0.6f);

    private static short[] OpenCard() => new WaveBuilder(0.2f, seed: 3)
        .Noise(0, 0.18f, 1f, 1200, 6500, 0.03f, 0.05f)
        .Noise(0.1f, 0.05f, 0.6f, 7000, 3000, 0.001f, 0.01f)
        .ToPcm16(0.55f);

    /// <summary>
    /// Two knocks 120 ms apart, the second slightly lower (180 against 190 Hz) so it does not sound
    /// like a plain repeat.
    /// </summary>
    private static short[] Check() => new WaveBuilder(0.3f, seed: 4)
        .Tone(0, 0.09f, 190, 0.9f, 0.001f, 0.02f, harmonics: 3, brightness: 0.35f)
        .Noise(0, 0.03f, 0.4f, 2500, 800, 0.001f, 0.006f)
        .Tone(0.12f, 0.09f, 180, 0.9f, 0.001f, 0.02f, harmonics: 3, brightness: 0.35f)
        .Noise(0.12f, 0.03f, 0.4f, 2500, 800, 0.001f, 0.006f)
        .ToPcm16(0.7f);

    /// <summary>
    /// The last clink starts at 0.09 s and its longest partial lasts 0.12 s, so it ends at 0.21 s,
    /// just inside the buffer.
    /// </summary>
    private static short[] Bet() => new WaveBuilder(0.22f, seed: 5)
        .Clink(0, 0.8f).Clink(0.05f, 0.6f, 1.07f).Clink(0.09f, 0.4f, 0.96f)
        .ToPcm16(0.6f);

    private static short[] ChipsPaidOut()
    {
        var wave = new WaveBuilder(0.8f, seed: 6);
        var random = new Random(6);
        float t = 0;
        // Gaps of 35 to 85 ms put the tenth clink at 0.765 s at the latest, still inside the 0.8 s
        // buffer; any tail beyond that is dropped. Loudness falls from 0.9 to 0.36. Pitch and gap
        // draw from the same Random in turn, so reordering the draws changes the sound.
        for (int i = 0; i < 10; i++, t += 0.035f + (float)random.NextDouble() * 0.05f)
            wave.Clink(t, 0.9f - i * 0.06f, 0.9f + (float)random.NextDouble() * 0.25f);
        return wave.ToPcm16(0.6f);
    }

    private static short[] CoinCollection()
    {
        var wave = new WaveBuilder(0.9f, seed: 7);
        float[] notes = [E6, G6, B6, E6 * 2, G6 * 2];
        // The five notes come round again from i = 5, raised a semitone by 1.0595: E6 returns at
        // about 1397 Hz instead of 1318.5.
        for (int i = 0; i < 9; i++) wave.Bell(i * 0.06f, notes[i % notes.Length] * (i >= 5 ? 1.0595f : 1f), 0.5f, 0.3f);
        return wave.ToPcm16(0.6f);
    }

    private static short[] TurnStart() => new WaveBuilder(0.5f)
        .Bell(0, E6, 0.6f, 0.35f).Bell(0.11f, B6, 0.5f, 0.35f)
        .ToPcm16(0.5f);

    /// <summary>
    /// The pitch slides evenly over the note, passing 770 Hz halfway, at 0.11 s.
    /// </summary>
    private static short[] WaitingUser() => new WaveBuilder(0.25f)
        .Tone(0, 0.22f, 660, 0.6f, 0.01f, 0.06f, glideTo: 880)
        .ToPcm16(0.45f);

    private static short[] Fold() => new WaveBuilder(0.28f, seed: 8)
        .Noise(0, 0.26f, 1f, 4000, 500, 0.02f, 0.07f)
        .ToPcm16(0.45f);

    private static short[] TimesOut()
    {
        var wave = new WaveBuilder(1.3f, seed: 9);
        for (int i = 0; i < 5; i++)
        {
            float at = i * 0.25f;
            // Beeps alternate 1250, 1000, 1250, 1000, 1250 Hz, one each quarter second.
            float pitch = i % 2 == 0 ? 1250 : 1000;
            wave.Tone(at, 0.08f, pitch, 0.8f, 0.001f, 0.015f, harmonics: 2, brightness: 0.4f)
                .Noise(at, 0.01f, 0.3f, 6000, 6000, 0.0005f, 0.003f, highPass: true);
        }
        return wave.ToPcm16(0.55f);
    }

    private static short[] Splash()
    {
        var wave = new WaveBuilder(1.6f);
        float[] notes = [C5, E5, G5, C6];
        for (int i = 0; i < notes.Length; i++) wave.Bell(i * 0.12f, notes[i], 0.55f, 1.0f);
        // The chord enters at 0.5 s under bells that are still ringing, and ends at 1.55 s, inside
        // the 1.6 s buffer.
        foreach (var note in notes) wave.Tone(0.5f, 1.05f, note, 0.18f, 0.05f, 0.35f, harmonics: 3, brightness: 0.3f);
        return wave.ToPcm16(0.6f);
    }

    private static short[] Win() => Fanfare(1.8f, [C5, E5, G5, C6], [C5, E5, G5, C6, E6], 0.11f);

    private static short[] TournamentWin() => Fanfare(2.8f, [G5 / 2, C5, E5, G5, C6, E6], [C5, E5, G5, C6, E6, G6], 0.13f);

    /// <summary>A brassy arpeggio that climbs to a held chord with a sparkle on top.</summary>
    private static short[] Fanfare(float seconds, float[] climb, float[] chord, float step)
    {
        var wave = new WaveBuilder(seconds, seed: 10);
        // Each note lasts 1.6 steps, so it overlaps the next and the climb has no gaps.
        for (int i = 0; i < climb.Length; i++)
            wave.Tone(i * step, step * 1.6f, climb[i], 0.5f, 0.01f, 0.12f, harmonics: 6, brightness: 0.6f);
        float hold = climb.Length * step;
        // The chord takes the time left after the climb, less 20 ms of silence. Win gives 1.8 -
        // 0.44 - 0.02 = 1.34 s; seconds must exceed the climb by more than 0.02.
        float length = seconds - hold - 0.02f;
        foreach (var note in chord) wave.Tone(hold, length, note, 0.22f, 0.03f, length / 2.5f, harmonics: 6, brightness: 0.55f);
        // The sparkle starts an octave above the chord's last note, so that must be the top one,
        // and runs twice through the ratios 1, 1.25 and 1.5.
        for (int i = 0; i < 6; i++) wave.Bell(hold + i * 0.07f, chord[^1] * 2 * (1 + (i % 3) * 0.25f), 0.12f, 0.4f);
        return wave.ToPcm16(0.7f);
    }

    /// <summary>A quiet eight-bar loop of soft chords and bass for the lobby.</summary>
    private static short[] Music()
    {
        const float bar = 2f;
        float[][] chords =
        [
            [261.63f, 329.63f, 392f, 493.88f], [220f, 261.63f, 329.63f, 392f],
            [174.61f, 220f, 261.63f, 329.63f], [196f, 246.94f, 293.66f, 349.23f],
        ];
        // The buffer must be exactly as long as the bars, 2 s x 4 chords x 2 = 16 s, or the loop
        // would come round off the beat.
        var wave = new WaveBuilder(bar * chords.Length * 2, seed: 11, loop: true);
        for (int b = 0; b < chords.Length * 2; b++)
        {
            float start = b * bar;
            var chord = chords[b % chords.Length];
            // Each chord rings on under the next; the last one rings into the first as the loop comes round.
            foreach (var note in chord) wave.Tone(start, bar * 1.6f, note, 0.12f, 0.25f, 0.8f, harmonics: 3, brightness: 0.25f);
            // The bass is the chord's first note an octave down, so each chord must list its
            // lowest note first: 261.63 gives about 131 Hz.
            wave.Tone(start, bar * 1.4f, chord[0] / 2, 0.3f, 0.02f, 0.5f, harmonics: 2, brightness: 0.3f);
            // Bells fall between the beats, at 0.25, 0.75, 1.25 and 1.75 s of the bar. Each bar
            // starts one chord note further on: bar 0 with note 0, bar 1 with note 1 (261.63 x 2,
            // about 523 Hz).
            for (int beat = 0; beat < 4; beat++)
                wave.Bell(start + beat * bar / 4 + 0.25f, chord[(beat + b) % chord.Length] * 2, 0.07f, 0.5f);
        }
        // The lowest peak of all the clips, which keeps the music beneath the effects.
        return wave.ToPcm16(0.35f);
    }
}
