/*
 * Checks the parser for scripted input, where steps written as frame:action and separated by
 * semicolons become ScriptedInput records. At returns the records of one frame and Steps the whole
 * list in order. Key and click are shorthands that spread over later frames, so one written step
 * can yield several records. Parse returns either a script or an error, with the other half null.
 */
using Poker.Desktop.Input;
using Raylib_cs;

namespace Poker.Desktop.Tests;

public sealed class InputScriptTests
{
    [Fact]
    public void Steps_land_on_their_frames_and_a_key_is_released_on_the_next()
    {
        var (script, error) = InputScript.Parse("3:move 990,655; 4:down ;6:up; 8:wheel -2; 10:key escape; 12:resize 1000,800");

        Assert.Null(error);
        Assert.Equal([new ScriptedInput(3, ScriptedInputKind.Move, 990, 655)], script!.At(3));
        Assert.Equal([new ScriptedInput(4, ScriptedInputKind.Down)], script.At(4));
        // A wheel step leaves the first number at 0 and carries its amount in the second.
        Assert.Equal([new ScriptedInput(8, ScriptedInputKind.Wheel, 0, -2)], script.At(8));
        Assert.Equal([new ScriptedInput(10, ScriptedInputKind.KeyDown, Key: KeyboardKey.Escape)], script.At(10));
        Assert.Equal([new ScriptedInput(11, ScriptedInputKind.KeyUp, Key: KeyboardKey.Escape)], script.At(11));
        Assert.Equal([new ScriptedInput(12, ScriptedInputKind.Resize, 1000, 800)], script.At(12));
        // A frame without steps gives an empty result, not null.
        Assert.Empty(script.At(5));
    }

    [Fact]
    public void A_click_names_its_node_and_presses_and_releases_on_the_two_frames_after()
    {
        var (script, error) = InputScript.Parse("2:click HoldemScreen/*/AmountBG/Cell1/Play; 5:click Playing/Hold'em Big");

        Assert.Null(error);
        // A click on frame 2 takes frames 2, 3 and 4: move, press, release. The path keeps its
        // wildcard, spaces and apostrophe as written.
        Assert.Equal(
            [new ScriptedInput(2, ScriptedInputKind.MoveToNode, Node: "HoldemScreen/*/AmountBG/Cell1/Play"),
             new ScriptedInput(3, ScriptedInputKind.Down), new ScriptedInput(4, ScriptedInputKind.Up),
             new ScriptedInput(5, ScriptedInputKind.MoveToNode, Node: "Playing/Hold'em Big"),
             new ScriptedInput(6, ScriptedInputKind.Down), new ScriptedInput(7, ScriptedInputKind.Up)],
            script!.Steps);
    }

    /// <summary>
    /// In "3:move 1;2" the semicolon ends the step, leaving a move with one number and a second
    /// step without a frame.
    /// </summary>
    [Theory]
    [InlineData("move 1,2")]      // no frame
    [InlineData("x:down")]
    [InlineData("3:move 1;2")]
    [InlineData("3:move -1,2")]
    [InlineData("3:click")]
    [InlineData("3:key NoSuchKey")]
    [InlineData("3:wheel lots")]
    [InlineData("3:resize 0,720")]
    public void Unreadable_steps_are_refused(string text)
    {
        var (script, error) = InputScript.Parse(text);

        Assert.Null(script);
        Assert.NotNull(error);
    }
}
