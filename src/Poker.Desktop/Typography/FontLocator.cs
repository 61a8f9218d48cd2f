/*
 * Picks the font files for the window's text by asking fontconfig's fc-match tool, or by probing
 * fixed paths when that tool cannot be started. Locate chooses one of the two routes and never
 * mixes them, so an empty answer from fontconfig does not lead to the fixed paths. Whenever a
 * regular face is found, Bold is set too, falling back to the regular file. A null Regular tells
 * the caller to use the built-in font.
 */
using System.Diagnostics;

namespace Poker.Desktop.Typography;

/// <summary>The TrueType files found for the regular and bold faces; null where none was found.</summary>
public sealed record FontFiles(string? Regular, string? Bold);

/// <summary>
/// Finds a sans-serif TrueType font through fontconfig, trying a few families in order, and in the
/// usual folders where fontconfig itself is missing.
/// </summary>
public static class FontLocator
{
    private static readonly string[] Families = ["DejaVu Sans", "Liberation Sans", "Noto Sans", "FreeSans", "sans-serif"];

    /// <summary>
    /// Tried from top to bottom; the first entry whose regular file exists wins, even if its bold
    /// file is missing.
    /// </summary>
    private static readonly (string Regular, string Bold)[] WellKnown =
    [
        ("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf"),
        ("/usr/share/fonts/TTF/DejaVuSans.ttf", "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf"),
        ("/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf", "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans-Bold.ttf"),
        ("/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf", "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf"),
        (@"C:\Windows\Fonts\segoeui.ttf", @"C:\Windows\Fonts\segoeuib.ttf"),
        (@"C:\Windows\Fonts\arial.ttf", @"C:\Windows\Fonts\arialbd.ttf"),
        ("/System/Library/Fonts/Supplemental/Arial.ttf", "/System/Library/Fonts/Supplemental/Arial Bold.ttf"),
    ];

    public static FontFiles Locate(Action<string> log)
    {
        var files = FontconfigInstalled() ? FromFontconfig() : FromWellKnownFolders(log);
        if (files.Regular is null) log("no TrueType font found; using the built-in font");
        else log($"font: {files.Regular} (bold: {files.Bold})");
        return files;
    }

    /// <summary>
    /// The pattern covers both extensions before &amp;&amp; applies, so an .otf file must exist as
    /// well. Only the extension is judged, in any letter case, not the content; a .ttc collection
    /// is refused.
    /// </summary>
    public static bool IsTrueType(string path) =>
        File.Exists(path) && Path.GetExtension(path).ToLowerInvariant() is ".ttf" or ".otf";

    private static FontFiles FromFontconfig()
    {
        // Book goes through every family before Regular is tried at all; DejaVu calls its regular
        // weight Book.
        var regular = Find(":style=Book") ?? Find(":style=Regular");
        return new FontFiles(regular, Find(":style=Bold") ?? regular);
    }

    /// <summary>Only where fontconfig is missing altogether; when it answers, its answer stands.</summary>
    private static FontFiles FromWellKnownFolders(Action<string> log)
    {
        log("fc-match is not installed; looking for a font in the usual folders");
        foreach (var (regular, bold) in WellKnown)
            if (IsTrueType(regular)) return new FontFiles(regular, IsTrueType(bold) ? bold : regular);
        return new FontFiles(null, null);
    }

    private static string? Find(string style)
    {
        foreach (var family in Families)
        {
            // Builds patterns such as "DejaVu Sans:style=Bold". No answer, or a file of another
            // type, moves on to the next family.
            var file = Match(family + style);
            if (file is not null && IsTrueType(file)) return file;
        }
        return null;
    }

    private static bool FontconfigInstalled()
    {
        try
        {
            // Being able to start the tool is the whole test: the exit code is not read, and a
            // missing program raises the exception caught below.
            using var process = Start("--version");
            process?.WaitForExit(2000);
            return process is not null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    private static string? Match(string pattern)
    {
        try
        {
            using var process = Start("-f", "%{file}", pattern);
            if (process is null) return null;
            // The format prints just the file's path. Output is read before waiting, because a
            // process blocked on a full pipe would not exit.
            var output = process.StandardOutput.ReadToEnd().Trim();
            process.WaitForExit(2000);
            return output.Length > 0 ? output : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    /// <summary>
    /// Arguments are passed as a list, so the space in "DejaVu Sans" needs no quoting. Redirecting
    /// output requires UseShellExecute to be false.
    /// </summary>
    private static Process? Start(params string[] args) => Process.Start(new ProcessStartInfo("fc-match", args)
    {
        RedirectStandardOutput = true,
        RedirectStandardError = true,
        UseShellExecute = false,
    });
}
