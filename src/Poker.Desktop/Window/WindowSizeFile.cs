using System.Text.Json;
using System.Text.Json.Nodes;
using Poker.Runtime.Services;
using Poker.Runtime.Services.Storage;

namespace Poker.Desktop.Window;

/// <summary>
/// The window's last size, kept by the desktop program in a file of its own beside the game's data: the
/// window is the program's business, not the game's, so it stays out of the game's preferences.
/// </summary>
public sealed class WindowSizeFile(string path, ILog log)
{
    public const string FileName = "window.json";

    public static WindowSizeFile In(string dataFolder, ILog log) => new(Path.Combine(dataFolder, FileName), log);

    /// <summary>The size kept last time, or null when there is none worth using (missing, damaged, absurd).</summary>
    public (int Width, int Height)? Load()
    {
        try
        {
            if (!File.Exists(path)) return null;
            var kept = JsonNode.Parse(File.ReadAllText(path));
            int width = kept?["width"]?.GetValue<int>() ?? 0, height = kept?["height"]?.GetValue<int>() ?? 0;
            return WindowBounds.Fits(width, height) ? (width, height) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException or FormatException)
        {
            log.Warning($"the window size kept in {path} is unreadable ({e.Message}); the window opens at its usual size");
            return null;
        }
    }

    public void Save(int width, int height)
    {
        if (!WindowBounds.Fits(width, height)) return;
        try
        {
            AtomicFile.Write(path, JsonSerializer.SerializeToUtf8Bytes(new JsonObject { ["width"] = width, ["height"] = height }), ownerOnly: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"could not keep the window size in {path}: {e.Message}");
        }
    }
}
