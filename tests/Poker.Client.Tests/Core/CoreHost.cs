using Poker.Client.Tests.Net;
using Poker.Runtime.Hosting;
using Poker.Runtime.Scenes;
using Poker.Runtime.Services;

namespace Poker.Client.Tests.Core;

/// <summary>
/// A headless engine on a manual clock with the HTTP side played by the test, for core pieces that
/// are tried on their own in a scene the test builds, or in the real start-up scene.
/// </summary>
public sealed class CoreHost : IDisposable
{
    public CoreHost(IPreferences? preferences = null)
    {
        Host = new HeadlessHost(preferences, http: Http);
        Host.Clock.FrameSeconds = 0.05;
    }

    public HeadlessHost Host { get; }
    public ScriptedHttp Http { get; } = new();
    public RecordingAudio Audio => Host.Audio;
    public IPreferences Prefs => Host.Preferences;

    /// <summary>Builds and activates a scene named <paramref name="name"/> from <paramref name="build"/>.</summary>
    public Scene Load(string name, Action<Node> build)
    {
        Host.Scenes.Register(name, scene => build(scene.Root));
        return Host.LoadScene(name);
    }

    /// <summary>Starts the real client with a scripted socket, as a launch would.</summary>
    public ScriptedSocket Launch(ClientSettings settings)
    {
        var socket = new ScriptedSocket { AutoOpen = false };
        Poker.Client.Net.OutsideServices.For(Host.Engine).Socket = _ => socket;
        ClientApp.Start(Host.Engine, settings);
        Host.Step(2);
        return socket;
    }

    public void Run(double seconds) => Host.AdvanceTime(seconds);

    public void Dispose() => Host.Dispose();
}
