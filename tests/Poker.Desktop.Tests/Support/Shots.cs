namespace Poker.Desktop.Tests.Support;

/// <summary>Keeps a copy of a window test's screenshot for people to look at, in POKER_SHOTS_FOLDER when it is set.</summary>
public static class Shots
{
    public static void SaveCopy(string png, string name)
    {
        var folder = Environment.GetEnvironmentVariable("POKER_SHOTS_FOLDER");
        if (string.IsNullOrEmpty(folder)) return;
        Directory.CreateDirectory(folder);
        File.Copy(png, Path.Combine(folder, name), overwrite: true);
    }
}
