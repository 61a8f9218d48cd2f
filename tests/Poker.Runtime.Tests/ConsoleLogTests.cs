/*
 * Checks the text a console log writes: style tags are removed from the message, and lines below
 * the chosen severity are dropped. Output goes to a StringWriter, so each test reads back exactly
 * what was printed.
 */
using Poker.Runtime.Services;

namespace Poker.Runtime.Tests;

public sealed class ConsoleLogTests
{
    /// <summary>
    /// Tags for colour, bold, italic and size are removed in either letter case, with or without a
    /// value. The name must match as a whole, so "&lt;coloured&gt;" and "&lt;bold&gt;" stay, and so
    /// does "&lt;b stays", which has no closing bracket. JSON and plain comparisons come through
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData("<color=blue>SEND : </color> : {\"en\":\"CH\"}", "SEND :  : {\"en\":\"CH\"}")]
    [InlineData("<Color=red>Ping server call missing>></Color>2", "Ping server call missing>>2")]
    [InlineData("<Color><b> Action Call </b></Color>loginWithGoogle", " Action Call loginWithGoogle")]
    [InlineData("<color=#ff8800ff>warm</color> <i>and</i> <size=14>small</size>", "warm and small")]
    [InlineData("pot < 10 and <coloured> <bold> <b stays", "pot < 10 and <coloured> <bold> <b stays")]
    [InlineData("{\"msg\":\"a<b\"}", "{\"msg\":\"a<b\"}")]
    public void Colour_mark_up_is_taken_out_and_every_other_bracket_kept(string message, string shown)
    {
        var console = new StringWriter();
        new ConsoleLog(console).Info(message);
        // Only the end is compared; what stands before the severity label is left open.
        Assert.EndsWith(" INFO " + shown + Environment.NewLine, console.ToString(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(LogSeverity.Debug, "DEBUG,INFO,WARN,ERROR")]
    [InlineData(LogSeverity.Info, "INFO,WARN,ERROR")]
    [InlineData(LogSeverity.Warning, "WARN,ERROR")]
    [InlineData(LogSeverity.Error, "ERROR")]
    public void Lines_below_the_chosen_level_are_left_out(LogSeverity minimum, string shown)
    {
        var console = new StringWriter();
        var log = new ConsoleLog(console, minimum);
        log.Debug("d");
        log.Info("i");
        log.Warning("w");
        log.Error("e");
        // The label is the second word of a line, so this depends on the log's line format:
        // another space ahead of the label would break it.
        var labels = console.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries).Select(line => line.Split(' ')[1]);
        Assert.Equal(shown, string.Join(",", labels));
    }

    [Fact]
    public void By_default_debug_lines_stay_out()
    {
        var console = new StringWriter();
        // No severity is passed, so this covers the constructor's default.
        new ConsoleLog(console).Debug("check and login____");
        Assert.Equal("", console.ToString());
    }
}
