using System.Diagnostics;
using System.Numerics;
using Poker.Desktop.Art;
using Poker.Desktop.Hosting;
using Poker.Desktop.Rendering;
using Poker.Desktop.Text;
using Poker.Desktop.Window;
using Raylib_cs;

var (options, error) = DesktopOptions.Parse(args);
if (options is null)
{
    Console.Error.WriteLine(error);
    return 2;
}
if (GameWindow.MissingDisplay() is { } problem)
{
    Console.Error.WriteLine(problem);
    return 3;
}
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
using var window = new GameWindow(options.Width, options.Height, "Hold'em");
var files = FontLocator.Locate(Console.WriteLine);
var sw = Stopwatch.StartNew();
var artFonts = files.Bold is null ? ArtFonts.FromBuiltInFont() : ArtFonts.FromTrueType(File.ReadAllBytes(files.Bold));
var pictures = ArtCatalog.PaintAll(artFonts);
Console.WriteLine($"painted {pictures.Count} in {sw.ElapsedMilliseconds} ms");
using var textures = new TextureStore();
var ids = pictures.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => (p.Key, textures.Upload(p.Value))).ToList();
Console.WriteLine($"uploaded in {sw.ElapsedMilliseconds} ms");
using var fonts = UiFonts.Load(files, Console.WriteLine);
int frame = 0;
int page = int.Parse(options.Scene ?? "0");
while (!window.CloseRequested)
{
    window.Present(() =>
    {
        int i = 0;
        foreach (var (name, id) in ids.Skip(page * 40).Take(40))
        {
            var t = textures[id];
            float cell = 150;
            float x = (i % 8) * 160 + 5, y = (i / 8) * 142 + 5;
            float s = MathF.Min(cell / t.Width, 118f / t.Height);
            Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), new Rectangle(x, y, t.Width * s, t.Height * s), Vector2.Zero, 0, Color.White);
            Raylib.DrawTextEx(fonts.Pick(14, false), name, new Vector2(x, y + 120), 14, 0, Color.White);
            i++;
        }
    }, new Color(40, 60, 50, 255));
    frame++;
    if (options.Frames is int n && frame >= n)
    {
        if (options.ScreenshotPath is not null) GameWindow.SaveScreenshot(options.ScreenshotPath);
        break;
    }
}
return 0;
