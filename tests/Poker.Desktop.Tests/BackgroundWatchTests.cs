/*
 * Feeds BackgroundWatch a string of window states, one letter per step, and compares the pause and
 * resume notices it gives through its callback. The first test uses the overload that takes just a
 * background flag; the second passes visibility, focus, the time and the run-in-background
 * setting, and stamps each notice with the second at which it came.
 */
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

    // One letter per second: F focused, U on screen without the focus, B minimised or hidden.
    [Theory]
    [InlineData("UUUUUF", false, "")]
    [InlineData("UUUUUUUUUUUUUUUUUUUUUUUUUUUUUUUUF", false, "pause@30 resume@32")]
    [InlineData("UUUUUUUUUUUUUUUUUUUUFUUUUUUUUUUUUUUUUUUUUF", false, "")]
    [InlineData("UUUUBF", false, "pause@4 resume@5")]
    [InlineData("BBUUUUUUUUUUUUUUUUUUUUUUUUUUUUUUUUUF", true, "")]
    public void A_window_out_of_sight_pauses_at_once_and_one_left_without_the_focus_after_a_while_unless_the_game_runs_in_the_background(
        string seconds, bool runInBackground, string expected)
    {
        // An unfocused stretch pauses at its thirtieth second, and focus restarts the count: two
        // stretches split by one F give no notice, as neither lasts that long.
        var notices = new List<string>();
        // Declared outside the loop because the callback captures it and reads the second being
        // fed.
        var now = 0;
        var watch = new BackgroundWatch(pause => notices.Add((pause ? "pause@" : "resume@") + now));

        for (; now < seconds.Length; now++)
            watch.Feed(hidden: seconds[now] == 'B', focused: seconds[now] == 'F', now, runInBackground);

        Assert.Equal(expected, string.Join(' ', notices));
        // Notices alternate starting with a pause, so an odd count means the last pause has not
        // been resumed.
        Assert.Equal(notices.Count % 2 == 1, watch.InBackground);
    }
}
