using Poker.Runtime.Core;
using Poker.Runtime.Services.Storage;

namespace Poker.Runtime.Services;

/// <summary>The outside services a game runs on. The desktop head and the headless host each supply a set.</summary>
public sealed record EngineServices(
    ILog Log,
    FrameDispatcher Dispatcher,
    IPreferences Preferences,
    IProtectedStorage ProtectedStorage,
    IDeviceInfo Device,
    IHttp Http,
    IAudio Audio,
    INumberFormat NumberFormat,
    IClipboard Clipboard)
{
    /// <summary>
    /// The real services of a desktop install: preferences, secrets and the device id under the data folder
    /// of <paramref name="appName"/>, HTTP through <paramref name="http"/>.
    /// </summary>
    public static EngineServices ForDesktop(string appName, ILog log, HttpClient http, IAudio audio, IClipboard clipboard, string? dataFolder = null)
    {
        var folder = dataFolder ?? DataFolder.For(appName);
        var dispatcher = new FrameDispatcher(log);
        return new EngineServices(
            log,
            dispatcher,
            Storage.Preferences.Open(Path.Combine(folder, "preferences.json"), log),
            Storage.ProtectedStorage.Open(Path.Combine(folder, "protected.json"), log),
            new DesktopDeviceInfo(folder, log),
            new HttpService(http, dispatcher, log),
            audio,
            new CultureNumberFormat(),
            clipboard);
    }
}
