using Poker.Desktop.Window;

namespace Poker.Desktop.Tests;

public sealed class BackgroundWatchTests
{
    // One letter per frame: F in front, B in the background (minimised or hidden).
    [Theory]
    [InlineData("FFFF", "")]
    [InlineData("FFBBBF", "pause resume")]
    [InlineData("BBF", "pause resume")]
    [InlineData("FBFBBFF", "pause resume pause resume")]
    [InlineData("FBBB", "pause")]
    public void Each_change_of_state_gives_one_notice_and_a_held_state_none(string frames, string expected)
    {
        var notices = new List<string>();
        var watch = new BackgroundWatch(pause => notices.Add(pause ? "pause" : "resume"));

        foreach (char frame in frames)
            watch.Feed(frame == 'B');

        Assert.Equal(expected, string.Join(' ', notices));
    }
}
