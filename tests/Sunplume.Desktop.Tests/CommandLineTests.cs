/*
 * Checks the command line by handing CommandLineParser.Parse arrays of arguments and looking at
 * the options it returns or the UsageException it throws. One test fills in options and compares
 * the fields, and another pins what an empty command line leaves unset. Two theories then split
 * one-line samples into arguments, one for lines that must parse and one for lines that must be
 * refused with a given reason. The last test ties the usage text to a list of option names. No
 * state is shared, so the tests can run in any order.
 */
using Sunplume.Desktop.CommandLine;

namespace Sunplume.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void Every_option_is_read_into_its_field()
    {
        var o = CommandLineParser.Parse([
            "--data-dir", "/tmp/d", "--server", "https://pots.example.org:8443/base", "--frames", "600",
            "--screenshot", "shot.PNG", "--seed", "18446744073709551615", "--input", "120:Start, 200:Collect",
            "--print-state", "--stats", "--scene", "ScoreTestScene", "--draw-list", "frames.drawlist",
            "--text-sizes", "texts.tsv",
        ]);
        Assert.Equal("/tmp/d", o.DataDir);
        Assert.Equal("https://pots.example.org:8443/base", o.Server);
        Assert.Equal(600, o.Frames);
        Assert.Equal("shot.PNG", o.Screenshot);
        // The seed given is 2^64 - 1, so it must be read as an unsigned 64-bit number; a signed
        // parse would overflow.
        Assert.Equal(ulong.MaxValue, o.Seed);
        // The list was "120:Start, 200:Collect": the space after the comma is dropped, and the
        // presses keep their written order.
        Assert.Equal([new ScriptedPress(120, "Start"), new ScriptedPress(200, "Collect")], o.Input);
        Assert.True(o.PrintState);
        Assert.True(o.Stats);
        Assert.Equal("ScoreTestScene", o.Scene);
        Assert.Equal("frames.drawlist", o.DrawList);
        Assert.Equal("texts.tsv", o.TextSizes);
        Assert.False(o.Headless);
        Assert.False(o.OnlyExports);
    }

    [Fact]
    public void No_arguments_plays_in_a_window_until_quit()
    {
        var o = CommandLineParser.Parse([]);
        Assert.False(o.Headless);
        // Null stands for no frame limit. Zero could not be typed to mean that, since "--frames 0"
        // is refused.
        Assert.Null(o.Frames);
        Assert.Null(o.Screenshot);
        Assert.Empty(o.Input);
        Assert.False(o.OnlyExports || o.Help || o.PrintState || o.Stats);
    }

    [Theory]
    [InlineData("--headless --frames 1")]
    [InlineData("--help")]
    [InlineData("--version")]
    [InlineData("--export-icons icons")]
    [InlineData("--art-sheet sheet.png --export-sounds clips")]
    [InlineData("--seed 0 --server http://127.0.0.1:5000")]
    [InlineData("--server none")]
    public void Accepted(string line)
    {
        // Splitting on single spaces means no sample value can hold a space. A refusal would throw
        // here and fail the test, so reaching the next line is the real check.
        var o = CommandLineParser.Parse(line.Split(' '));
        Assert.NotNull(o);
    }

    /// <summary>
    /// A following option is not taken as a value, so "--frames --headless" reports a missing one,
    /// while "-5" is taken and fails as a number. 99999999999 is beyond a 32-bit integer and gets
    /// the same message as "ten".
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option --bogus")]
    [InlineData("stray", "unexpected argument \"stray\"")]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames --headless", "--frames needs a value")]
    [InlineData("--frames 0", "--frames needs a whole number")]
    [InlineData("--frames -5", "--frames needs a whole number")]
    [InlineData("--frames ten", "--frames needs a whole number")]
    [InlineData("--frames 99999999999", "--frames needs a whole number")]
    [InlineData("--seed -1", "--seed needs a whole number")]
    [InlineData("--seed 1.5", "--seed needs a whole number")]
    [InlineData("--server ftp://example.org", "--server needs an absolute http:// or https:// address")]
    [InlineData("--server example.org", "--server needs an absolute http:// or https:// address")]
    [InlineData("--input Start", "--input entries look like FRAME:BUTTON")]
    [InlineData("--input 12:", "--input entries look like FRAME:BUTTON")]
    [InlineData("--input x:Start", "--input entries look like FRAME:BUTTON")]
    [InlineData("--input 5:Start,,9:Bet", "--input entries look like FRAME:BUTTON")]
    [InlineData("--screenshot shot.jpg", "--screenshot writes a PNG")]
    [InlineData("--headless --screenshot shot.png", "--screenshot needs a window")]
    [InlineData("--headless --draw-list frames.drawlist", "--draw-list records a window's drawing")]
    [InlineData("--headless --text-sizes texts.tsv", "--text-sizes measures a window's drawing")]
    [InlineData("--stats --stats", "--stats is given more than once")]
    public void Refused_with_the_reason(string line, string reason)
    {
        var e = Assert.Throws<UsageException>(() => CommandLineParser.Parse(line.Split(' ')));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void The_usage_lists_every_option()
    {
        // The space added to each name stops a longer option with the same beginning from
        // matching. The list is kept by hand, so a new option is checked only once it is added
        // here.
        foreach (var option in new[] { "--data-dir", "--server", "--scene", "--headless", "--frames", "--screenshot", "--seed", "--input",
                     "--print-state", "--stats", "--draw-list", "--text-sizes", "--art-sheet", "--export-sounds", "--export-icons", "--version", "--help" })
            Assert.Contains(option + " ", CommandLineParser.Usage);
    }
}
