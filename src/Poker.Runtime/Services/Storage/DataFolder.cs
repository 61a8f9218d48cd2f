namespace Poker.Runtime.Services.Storage;

/// <summary>Where the game keeps its files: $XDG_DATA_HOME/&lt;app&gt;, else ~/.local/share/&lt;app&gt; (the local app-data folder on Windows).</summary>
public static class DataFolder
{
    public static string For(string appName)
    {
        if (OperatingSystem.IsWindows())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), appName);
        }
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, appName);
    }
}
