using System.Numerics;
using Raylib_cs;

namespace Poker.Desktop.Window;

/// <summary>
/// The one resizable window. Each frame is drawn into an off-screen target the size of the window
/// (so text and art are rasterised at the real pixel size), with the canvas letterboxed in it, then
/// shown.
/// </summary>
public sealed class GameWindow : IDisposable
{
    public const int DefaultFrameRate = 60;

    private RenderTexture2D _target;

    /// <param name="fitToScreen">Shrink the window to its screen when larger (a size kept from a bigger screen).</param>
    public GameWindow(int width, int height, string title, bool fitToScreen)
    {
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
        Raylib.InitWindow(width, height, title);
        if (fitToScreen) FitToScreen(width, height);
        Raylib.SetWindowMinSize(WindowBounds.MinWidth, WindowBounds.MinHeight);
        Raylib.SetTargetFPS(DefaultFrameRate);
        // Escape is the game's back key, never a way to quit.
        Raylib.SetExitKey(KeyboardKey.Null);
    }

    private static void FitToScreen(int width, int height)
    {
        int monitor = Raylib.GetCurrentMonitor();
        int screenWidth = Raylib.GetMonitorWidth(monitor), screenHeight = Raylib.GetMonitorHeight(monitor);
        if (screenWidth <= 0 || screenHeight <= 0 || (width <= screenWidth && height <= screenHeight)) return;
        Raylib.SetWindowSize(Math.Min(width, screenWidth), Math.Min(height, screenHeight));
    }

    /// <summary>The window's size as the player left it, or null while it is minimised (its size then means nothing).</summary>
    public (int Width, int Height)? RestoredSize =>
        Raylib.IsWindowMinimized() ? null : (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>Why a window cannot open here, or null when a display is available.</summary>
    public static string? MissingDisplay()
    {
        bool x11 = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        bool wayland = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        if (x11 || wayland || OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return null;
        return "No display found (DISPLAY and WAYLAND_DISPLAY are unset). Run the game on a desktop, " +
               "or under a virtual display: xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run --project src/Poker.Desktop";
    }

    public bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>
    /// Minimised or hidden. An unfocused window is still on screen, and pausing then would drop a
    /// player's table connection while they watch it.
    /// </summary>
    public bool InBackground => Raylib.IsWindowMinimized() || Raylib.IsWindowHidden();

    public bool Focused => Raylib.IsWindowFocused();

    /// <summary>How often a paused game looks whether its window came back; nothing is drawn meanwhile.</summary>
    public const double IdleSeconds = 0.1;

    /// <summary>A frame of a paused game: the window's events are taken in, nothing is drawn or shown.</summary>
    public static void Idle()
    {
        Raylib.WaitTime(IdleSeconds);
        Raylib.PollInputEvents();
    }

    /// <summary>Seconds since the window opened, running on whatever the game does.</summary>
    public static double Seconds => Raylib.GetTime();

    /// <summary>Sets the window's icon from straight RGBA pixels.</summary>
    public static unsafe void SetIcon(byte[] rgba, int width, int height)
    {
        fixed (byte* data = rgba)
        {
            Raylib.SetWindowIcon(new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        }
    }

    public Letterbox Letterbox => Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>
    /// Starts a frame: everything drawn until <see cref="EndFrame"/> is in canvas units (1280×720) and
    /// lands in the letterboxed area, unless drawn beyond the canvas's edges.
    /// </summary>
    public Letterbox BeginFrame(Color background)
    {
        var box = Letterbox;
        EnsureTarget(box.WindowWidth, box.WindowHeight);
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(background);
        Raylib.BeginMode2D(new Camera2D { Zoom = box.Scale, Offset = new Vector2(box.X, box.Y), Target = Vector2.Zero, Rotation = 0 });
        return box;
    }

    /// <summary>Shows the finished frame.</summary>
    public void EndFrame()
    {
        Raylib.EndMode2D();
        Raylib.EndTextureMode();

        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        // Render targets are stored upside down; a negative source height flips them back.
        var source = new Rectangle(0, 0, _target.Texture.Width, -_target.Texture.Height);
        var destination = new Rectangle(0, 0, _target.Texture.Width, _target.Texture.Height);
        Raylib.DrawTexturePro(_target.Texture, source, destination, Vector2.Zero, 0, Color.White);
        Raylib.EndDrawing();
    }

    /// <summary>Writes what the window shows as a PNG; call after a frame has been presented.</summary>
    public static bool SaveScreenshot(string path)
    {
        var directory = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(directory)) Directory.CreateDirectory(directory);
        var image = Raylib.LoadImageFromScreen();
        // The screen has no meaningful alpha; keep only colour so viewers do not show it see-through.
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
        bool ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        return ok;
    }

    private void EnsureTarget(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (_target.Id != 0 && _target.Texture.Width == width && _target.Texture.Height == height) return;
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
    }

    public void Dispose()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        Raylib.CloseWindow();
    }
}
