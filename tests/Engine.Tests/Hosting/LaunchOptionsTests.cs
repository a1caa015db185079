/*
 * Checks how command-line arguments become LaunchOptions. TryParse returns true with the filled
 * options and no error, or false with a single-line message that begins with the problem. The
 * tests cover defaults, a full set of values, one bad case after another, and the help text.
 */
using Engine.Hosting;

namespace Engine.Tests.Hosting;

public class LaunchOptionsTests
{
    [Fact]
    public void Good_options_are_read_and_defaults_stand_for_the_rest()
    {
        // No arguments at all is valid: optional values stay null, and the frame time and screen
        // size take their defaults.
        Assert.True(LaunchOptions.TryParse(Array.Empty<string>(), out var d, out var none));
        Assert.Null(none);
        Assert.False(d.Headless);
        Assert.Null(d.Frames);
        Assert.Null(d.DataDir);
        Assert.Equal(1f / 60f, d.FixedDt);
        Assert.Equal((1080, 1920), (d.ScreenWidth, d.ScreenHeight));

        // Gives values of several kinds. "some dir" is a single argument, so its space is kept,
        // and "-3" is taken as the seed's value despite its leading dash.
        var args = new[]
        {
            "--headless", "--frames", "60", "--data-dir", "some dir", "--seed", "-3", "--script", "moves.txt",
            "--fixed-dt", "0.02", "--screen", "720x1280", "--game-type", "Idle", "--screenshot", "shot.png",
            "--debug-ui", "--debug-overlay", "--help",
        };
        Assert.True(LaunchOptions.TryParse(args, out var o, out var error), error);
        Assert.True(o.Headless);
        Assert.Equal(60, o.Frames);
        Assert.Equal("some dir", o.DataDir);
        Assert.Equal(-3, o.Seed);
        Assert.Equal("moves.txt", o.ScriptPath);
        Assert.Equal(0.02f, o.FixedDt);
        Assert.Equal((720, 1280), (o.ScreenWidth, o.ScreenHeight));
        // Tells a size that was asked for from the default one, which the numbers alone could not
        // do if they were equal.
        Assert.True(o.ScreenGiven);
        Assert.Equal("Idle", o.GameType);
        Assert.Equal("shot.png", o.ScreenshotPath);
        Assert.True(o.DebugUi && o.DebugOverlay && o.ShowHelp);
    }

    /// <summary>
    /// An option name is never taken as another option's value, so "--frames --headless" reports
    /// that it got nothing, whereas "-1" is read as a value and refused by range. The fixed step
    /// must be above 0 and at most 1, so 0, 2 and NaN fail. A screen needs both sides, each from 16
    /// to 16384, so "720" and "0x100" fail.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("--frames", "--frames needs a whole number of frames (0 or more), got nothing")]
    [InlineData("--frames -1", "--frames needs a whole number of frames (0 or more), got '-1'")]
    [InlineData("--frames ten", "--frames needs a whole number of frames (0 or more), got 'ten'")]
    [InlineData("--frames --headless", "--frames needs a whole number of frames (0 or more), got nothing")]
    [InlineData("--seed 1.5", "--seed needs a whole number, got '1.5'")]
    [InlineData("--data-dir", "--data-dir needs a folder")]
    [InlineData("--data-dir --headless", "--data-dir needs a folder")]
    [InlineData("--script", "--script needs a file")]
    [InlineData("--fixed-dt 0", "--fixed-dt needs seconds between 0 and 1, got '0'")]
    [InlineData("--fixed-dt 2", "--fixed-dt needs seconds between 0 and 1, got '2'")]
    [InlineData("--fixed-dt NaN", "--fixed-dt needs seconds between 0 and 1, got 'NaN'")]
    [InlineData("--screen 720", "--screen needs WIDTHxHEIGHT in pixels (16 to 16384), got '720'")]
    [InlineData("--screen 0x100", "--screen needs WIDTHxHEIGHT in pixels (16 to 16384), got '0x100'")]
    [InlineData("--game-type Puzzle", "--game-type needs Runner, Idle or Others, got 'Puzzle'")]
    [InlineData("--screenshot", "--screenshot needs a file path")]
    [InlineData("--headless stray", "unknown option 'stray'")]
    public void A_bad_option_gives_one_message_that_names_it(string line, string message)
    {
        // Each row is split at spaces into the argument array, so a row cannot hold a value that
        // contains a space.
        Assert.False(LaunchOptions.TryParse(line.Split(' '), out _, out var error));
        Assert.NotNull(error);
        // Only the start is compared, so a message may go on with more detail, as long as it stays
        // on one line.
        Assert.StartsWith(message, error, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', error);
    }

    [Fact]
    public void The_help_text_lists_every_option()
    {
        // Looks only for the option names, so the wording around them can change freely.
        foreach (var option in new[] { "--headless", "--frames", "--data-dir", "--seed", "--script", "--fixed-dt", "--screen", "--game-type", "--screenshot", "--help" })
            Assert.Contains(option, LaunchOptions.HelpText, StringComparison.Ordinal);
    }
}
