/*
 * Answers questions about the desktop machine and carries out the few requests a game makes of it.
 * The constructor settles the device id and model once, reading or creating the id file in the
 * data folder, so both stay fixed for the life of the object. Network reachability is looked up on
 * demand and cached by time. Frame rate, screen, background and quit settings are only stored
 * here, for other code to read and act on.
 */
using System.Diagnostics;
using System.Net.NetworkInformation;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using Poker.Runtime.Services.Storage;

namespace Poker.Runtime.Services;

/// <summary>The desktop the game runs on. The device id is 128 random bits made on first start and kept in the data folder.</summary>
public sealed class DesktopDeviceInfo : IDeviceInfo
{
    private readonly ILog _log;

    public DesktopDeviceInfo(string dataFolder, ILog log)
    {
        _log = log;
        DeviceId = LoadOrCreateId(Path.Combine(dataFolder, "device-id"));
        Model = ReadModel();
    }

    public string DeviceId { get; }
    public string Model { get; }
    public DeviceCategory Category => DeviceCategory.Desktop;
    public string OperatingSystem => RuntimeInformation.OSDescription;

    /// <summary>
    /// Anything that is neither Windows nor macOS is reported as Linux.
    /// </summary>
    public PlatformKind Platform =>
        System.OperatingSystem.IsWindows() ? PlatformKind.WindowsDesktop
        : System.OperatingSystem.IsMacOS() ? PlatformKind.MacDesktop
        : PlatformKind.LinuxDesktop;

    /// <summary>How long one look at the network interfaces stands before the next question looks again.</summary>
    public const int ReachabilityMilliseconds = 1000;

    private bool _reachable;
    /// <summary>
    /// Starts one full interval in the past so that the first question looks at once: at tick 0 the
    /// difference is 0 - (-1000) = 1000, which already meets the limit.
    /// </summary>
    private long _reachableCheckedAt = -ReachabilityMilliseconds;

    /// <summary>
    /// Screens ask this every frame, and listing the interfaces reads the system's network tables and
    /// allocates, so the answer is kept for <see cref="ReachabilityMilliseconds"/>.
    /// </summary>
    public bool IsNetworkReachable
    {
        get
        {
            var now = Environment.TickCount64;
            if (now - _reachableCheckedAt >= ReachabilityMilliseconds)
            {
                _reachable = AnyInterfaceUp();
                _reachableCheckedAt = now;
            }
            return _reachable;
        }
    }

    private static bool AnyInterfaceUp()
    {
        try
        {
            return NetworkInterface.GetAllNetworkInterfaces().Any(n =>
                n.OperationalStatus == OperationalStatus.Up && n.NetworkInterfaceType != NetworkInterfaceType.Loopback);
        }
        catch (NetworkInformationException)
        {
            // A failed listing counts as unreachable, and that answer is cached for the interval
            // like any other.
            return false;
        }
    }

    public int TargetFrameRate { get; set; } = 60;
    public bool KeepScreenOn { get; set; }
    public bool RunInBackground { get; set; } = true;
    public bool QuitRequested { get; private set; }

    public bool OpenUrl(string url)
    {
        if (!WebAddress.IsHttp(url))
        {
            _log.Warning($"Refused to open \"{url}\": only http and https addresses are opened.");
            return false;
        }
        // Windows hands the address to the shell, which picks the browser. Elsewhere an opener
        // program is started, and ArgumentList passes the address as one argument, so characters
        // such as & or spaces are not split or interpreted.
        var start = System.OperatingSystem.IsWindows()
            ? new ProcessStartInfo(url) { UseShellExecute = true }
            : new ProcessStartInfo(System.OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false, ArgumentList = { url } };
        try
        {
            using var process = Process.Start(start);
            // A shell launch may return no process when a running browser takes the address, so
            // null still counts as success there. True means the launch was accepted, not that the
            // page appeared.
            return process is not null || start.UseShellExecute;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            _log.Warning($"Could not open \"{url}\": {e.Message}");
            return false;
        }
    }

    public void Vibrate()
    {
    }

    public void Quit() => QuitRequested = true;

    /// <summary>
    /// Returns the stored id if it is well formed, otherwise makes and saves a new one. A read
    /// failure goes to the catch block, so an existing file that cannot be read is not overwritten.
    /// </summary>
    private string LoadOrCreateId(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                var stored = File.ReadAllText(path).Trim();
                // Matches exactly what is written below: 16 random bytes give 32 lowercase hex
                // digits. An id with uppercase digits counts as damaged and is replaced.
                if (stored.Length == 32 && stored.All(char.IsAsciiHexDigitLower))
                {
                    return stored;
                }
                _log.Warning("The stored device id is damaged; making a new one.");
            }
            var id = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
            AtomicFile.Write(path, Encoding.ASCII.GetBytes(id), ownerOnly: true);
            return id;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Could not keep the device id in \"{path}\": {e.Message}");
            // This id was not saved, so it holds for this run only and the next start tries the
            // file again.
            return Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        }
    }

    private static string ReadModel()
    {
        // Where this file is missing, unreadable or blank, the model falls back to the processor
        // architecture, for example "Desktop X64".
        const string dmi = "/sys/devices/virtual/dmi/id/product_name";
        try
        {
            if (File.Exists(dmi) && File.ReadAllText(dmi).Trim() is { Length: > 0 } name)
            {
                return name;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return "Desktop " + RuntimeInformation.OSArchitecture;
    }
}
