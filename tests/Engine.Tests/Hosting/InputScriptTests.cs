/*
 * Checks how input scripts are parsed and then replayed onto an InputState by frame number. Apply
 * hands over the events of one frame and Sample makes them current, so the replay test calls them
 * in that order before it reads buttons or keys. Text that cannot be parsed yields false and one
 * error that quotes the offending line in printable form.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Input;

namespace Engine.Tests.Hosting;

public class InputScriptTests
{
    [Fact]
    public void A_script_is_read_line_by_line_skipping_blanks_and_comments()
    {
        // Mixes a comment, a blank line, stray spaces, a CRLF ending and frame 3 ahead of frame 2.
        // Four lines carry events.
        var text = "# a tap and a key\n\n 3 up 10 20 \r\n2 down 10.5 20\n2 move 11 21\n4 key Space\n";
        Assert.True(InputScript.TryParse(text, out var script, out var error), error);
        Assert.Equal(4, script.Count);

        var input = new InputState();
        script.Apply(1, input);
        input.Sample();
        Assert.False(input.GetMouseButton(0));

        script.Apply(2, input);
        input.Sample();
        // Both events of frame 2 land in one sample: the press still registers, and the later move
        // from (10.5, 20) to (11, 21) decides the position.
        Assert.True(input.GetMouseButtonDown(0));
        Assert.Equal(new Vector2(11, 21), input.MousePosition);

        script.Apply(3, input);
        input.Sample();
        Assert.True(input.GetMouseButtonUp(0));
        Assert.Equal(new Vector2(10, 20), input.MousePosition);

        script.Apply(4, input);
        input.Sample();
        Assert.True(input.GetKeyDown(KeyCode.Space));
        // No Apply precedes this sample: a 'key' event is a tap that releases itself on the next
        // one.
        input.Sample();
        Assert.True(input.GetKeyUp(KeyCode.Space));
        Assert.False(input.GetKey(KeyCode.Space));
    }

    [Theory]
    [InlineData("x down 1 2", "script line 1: 'x down 1 2': expected 'FRAME down|move|up X Y' or 'FRAME key NAME'")]
    [InlineData("-1 down 1 2", "script line 1: '-1 down 1 2': expected")]
    [InlineData("5", "script line 1: '5': expected")]
    [InlineData("3 down 1", "script line 1: '3 down 1': 'down' needs X and Y in pixels")]
    [InlineData("3 move 1 NaN", "script line 1: '3 move 1 NaN': 'move' needs X and Y in pixels")]
    [InlineData("3 up 1 2 3", "script line 1: '3 up 1 2 3': 'up' needs X and Y in pixels")]
    [InlineData("3 press 1 2", "script line 1: '3 press 1 2': unknown event 'press'")]
    [InlineData("3 key Nope", "script line 1: '3 key Nope': unknown key 'Nope'")]
    [InlineData("3 key 5", "script line 1: '3 key 5': unknown key '5'")]
    [InlineData("3 key A,B", "script line 1: '3 key A,B': unknown key 'A,B'")]
    [InlineData("3 key space", "script line 1: '3 key space': unknown key 'space'")]
    [InlineData("3 key", "script line 1: '3 key': 'key' needs one key name")]
    [InlineData("1 down 0 0\n# fine\n2 jump", "script line 3: '2 jump': unknown event 'jump'")]
    // A binary file: its control bytes are shown escaped, never sent to the terminal as they are.
    [InlineData("\u007fELF\u0002\u0001\u0001\0\0", "script line 1: '\\x7fELF\\x02\\x01\\x01\\x00\\x00': expected")]
    [InlineData("3 press\u001b[2J 1 2", "script line 1: '3 press\\x1b[2J 1 2': unknown event 'press\\x1b[2J'")]
    [InlineData("3 key A\u202e", "script line 1: '3 key A\\u202E': unknown key 'A\\u202E'")]
    public void A_bad_line_gives_one_message_naming_the_line(string text, string message)
    {
        Assert.False(InputScript.TryParse(text, out _, out var error));
        Assert.StartsWith(message, error, StringComparison.Ordinal);
        // U+202E is a format character that IsControl does not flag, so its escaping is covered by
        // the expected text alone.
        Assert.DoesNotContain(error!, c => char.IsControl(c));
    }

    [Fact]
    public void A_huge_bad_line_is_shown_cut_short()
    {
        // The message quotes the bad line, so without a cut it would run past 100,000 characters.
        Assert.False(InputScript.TryParse("1 " + new string('z', 100_000), out _, out var error));
        Assert.True(error!.Length < 400, error.Length.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Contains("...", error, StringComparison.Ordinal);
    }
}
