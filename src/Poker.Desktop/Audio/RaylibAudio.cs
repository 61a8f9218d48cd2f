using Poker.Runtime.Services;
using Raylib_cs;

namespace Poker.Desktop.Audio;

/// <summary>
/// The game's channels over the sound bank. Each channel owns its own voices (sound aliases), so
/// the same clip can sound on two channels at once and a new clip on a channel cuts the old one.
/// </summary>
public sealed class RaylibAudio(SoundBank bank) : IAudio, IDisposable
{
    private readonly Dictionary<string, Voice> _channels = new(StringComparer.Ordinal);
    private float _masterVolume = 1f;

    public IAudioChannel Music => Channel("Music");

    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            _masterVolume = Math.Clamp(value, 0f, 1f);
            if (bank.DeviceReady) Raylib.SetMasterVolume(_masterVolume);
        }
    }

    public IAudioChannel Channel(string name)
    {
        if (!_channels.TryGetValue(name, out var channel)) _channels[name] = channel = new Voice(name, bank, this);
        return channel;
    }

    /// <summary>While the game is away (minimised, not running in the background) nothing sounds.</summary>
    public bool Paused { get; private set; }

    /// <summary>Holds every clip where it is; <see cref="Resume"/> lets them play on from there.</summary>
    public void Pause()
    {
        if (Paused) return;
        Paused = true;
        foreach (var channel in _channels.Values) channel.Hold();
    }

    public void Resume()
    {
        if (!Paused) return;
        Paused = false;
        foreach (var channel in _channels.Values) channel.Release();
    }

    /// <summary>Called once a frame: restarts looping clips that have run out.</summary>
    public void Update()
    {
        if (Paused) return;
        foreach (var channel in _channels.Values) channel.Update();
    }

    public void Dispose()
    {
        foreach (var channel in _channels.Values) channel.Dispose();
        _channels.Clear();
    }

    private sealed class Voice(string name, SoundBank bank, RaylibAudio audio) : IAudioChannel, IDisposable
    {
        private readonly Dictionary<string, Sound> _voices = new(StringComparer.Ordinal);
        private Sound? _current;
        private Sound? _held;
        private float _volume = 1f;
        private bool _enabled = true;

        public string Name { get; } = name;
        public string? Clip { get; private set; }
        // Asked of every voice, not just the current one, so a clip left sounding after Stop shows.
        public bool IsPlaying => _voices.Values.Any(voice => Raylib.IsSoundPlaying(voice));
        public bool Loop { get; set; }

        public float Volume
        {
            get => _volume;
            set
            {
                _volume = Math.Clamp(value, 0f, 1f);
                if (_current is { } s) Raylib.SetSoundVolume(s, _volume);
            }
        }

        public bool Enabled
        {
            get => _enabled;
            set
            {
                if (_enabled == value) return;
                _enabled = value;
                if (!value && _current is { } s) Raylib.StopSound(s);
                // A looping channel picks its clip up again when switched back on.
                if (value && Loop && !audio.Paused && _current is { } again) Raylib.PlaySound(again);
            }
        }

        public void Play(string clip)
        {
            Stop();
            Clip = clip;
            _current = AliasOf(clip);
            // A clip asked for while the game is away would sound in a window nobody looks at.
            if (_current is { } s && _enabled && !audio.Paused)
            {
                Raylib.SetSoundVolume(s, _volume);
                Raylib.PlaySound(s);
            }
        }

        public void Stop()
        {
            if (_current is { } s) Raylib.StopSound(s);
            _current = null;
            _held = null;
        }

        public void Hold()
        {
            if (_current is not { } s || !Raylib.IsSoundPlaying(s)) return;
            Raylib.PauseSound(s);
            _held = s;
        }

        public void Release()
        {
            if (_held is { } s) Raylib.ResumeSound(s);
            _held = null;
        }

        public void Update()
        {
            if (Loop && _enabled && _current is { } s && !Raylib.IsSoundPlaying(s)) Raylib.PlaySound(s);
        }

        private Sound? AliasOf(string clip)
        {
            if (_voices.TryGetValue(clip, out var voice)) return voice;
            if (!bank.TryGet(clip, out var source)) return null;
            voice = Raylib.LoadSoundAlias(source);
            _voices[clip] = voice;
            return voice;
        }

        public void Dispose()
        {
            Stop();
            foreach (var voice in _voices.Values) Raylib.UnloadSoundAlias(voice);
            _voices.Clear();
        }
    }
}
