/*
 * Pins down what CommandLine.Parse returns or refuses, in process and without starting the game.
 * Accepted lines are checked through the options object they produce, and refused ones through the
 * text of the CommandLineException. The last test ties the usage text to a hand-written list of
 * flags, so a new flag has to be added there too.
 */
using App;

namespace Smoke.Tests;

public sealed class CommandLineTests
{
    [Fact]
    public void Every_automation_flag_is_read_in_both_spellings()
    {
        // The parser refuses an --input file that does not exist, so the test needs a real one,
        // deleted again in the finally block.
        string script = Path.GetTempFileName();
        try
        {
            // Mixes "--name value" with "--name=value" on one line, so both spellings must work
            // side by side.
            var o = CommandLine.Parse(["--headless", "--frames", "400", "--data-dir=/tmp/d", "--slot", "2",
                "--scene", "01.01", "--input", script, "--report=r.json", "--record-audio", "a.wav"]);

            Assert.True(o.headless);
            Assert.Equal(400, o.frames);
            Assert.Equal("/tmp/d", o.dataDir);
            Assert.Equal(2, o.slot);
            Assert.Equal("01.01", o.scene);
            Assert.Equal(script, o.inputFile);
            Assert.Equal("r.json", o.reportFile);
            Assert.Equal("a.wav", o.recordAudioFile);
            Assert.True(o.FixedFrameTime);
        }
        finally { File.Delete(script); }
    }

    [Fact]
    public void No_arguments_mean_a_window_at_real_frame_time_until_the_player_quits()
    {
        var o = CommandLine.Parse([]);

        Assert.False(o.headless);
        // An explicit --frames must be at least 1, which leaves 0 free to mean no limit. Slot 0 is
        // a valid choice, so an absent slot has to be null instead.
        Assert.Equal(0, o.frames);
        Assert.Null(o.slot);
        Assert.True(o.vsync);
        Assert.False(o.FixedFrameTime);
    }

    [Fact]
    public void Window_options_are_read()
    {
        var o = CommandLine.Parse(["--resolution", "1280x720", "--borderless", "--no-vsync", "--screenshot", "s.png"]);

        Assert.Equal((1280, 720), (o.width, o.height));
        Assert.True(o.borderless);
        Assert.False(o.vsync);
        Assert.Equal("s.png", o.screenshotFile);
    }

    /// <summary>
    /// The first value is a fragment of the expected message and the rest become the arguments.
    /// After --frames, "--headless" counts as the next option, so the value is missing, while "-5"
    /// is taken as a value and fails the range check. A number too large for an int gets the same
    /// message as one out of range. Repeats are caught even across the two spellings.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--bogus'", "--bogus")]
    [InlineData("unexpected argument 'stray'", "stray")]
    [InlineData("--frames needs a value", "--frames")]
    [InlineData("--frames needs a value", "--frames", "--headless")]
    [InlineData("--frames needs a value", "--frames=")]
    [InlineData("--frames expects a whole number of at least 1, not '0'", "--frames", "0")]
    [InlineData("--frames expects a whole number of at least 1, not '-5'", "--frames", "-5")]
    [InlineData("--frames expects a whole number of at least 1, not '1e3'", "--frames", "1e3")]
    [InlineData("--frames expects a whole number of at least 1, not '99999999999'", "--frames", "99999999999")]
    [InlineData("--slot expects a whole number from 0 to 2, not '3'", "--slot", "3")]
    [InlineData("--frames is given more than once", "--frames", "1", "--frames=2")]
    [InlineData("--headless takes no value", "--headless=yes")]
    [InlineData("--screenshot needs a window", "--headless", "--screenshot", "a.png")]
    [InlineData("window options", "--headless", "--fullscreen")]
    [InlineData("exclude each other", "--fullscreen", "--borderless")]
    [InlineData("--resolution expects WIDTHxHEIGHT", "--resolution", "big")]
    [InlineData("--resolution expects WIDTHxHEIGHT", "--resolution", "10x10")]
    [InlineData("--input: no such file", "--input", "/nonexistent/route.input")]
    [InlineData("--scene needs a scene name", "--scene", " ")]
    [InlineData("--record-audio needs a value", "--record-audio")]
    public void Bad_command_lines_are_refused_with_a_message_naming_the_problem(string expected, params string[] args)
    {
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(args));
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void Help_wins_over_options_that_would_be_refused_together()
    {
        // Headless with a screenshot is refused in the cases above. Adding --help, even last, must
        // suppress that refusal.
        Assert.True(CommandLine.Parse(["--headless", "--screenshot", "a.png", "--help"]).help);
    }

    [Fact]
    public void Usage_lists_every_flag_the_parser_accepts()
    {
        // The space after the flag makes the search match a whole option name, not the beginning
        // of a longer one.
        foreach (var flag in new[] { "--headless", "--frames", "--data-dir", "--slot", "--scene", "--input",
                     "--screenshot", "--report", "--record-audio", "--resolution", "--fullscreen", "--borderless", "--no-vsync", "--help" })
            Assert.Contains(flag + " ", CommandLine.k_Usage);
    }
}
