/*
 * Turns a command line into the settings a host runs with, and writes the matching help text.
 * Parsing walks the arguments once from left to right: each option that takes a value pulls it
 * through a local reader, checks it and stores it, and the first bad one ends the parse with a
 * message. The game's own description must exist beforehand, since it decides which game types are
 * accepted and listed. GameHost reads the finished object in its constructor, while TestHost fills
 * one directly, so the range checks made during parsing do not cover values set in code.
 */
using System.Globalization;

namespace Engine.Hosting;

/// <summary>The launch options both hosts share. Parsing never throws: a bad option gives an error
/// message (the host prints it and exits 2).</summary>
public sealed class LaunchOptions
{
    public bool Headless { get; set; }

    /// <summary>Stop after this many frames (exit 0); null runs until closed.</summary>
    public int? Frames { get; set; }

    /// <summary>The app's data folder; saves go to DataDir/save.</summary>
    public string? DataDir { get; set; }

    /// <summary>
    /// Null means the host never calls GameRandom.SetSeed; zero and negative numbers are ordinary
    /// seeds.
    /// </summary>
    public int? Seed { get; set; }

    /// <summary>
    /// Only the path is kept here. GameHost's constructor reads the file, so a missing file or bad
    /// line surfaces as a LaunchException, not as a parse error.
    /// </summary>
    public string? ScriptPath { get; set; }

    /// <summary>Headless frame delta in seconds.</summary>
    public float FixedDt { get; set; } = 1f / 60f;

    public int ScreenWidth { get; set; } = 1080;

    public int ScreenHeight { get; set; } = 1920;

    /// <summary>
    /// Set only by --screen, so an explicit 1080x1920 can be told from the same default size.
    /// </summary>
    public bool ScreenGiven { get; set; }

    /// <summary>One of the game's game types (<see cref="GameInfo.GameTypes"/>), or null: the game's default.</summary>
    public string? GameType { get; set; }

    public string? ScreenshotPath { get; set; }

    public bool ShowHelp { get; set; }

    /// <summary>
    /// True makes GameHost set the app's IsDebugBuild; false leaves that value as it was.
    /// </summary>
    public bool DebugUi { get; set; }

    public bool DebugOverlay { get; set; }

    /// <summary>Options this build does not know yet but a later layer reads (name -> value).</summary>
    public Dictionary<string, string> Extra { get; } = new();

    /// <summary>The launch help for <paramref name="game"/>: its name, then every option.</summary>
    public static string HelpFor(GameInfo game)
    {
        // With types A, B and C and the help "rules" this gives "A, B or C (rules)"; without help
        // text the brackets are left out.
        string types = game.GameTypes.Count == 0
            ? "(this game has no game types)"
            : game.GameTypesHelp.Length > 0 ? $"{game.GameTypeList()} ({game.GameTypesHelp})" : game.GameTypeList();
        return
            (game.Description.Length > 0 ? $"{game.Name}: {game.Description}.\n" : $"{game.Name}\n") +
            "Options:\n" +
            "  --headless          run the game with no window\n" +
            "  --frames N          stop after N frames (exit 0)\n" +
            "  --data-dir DIR      the app's data folder (saves in DIR/save, log.txt and analytics.jsonl beside it)\n" +
            "  --seed N            seed of the shared random generator\n" +
            "  --script FILE       replay input: one event a line, 'FRAME down|move|up X Y' or 'FRAME key NAME'\n" +
            "  --fixed-dt SECONDS  headless frame delta (default 1/60)\n" +
            "  --screen WxH        headless screen size, or the window's first size (default 1080x1920)\n" +
            $"  --game-type T       {types}\n" +
            "  --screenshot PATH   write the window's image to PATH after the last frame (not with --headless)\n" +
            "  --debug-ui          show the debug panel's button in a release build\n" +
            "  --debug-overlay     draw colliders and paths over the scene\n" +
            "  --help              this text\n";
    }

    /// <summary>Reads <paramref name="args"/> for <paramref name="game"/>, whose game types
    /// <c>--game-type</c> accepts (exactly as written).</summary>
    public static bool TryParse(string[] args, GameInfo game, out LaunchOptions options, out string? error)
    {
        // Assigned before anything can fail, so the caller gets an object even on false; it then
        // holds whatever was read before the bad option.
        options = new LaunchOptions();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // The option's value; another option in its place means the value is missing.
            string? Next()
            {
                // Only a double dash marks an option, so "--seed -5" reads -5, but "--data-dir -h"
                // takes "-h" as the folder. A value that itself starts with "--" cannot be given.
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    return null;
                // Moves the loop's own index onto the value, so the loop's increment then steps
                // past it: for "--frames 10" at index 0, i becomes 1 here and 2 on the next round.
                return args[++i];
            }
            // Names match exactly, case included. An option given twice keeps its last value.
            switch (a)
            {
                case "--headless":
                    options.Headless = true;
                    break;
                case "--help":
                case "-h":
                    // Parsing carries on after this, so a bad option later in the line still fails
                    // even when help was asked for.
                    options.ShowHelp = true;
                    break;
                case "--debug-ui":
                    options.DebugUi = true;
                    break;
                case "--debug-overlay":
                    options.DebugOverlay = true;
                    break;
                case "--frames":
                    {
                        var v = Next();
                        // A missing value arrives as null, which TryParse rejects like malformed
                        // or overflowing text. Zero passes: the headless host then boots the game
                        // and quits without running a frame.
                        if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < 0)
                            return Fail(out error, $"--frames needs a whole number of frames (0 or more), {Got(v)}");
                        options.Frames = n;
                        break;
                    }
                case "--data-dir":
                    {
                        var v = Next();
                        if (string.IsNullOrWhiteSpace(v))
                            return Fail(out error, "--data-dir needs a folder (DIR)");
                        // Kept as typed; GameHost makes it absolute and quotes this form in its
                        // messages.
                        options.DataDir = v;
                        break;
                    }
                case "--seed":
                    {
                        var v = Next();
                        if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n))
                            return Fail(out error, $"--seed needs a whole number, {Got(v)}");
                        options.Seed = n;
                        break;
                    }
                case "--script":
                    {
                        var v = Next();
                        if (string.IsNullOrWhiteSpace(v))
                            return Fail(out error, "--script needs a file");
                        options.ScriptPath = v;
                        break;
                    }
                case "--fixed-dt":
                    {
                        var v = Next();
                        // Accepts more than 0 and up to 1 inclusive. The invariant culture makes
                        // "0.02" read the same on every machine; "0,02" and the fraction "1/60"
                        // are refused.
                        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float dt) || !float.IsFinite(dt) || dt <= 0f || dt > 1f)
                            return Fail(out error, $"--fixed-dt needs seconds between 0 and 1, {Got(v)}");
                        options.FixedDt = dt;
                        break;
                    }
                case "--screen":
                    {
                        var v = Next();
                        var parts = v?.Split('x', 'X');
                        // Also catches a missing value, because null parts fail the pattern.
                        // "800x600" splits in two and passes; "800x600x2" splits in three and does
                        // not.
                        if (parts is not { Length: 2 } ||
                            !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int w) ||
                            !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int h) ||
                            w < 16 || h < 16 || w > 16384 || h > 16384)
                            return Fail(out error, $"--screen needs WIDTHxHEIGHT in pixels (16 to 16384), {Got(v)}");
                        options.ScreenWidth = w;
                        options.ScreenHeight = h;
                        options.ScreenGiven = true;
                        break;
                    }
                case "--game-type":
                    {
                        var v = Next();
                        // Tested after the value is read, so the message can quote it, and before
                        // the lookup, whose message would have an empty list to show.
                        if (game.GameTypes.Count == 0)
                            return Fail(out error, $"--game-type: {game.Name} has no game types, {Got(v)}");
                        if (v is null || !Contains(game.GameTypes, v))
                            return Fail(out error, $"--game-type needs {game.GameTypeList()}, {Got(v)}");
                        options.GameType = v;
                        break;
                    }
                case "--screenshot":
                    {
                        var v = Next();
                        if (string.IsNullOrWhiteSpace(v))
                            return Fail(out error, "--screenshot needs a file path");
                        options.ScreenshotPath = v;
                        break;
                    }
                default:
                    return Fail(out error, $"unknown option '{a}' (see --help)");
            }
        }
        // Checked after the loop, so the two options conflict in either order.
        if (options.Headless && options.ScreenshotPath is not null)
            return Fail(out error, "--screenshot needs the window; it cannot be used with --headless");
        return true;
    }

    /// <summary>
    /// Ordinal comparison keeps the match exact: "classic" does not select "Classic".
    /// </summary>
    private static bool Contains(IReadOnlyList<string> names, string value)
    {
        for (int i = 0; i < names.Count; i++)
        {
            if (string.Equals(names[i], value, StringComparison.Ordinal))
                return true;
        }
        return false;
    }

    private static string Got(string? value) => value is null ? "got nothing" : $"got '{value}'";

    /// <summary>
    /// Returns false so that a case can set the message and leave TryParse in one statement.
    /// </summary>
    private static bool Fail(out string? error, string message)
    {
        error = message;
        return false;
    }
}
