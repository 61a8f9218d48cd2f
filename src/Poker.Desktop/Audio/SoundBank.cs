using Raylib_cs;

namespace Poker.Desktop.Audio;

/// <summary>
/// The synthesised clips loaded into the audio device. Without a device (a headless machine, a
/// missing sound server) the bank is empty and every channel stays silent; the game runs on.
/// </summary>
public sealed class SoundBank : IDisposable
{
    private readonly Dictionary<string, Sound> _sounds = new(StringComparer.Ordinal);

    private SoundBank(bool deviceReady) => DeviceReady = deviceReady;

    public bool DeviceReady { get; }

    public bool TryGet(string clip, out Sound sound) => _sounds.TryGetValue(clip, out sound);

    /// <summary>Opens the audio device and loads the clips; <paramref name="clips"/> is PCM by clip name.</summary>
    public static SoundBank Open(IReadOnlyDictionary<string, short[]> clips, Action<string> log)
    {
        // Without a sound card the audio library's probing prints dozens of lines of its own and raylib one more;
        // the single line below says all a player needs.
        AlsaMessages.Silence();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            log("no audio device; the game runs without sound");
            return new SoundBank(false);
        }
        var bank = new SoundBank(true);
        foreach (var (name, pcm) in clips) bank._sounds[name] = Load(pcm);
        return bank;
    }

    private static unsafe Sound Load(short[] pcm)
    {
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = WaveBuilder.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    public void Dispose()
    {
        foreach (var sound in _sounds.Values) Raylib.UnloadSound(sound);
        _sounds.Clear();
        if (DeviceReady) Raylib.CloseAudioDevice();
    }
}
