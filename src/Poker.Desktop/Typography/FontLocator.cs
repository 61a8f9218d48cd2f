using System.Diagnostics;

namespace Poker.Desktop.Typography;

/// <summary>The TrueType files found for the regular and bold faces; null where none was found.</summary>
public sealed record FontFiles(string? Regular, string? Bold);

/// <summary>Finds a sans-serif TrueType font through fontconfig, trying a few families in order.</summary>
public static class FontLocator
{
    private static readonly string[] Families = ["DejaVu Sans", "Liberation Sans", "Noto Sans", "FreeSans", "sans-serif"];

    public static FontFiles Locate(Action<string> log)
    {
        var regular = Find(":style=Book", log) ?? Find(":style=Regular", log);
        var bold = Find(":style=Bold", log) ?? regular;
        if (regular is null) log("no TrueType font found through fontconfig; using the built-in font");
        else log($"font: {regular} (bold: {bold})");
        return new FontFiles(regular, bold);
    }

    private static string? Find(string style, Action<string> log)
    {
        foreach (var family in Families)
        {
            var file = Match(family + style, log);
            if (file is not null && IsTrueType(file)) return file;
        }
        return null;
    }

    public static bool IsTrueType(string path) =>
        File.Exists(path) && Path.GetExtension(path).ToLowerInvariant() is ".ttf" or ".otf";

    private static string? Match(string pattern, Action<string> log)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo("fc-match", ["-f", "%{file}", pattern])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            });
            if (process is null) return null;
            var output = process.StandardOutput.ReadToEnd().Trim();
            process.WaitForExit(2000);
            return output.Length > 0 ? output : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            log("fc-match is not installed");
            return null;
        }
    }
}
