namespace Poker.Runtime.Services;

/// <summary>One voice: a new clip cuts off the one playing.</summary>
public interface IAudioChannel
{
    string Name { get; }
    string? Clip { get; }
    bool IsPlaying { get; }
    float Volume { get; set; }

    /// <summary>A disabled channel stays silent; the music channel is switched this way.</summary>
    bool Enabled { get; set; }

    bool Loop { get; set; }

    /// <summary>Plays the named clip from its beginning.</summary>
    void Play(string clip);

    void Stop();
}

/// <summary>Sound playback with named channels and one music channel. Clips are known by name.</summary>
public interface IAudio
{
    /// <summary>The channel of that name, made on first use.</summary>
    IAudioChannel Channel(string name);

    IAudioChannel Music { get; }

    float MasterVolume { get; set; }
}
