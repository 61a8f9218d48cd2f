/*
 * Saves and loads the window's size through WindowSizeFile in a temporary folder that Dispose
 * deletes, and checks what comes back after good, damaged and impossible sizes. Content that can't
 * be used must load as null.
 */
using Poker.Desktop.Window;
using Poker.Runtime.Services;

namespace Poker.Desktop.Tests;

public sealed class WindowSizeFileTests : IDisposable
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("poker-window-");
    private readonly RecordingLog _log = new();

    public void Dispose() => _folder.Delete(recursive: true);

    /// <summary>
    /// Calls In anew at each use, so a Save and the Load after it don't share an object held by the
    /// test.
    /// </summary>
    private WindowSizeFile File => WindowSizeFile.In(_folder.FullName, _log);

    private string PathOfFile => Path.Combine(_folder.FullName, WindowSizeFile.FileName);

    [Fact]
    public void The_size_left_last_time_is_the_size_of_the_next_launch()
    {
        Assert.Null(File.Load());
        File.Save(1600, 900);
        Assert.Equal((1600, 900), WindowSizeFile.In(_folder.FullName, _log).Load());
        File.Save(1024, 768);
        Assert.Equal((1024, 768), File.Load());
    }

    [Theory]
    [InlineData("""{"width":1600}""")]
    [InlineData("""{"width":100,"height":50}""")]
    [InlineData("""{"width":99999,"height":720}""")]
    [InlineData("""{"width":"wide","height":720}""")]
    [InlineData("""{"width":1600.5,"height":900}""")]
    [InlineData("[1600,900]")]
    [InlineData("not json at all")]
    [InlineData("")]
    public void A_kept_size_that_is_damaged_or_absurd_gives_way_to_the_usual_size(string content)
    {
        // Spelled out in full because the File property hides the System.IO class of that name
        // here.
        System.IO.File.WriteAllText(PathOfFile, content);
        Assert.Null(File.Load());
    }

    [Fact]
    public void A_size_no_window_may_have_is_not_kept()
    {
        File.Save(1280, 720);
        // The refused size must leave the earlier one in force, neither replacing nor clearing it.
        File.Save(0, 0);
        Assert.Equal((1280, 720), File.Load());
    }
}
