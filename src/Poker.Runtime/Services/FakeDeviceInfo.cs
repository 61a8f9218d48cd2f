namespace Poker.Runtime.Services;

/// <summary>A device whose answers a test sets, and which records the addresses it was asked to open.</summary>
public sealed class FakeDeviceInfo : IDeviceInfo
{
    private readonly List<string> _opened = [];

    public string DeviceId { get; set; } = "0123456789abcdef0123456789abcdef";
    public string Model { get; set; } = "Headless";
    public DeviceCategory Category { get; set; } = DeviceCategory.Desktop;
    public string OperatingSystem { get; set; } = "Headless";
    public PlatformKind Platform { get; set; } = PlatformKind.Headless;
    public bool IsNetworkReachable { get; set; } = true;
    public int TargetFrameRate { get; set; } = 60;
    public bool KeepScreenOn { get; set; }
    public bool RunInBackground { get; set; } = true;
    public bool QuitRequested { get; private set; }
    public int Vibrations { get; private set; }

    public IReadOnlyList<string> OpenedUrls => _opened;

    /// <summary>False models a desktop without any browser opener: every address is refused.</summary>
    public bool HasBrowser { get; set; } = true;

    public bool OpenUrl(string url)
    {
        if (!WebAddress.IsHttp(url) || !HasBrowser)
        {
            return false;
        }
        _opened.Add(url);
        return true;
    }

    public void Vibrate() => Vibrations++;

    public void Quit() => QuitRequested = true;
}
