namespace Poker.Runtime.Services;

/// <summary>
/// Audio that makes no sound but keeps what was played, on which channel, in order. Used headless, in
/// tests, and by the head when no audio device is available.
/// </summary>
public sealed class RecordingAudio : IAudio
{
    private readonly Dictionary<string, RecordedChannel> _channels = new(StringComparer.Ordinal);
    private readonly List<(string Channel, string Clip)> _played = [];

    public RecordingAudio()
    {
        Music = Channel("music");
        Music.Loop = true;
    }

    public IAudioChannel Music { get; }

    public float MasterVolume { get; set; } = 1;

    /// <summary>Every clip started, with its channel, oldest first.</summary>
    public IReadOnlyList<(string Channel, string Clip)> Played => _played;

    public IAudioChannel Channel(string name)
    {
        if (!_channels.TryGetValue(name, out var channel))
        {
            channel = new RecordedChannel(name, this);
            _channels[name] = channel;
        }
        return channel;
    }

    private sealed class RecordedChannel(string name, RecordingAudio owner) : IAudioChannel
    {
        public string Name { get; } = name;
        public string? Clip { get; private set; }
        public bool IsPlaying { get; private set; }
        public float Volume { get; set; } = 1;
        public bool Enabled { get; set; } = true;
        public bool Loop { get; set; }

        public void Play(string clip)
        {
            Clip = clip;
            IsPlaying = Enabled;
            if (Enabled)
            {
                owner._played.Add((Name, clip));
            }
        }

        public void Stop() => IsPlaying = false;
    }
}
