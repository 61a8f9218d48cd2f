namespace Poker.Desktop.Window;

/// <summary>The window sizes the game accepts, from a command line or a kept size alike.</summary>
public static class WindowBounds
{
    public const int MinWidth = 320, MinHeight = 180, MaxWidth = 7680, MaxHeight = 4320;

    public static bool Fits(int width, int height) => width is >= MinWidth and <= MaxWidth && height is >= MinHeight and <= MaxHeight;
}
