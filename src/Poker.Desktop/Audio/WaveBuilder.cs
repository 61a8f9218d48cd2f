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
        var envelope = new Envelope(duration, attack, halfLife);
        // The oscillator is a unit vector turned a little each sample: no sine per sample.
        double cos = 1, sin = 0;
        var (stepCos, stepSin) = Step(frequency);
        for (int i = 0; i < count && Fits(first + i); i++)
        {
            float t = i / (float)SampleRate;
            float level = envelope.Next(t);
            if (envelope.Faded) break;
            if (glideTo > 0) (stepCos, stepSin) = Step(frequency + (glideTo - frequency) * (t / duration));
            (cos, sin) = (cos * stepCos - sin * stepSin, sin * stepCos + cos * stepSin);
            if ((i & 1023) == 0)
            {
                double length = Math.Sqrt(cos * cos + sin * sin);
                cos /= length;
                sin /= length;
            }
            _samples[Wrap(first + i)] += Harmonics((float)sin, (float)cos, harmonics, brightness) * amplitude * level;
        }
        return this;
    }

    private static (double Cos, double Sin) Step(float frequency)
    {
        double angle = Math.Tau * frequency / SampleRate;
        return (Math.Cos(angle), Math.Sin(angle));
    }

    /// <summary>
    /// The fundamental (given by the sine and cosine of its phase) plus whole-number overtones, each
    /// weaker by <paramref name="brightness"/>; the overtones come from the recurrence
    /// sin(nθ) = 2cos θ·sin((n−1)θ) − sin((n−2)θ).
    /// </summary>
    private static float Harmonics(float sin, float cos, int harmonics, float brightness)
    {
        float twoCos = 2 * cos;
        float value = sin, weight = 1, previous = 0, current = sin;
        for (int h = 2; h <= harmonics; h++)
        {
            float next = twoCos * current - previous;
            previous = current;
            current = next;
            weight *= brightness;
            value += weight * next;
        }
        return value;
    }

    private bool Fits(int index) => _loop || index < _samples.Length;

    /// <summary>A looping clip's notes run at most once round past its end.</summary>
    private int Wrap(int index) => index < _samples.Length ? index : index - _samples.Length;

    /// <summary>
    /// White noise through a one-pole low-pass whose cutoff moves from <paramref name="cutoffFrom"/>
    /// to <paramref name="cutoffTo"/>: card flicks, swishes and shuffles.
    /// </summary>
    public WaveBuilder Noise(float start, float duration, float amplitude, float cutoffFrom, float cutoffTo,
        float attack = 0.003f, float halfLife = 0.04f, bool highPass = false)
    {
        int first = (int)(start * SampleRate), count = (int)(duration * SampleRate);
        var envelope = new Envelope(duration, attack, halfLife);
        float low = 0;
        for (int i = 0; i < count && Fits(first + i); i++)
        {
            float t = i / (float)SampleRate;
            float level = envelope.Next(t);
            if (envelope.Faded) break;
            float cutoff = cutoffFrom + (cutoffTo - cutoffFrom) * (t / duration);
            float k = 1f - MathF.Exp(-MathF.Tau * cutoff / SampleRate);
            float white = (float)(_random.NextDouble() * 2 - 1);
            low += (white - low) * k;
            float value = highPass ? white - low : low;
            _samples[Wrap(first + i)] += value * amplitude * level;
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

    /// <summary>
    /// Linear attack, exponential decay, and a short fade at the very end so nothing clicks. Stepped
    /// once per sample; once the decay is inaudible the rest of the note is skipped.
    /// </summary>
    private struct Envelope(float duration, float attack, float halfLife)
    {
        private const float Inaudible = 1e-4f;
        private readonly float _decayPerSample = MathF.Pow(0.5f, 1f / (halfLife * SampleRate));
        private float _fall = 1f;

        public readonly bool Faded => _fall < Inaudible;

        public float Next(float t)
        {
            float rise = attack > 0 ? MathF.Min(1f, t / attack) : 1f;
            if (t > attack) _fall *= _decayPerSample;
            float tail = MathF.Min(1f, (duration - t) / 0.004f);
            return rise * _fall * MathF.Max(0, tail);
        }
    }
}
