namespace Poker.Desktop.Audio;

/// <summary>
/// A mono float buffer that clips are mixed into: tones with an attack/decay envelope and
/// filtered noise bursts, the two ingredients every game sound here is made of.
/// </summary>
public sealed class WaveBuilder
{
    public const int SampleRate = 44100;

    private readonly float[] _samples;
    private readonly Random _random;
    private readonly bool _loop;

    /// <param name="loop">Sound running past the end comes back in at the start, so the clip loops without a seam.</param>
    public WaveBuilder(float seconds, int seed = 1, bool loop = false)
    {
        _samples = new float[(int)(seconds * SampleRate)];
        _random = new Random(seed);
        _loop = loop;
    }

    /// <summary>
    /// A tone with harmonics at whole multiples, each weaker by <paramref name="brightness"/>;
    /// the decay is exponential with the given half-life.
    /// </summary>
    public WaveBuilder Tone(float start, float duration, float frequency, float amplitude,
        float attack = 0.005f, float halfLife = 0.1f, int harmonics = 1, float brightness = 0.5f, float glideTo = 0f)
    {
        int first = (int)(start * SampleRate), count = (int)(duration * SampleRate);
        double phase = 0;
        for (int i = 0; i < count && Fits(first + i); i++)
        {
            float t = i / (float)SampleRate;
            float f = glideTo > 0 ? frequency + (glideTo - frequency) * (t / duration) : frequency;
            phase += f / SampleRate;
            float value = 0, weight = 1;
            for (int h = 1; h <= harmonics; h++, weight *= brightness)
                value += weight * MathF.Sin((float)(phase * h * Math.Tau));
            _samples[(first + i) % _samples.Length] += value * amplitude * Envelope(t, duration, attack, halfLife);
        }
        return this;
    }

    private bool Fits(int index) => _loop || index < _samples.Length;

    /// <summary>
    /// White noise through a one-pole low-pass whose cutoff moves from <paramref name="cutoffFrom"/>
    /// to <paramref name="cutoffTo"/>: card flicks, swishes and shuffles.
    /// </summary>
    public WaveBuilder Noise(float start, float duration, float amplitude, float cutoffFrom, float cutoffTo,
        float attack = 0.003f, float halfLife = 0.04f, bool highPass = false)
    {
        int first = (int)(start * SampleRate), count = (int)(duration * SampleRate);
        float low = 0;
        for (int i = 0; i < count && Fits(first + i); i++)
        {
            float t = i / (float)SampleRate;
            float cutoff = cutoffFrom + (cutoffTo - cutoffFrom) * (t / duration);
            float k = 1f - MathF.Exp(-MathF.Tau * cutoff / SampleRate);
            float white = (float)(_random.NextDouble() * 2 - 1);
            low += (white - low) * k;
            float value = highPass ? white - low : low;
            _samples[(first + i) % _samples.Length] += value * amplitude * Envelope(t, duration, attack, halfLife);
        }
        return this;
    }

    /// <summary>The sound of two chips touching: a few bright, inharmonic partials that die fast.</summary>
    public WaveBuilder Clink(float start, float amplitude, float pitch = 1f)
    {
        Tone(start, 0.12f, 3150 * pitch, amplitude, 0.001f, 0.018f);
        Tone(start, 0.10f, 4730 * pitch, amplitude * 0.6f, 0.001f, 0.012f);
        Tone(start, 0.08f, 6320 * pitch, amplitude * 0.35f, 0.001f, 0.008f);
        return Noise(start, 0.02f, amplitude * 0.4f, 9000, 6000, 0.0005f, 0.004f, highPass: true);
    }

    /// <summary>A bell-like note: a pure tone plus an octave and a faint fifth above it.</summary>
    public WaveBuilder Bell(float start, float frequency, float amplitude, float length = 0.6f)
    {
        Tone(start, length, frequency, amplitude, 0.002f, length / 4);
        Tone(start, length * 0.7f, frequency * 2, amplitude * 0.3f, 0.002f, length / 8);
        return Tone(start, length * 0.5f, frequency * 3, amplitude * 0.12f, 0.002f, length / 12);
    }

    /// <summary>Scales the mix so its loudest sample reaches <paramref name="peak"/>, then converts to 16-bit PCM.</summary>
    public short[] ToPcm16(float peak = 0.8f)
    {
        float max = 0;
        foreach (var s in _samples) max = MathF.Max(max, MathF.Abs(s));
        float gain = max > 0 ? peak / max : 0;
        var pcm = new short[_samples.Length];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)Math.Clamp(_samples[i] * gain * short.MaxValue, short.MinValue, short.MaxValue);
        return pcm;
    }

    /// <summary>Linear attack, exponential decay, and a short fade at the very end so nothing clicks.</summary>
    private static float Envelope(float t, float duration, float attack, float halfLife)
    {
        float rise = attack > 0 ? MathF.Min(1f, t / attack) : 1f;
        float fall = MathF.Pow(0.5f, MathF.Max(0, t - attack) / halfLife);
        float tail = MathF.Min(1f, (duration - t) / 0.004f);
        return rise * fall * MathF.Max(0, tail);
    }
}
