/*
 * Checks how command-line arguments become LaunchOptions, and how a GameInfo supplies the game
 * types and help text that go with them. TryParse returns false with a single-line error for the
 * first thing it cannot accept, and GameInfo throws from its constructor when its own data is
 * unusable. The tests pass argument arrays directly, so no host is started and no file named in an
 * option has to exist.
 */
using Engine.Hosting;

namespace Engine.Tests.Hosting;

public class LaunchOptionsTests
{
    /// <summary>A game as its boot would name it: the launch options take its game types from here.</summary>
    private static readonly GameInfo Game = new("Kite", "a test game", "Kite Data", new[] { "Runner", "Idle", "Others" }, "which levels play");

    [Fact]
    public void Good_options_are_read_and_defaults_stand_for_the_rest()
    {
        Assert.True(LaunchOptions.TryParse(Array.Empty<string>(), Game, out var d, out var none));
        Assert.Null(none);
        Assert.False(d.Headless);
        Assert.Null(d.Frames);
        Assert.Null(d.DataDir);
        // Exact float equality works because both sides come from the same single-precision
        // division.
        Assert.Equal(1f / 60f, d.FixedDt);
        Assert.Equal((1080, 1920), (d.ScreenWidth, d.ScreenHeight));

        // Covers values that are easy to misread: a folder with a space is one argument, and -3 is
        // a number although it begins with a dash. --help stands last and does not keep the other
        // options from being read.
        var args = new[]
        {
            "--headless", "--frames", "60", "--data-dir", "some dir", "--seed", "-3", "--script", "moves.txt",
            "--fixed-dt", "0.02", "--screen", "720x1280", "--game-type", "Idle",
            "--debug-ui", "--debug-overlay", "--help",
        };
        Assert.True(LaunchOptions.TryParse(args, Game, out var o, out var error), error);
        Assert.True(o.Headless);
        Assert.Equal(60, o.Frames);
        Assert.Equal("some dir", o.DataDir);
        Assert.Equal(-3, o.Seed);
        Assert.Equal("moves.txt", o.ScriptPath);
        Assert.Equal(0.02f, o.FixedDt);
        Assert.Equal((720, 1280), (o.ScreenWidth, o.ScreenHeight));
        // Tells a size that was asked for from the default one, which the numbers alone could not
        // do.
        Assert.True(o.ScreenGiven);
        Assert.Equal("Idle", o.GameType);
        Assert.True(o.DebugUi && o.DebugOverlay && o.ShowHelp);

        // A screenshot is the window's picture.
        Assert.True(LaunchOptions.TryParse(new[] { "--screenshot", "shot.png", "--frames", "5" }, Game, out var w, out error), error);
        // Parsed apart from the long list above, because --headless there would rule a screenshot
        // out.
        Assert.Equal("shot.png", w.ScreenshotPath);
    }

    /// <summary>
    /// A following argument that starts with two dashes is not taken as a value: '--frames
    /// --headless' got nothing, whereas '--frames -1' got '-1'. The clash between --screenshot and
    /// --headless is reported in either order, so it cannot depend on which came first.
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
    [InlineData("--headless --screenshot x.png", "--screenshot needs the window; it cannot be used with --headless")]
    [InlineData("--screenshot x.png --frames 3 --headless", "--screenshot needs the window; it cannot be used with --headless")]
    [InlineData("--headless stray", "unknown option 'stray'")]
    public void A_bad_option_gives_one_message_that_names_it(string line, string message)
    {
        // Splitting at spaces knows no quoting, so a row cannot hold a value that contains a
        // space.
        Assert.False(LaunchOptions.TryParse(line.Split(' '), Game, out _, out var error));
        Assert.NotNull(error);
        Assert.StartsWith(message, error, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', error);
    }

    [Fact]
    public void The_help_text_lists_every_option()
    {
        var help = LaunchOptions.HelpFor(Game);
        // A hand-kept list: an option added to the parser is checked here only once it is added to
        // this array too.
        foreach (var option in new[] { "--headless", "--frames", "--data-dir", "--seed", "--script", "--fixed-dt", "--screen", "--game-type", "--screenshot", "--help" })
            Assert.Contains(option, help, StringComparison.Ordinal);
        Assert.StartsWith("Kite: a test game.\n", help, StringComparison.Ordinal);
        // Compared as a whole line, so the column width counts as well. Three types are joined as
        // 'A, B or C', and the game's note on them follows in brackets.
        Assert.Contains("  --game-type T       Runner, Idle or Others (which levels play)\n", help, StringComparison.Ordinal);
        Assert.Contains("  --screenshot PATH   write the window's image to PATH after the last frame (not with --headless)\n", help, StringComparison.Ordinal);
    }

    [Fact]
    public void Game_types_are_the_games_own()
    {
        // No description and no note on the types, to see what the help leaves out when they are
        // missing.
        var two = new GameInfo("Two", "", "Two", new[] { "Day", "Night" });
        Assert.True(LaunchOptions.TryParse(new[] { "--game-type", "Night" }, two, out var o, out _));
        Assert.Equal("Night", o.GameType);
        Assert.False(LaunchOptions.TryParse(new[] { "--game-type", "Runner" }, two, out _, out var error));
        // Two names are joined by 'or' alone, without a comma.
        Assert.Equal("--game-type needs Day or Night, got 'Runner'", error);
        // Case matters: 'night' is not 'Night'.
        Assert.False(LaunchOptions.TryParse(new[] { "--game-type", "night" }, two, out _, out _));
        // With no note given, the line ends after the names, without empty brackets.
        Assert.Contains("  --game-type T       Day or Night\n", LaunchOptions.HelpFor(two), StringComparison.Ordinal);

        // A game without game types refuses the option and says so.
        Assert.False(LaunchOptions.TryParse(new[] { "--game-type", "Runner" }, GameInfo.Unnamed, out _, out error));
        Assert.Equal("--game-type: game has no game types, got 'Runner'", error);
        // An unnamed game goes by 'game', and without a description the first line has neither
        // colon nor full stop.
        Assert.StartsWith("game\nOptions:\n", LaunchOptions.HelpFor(GameInfo.Unnamed), StringComparison.Ordinal);
    }

    /// <summary>
    /// The types come last as params, so rows without them pass an empty array. The folder name
    /// must be a single plain name: '..' and 'a/b' would both lead somewhere other than one folder
    /// of that name.
    /// </summary>
    [Theory]
    [InlineData("", "Kite", "a game needs a name")]
    [InlineData("Kite", "", "the data folder name '' must be one plain folder name")]
    [InlineData("Kite", "..", "the data folder name '..' must be one plain folder name")]
    [InlineData("Kite", "a/b", "the data folder name 'a/b' must be one plain folder name")]
    [InlineData("Kite", "Kite", "game type 'Two Words' must be one word", "Two Words")]
    [InlineData("Kite", "Kite", "game type 'Day' is listed twice", "Day", "Day")]
    public void A_game_info_refuses_what_would_break_the_options_or_the_folder(string name, string folder, string message, params string[] types)
    {
        var e = Assert.Throws<ArgumentException>(() => new GameInfo(name, "", folder, types));
        // Only the start is compared, because ArgumentException appends the parameter name to its
        // message when it is given one.
        Assert.StartsWith(message, e.Message, StringComparison.Ordinal);
    }
}
