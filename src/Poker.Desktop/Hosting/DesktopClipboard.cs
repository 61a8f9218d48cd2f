/*
 * Forwards clipboard text to and from raylib, keeping no copy itself.
 */
using Poker.Runtime.Services;
using Raylib_cs;

namespace Poker.Desktop.Hosting;

/// <summary>The system clipboard, through the window.</summary>
public sealed class DesktopClipboard : IClipboard
{
    /// <summary>
    /// A null from raylib becomes empty text, so callers get a string.
    /// </summary>
    public string GetText() => Raylib.GetClipboardText_() ?? "";

    public void SetText(string text) => Raylib.SetClipboardText(text);
}
