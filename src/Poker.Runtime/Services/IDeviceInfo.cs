namespace Poker.Runtime.Services;

public enum PlatformKind
{
    LinuxDesktop,
    WindowsDesktop,
    MacDesktop,
    Android,
    IPhone,
    Headless,
}

public enum DeviceCategory
{
    Desktop,
    Handheld,
    Unknown,
}

/// <summary>What the game may ask of the device it runs on.</summary>
public interface IDeviceInfo
{
    /// <summary>An identifier made once per installation and kept from run to run.</summary>
    string DeviceId { get; }

    string Model { get; }
    DeviceCategory Category { get; }
    string OperatingSystem { get; }
    PlatformKind Platform { get; }

    /// <summary>True when some network interface other than loopback is up.</summary>
    bool IsNetworkReachable { get; }

    int TargetFrameRate { get; set; }

    /// <summary>Keeps the screen from dimming or sleeping.</summary>
    bool KeepScreenOn { get; set; }

    bool RunInBackground { get; set; }

    /// <summary>Opens an http or https address in the player's browser; anything else is refused with false.</summary>
    bool OpenUrl(string url);

    void Vibrate();

    /// <summary>Asks the head to close the game after the current frame.</summary>
    void Quit();

    bool QuitRequested { get; }
}
