/*
 * Checks how RichText.Parse turns tagged text into a TextLayout, which holds the plain text and a
 * list of runs carrying line, style, colour and size. The Runs helper flattens a layout into one
 * string, so a theory row can state a whole result. Further tests parse characters into a layout
 * owned by the caller, which must equal a fresh parse, show nothing of its previous content and
 * stop allocating once it has grown. Matches tells a caller whether a layout still fits its
 * inputs.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class RichTextTests
{
    private static readonly Color Base = Color.White;

    /// <summary>
    /// Writes each run as line:text and adds only what differs from the base of white at size 20,
    /// so an unstyled run shows no suffix. Start and Length index the plain text, not the tagged
    /// source. A text without runs gives an empty string.
    /// </summary>
    private static string Runs(string text)
    {
        var layout = RichText.Parse(text, Base, 20f);
        return string.Join(" | ", layout.Runs.Select(r =>
            $"{r.Line}:{layout.Plain.Substring(r.Start, r.Length)}" +
            (r.Bold ? " b" : "") + (r.Italic ? " i" : "") +
            (r.Color != Base ? $" {r.Color.R:0.##},{r.Color.G:0.##},{r.Color.B:0.##}" : "") +
            (r.Size != 20f ? $" {r.Size:0.##}" : "")));
    }

    /// <summary>
    /// Sizes may be absolute, a share of the base or an offset from it: 40 stays 40, 50% of 20 is
    /// 10 and +4 gives 24. Unknown tags and bad values stay as text, a known closing tag with
    /// nothing open is dropped, and an unclosed style lasts to the end. Line breaks split runs and
    /// belong to none.
    /// </summary>
    [Theory]
    [InlineData("plain", "0:plain")]
    [InlineData("a <b>bold</b> c", "0:a  | 0:bold b | 0: c")]
    [InlineData("<color=red>r</color>w", "0:r 1,0,0 | 0:w")]
    [InlineData("<color=#00FF00>g</color>", "0:g 0,1,0")]
    [InlineData("<color=\"blue\">q</color>", "0:q 0,0,1")]
    [InlineData("<size=40>L</size><size=50%>s</size><size=+4>p</size>", "0:L 40 | 0:s 10 | 0:p 24")]
    [InlineData("<b><color=red>x<size=10>y</size>z</color></b>", "0:x b 1,0,0 | 0:y b 1,0,0 10 | 0:z b 1,0,0")]
    [InlineData("<i>it</i>", "0:it i")]
    [InlineData("one\ntwo<br>three", "0:one | 1:two | 2:three")]
    [InlineData("a < b", "0:a < b")]
    [InlineData("<u>under</u>", "0:<u>under</u>")]
    [InlineData("<b", "0:<b")]
    [InlineData("<color=nope>x</color>", "0:<color=nope>x")]
    [InlineData("stray</b> end", "0:stray end")]
    [InlineData("<b>unclosed", "0:unclosed b")]
    [InlineData("", "")]
    public void Tags_become_styled_runs_and_the_rest_stays_text(string text, string expected)
    {
        Assert.Equal(expected, Runs(text));
    }

    [Theory]
    [InlineData("plain")]
    [InlineData("a <b>bold</b> c")]
    [InlineData("<b><color=red>x<size=10>y</size>z</color></b>")]
    [InlineData("one\r\ntwo<br>three")]
    [InlineData("a < b <u>under</u> <b")]
    [InlineData("1234567")]
    [InlineData("")]
    public void Characters_parse_into_a_reused_layout_as_their_string_does(string text)
    {
        var fresh = RichText.Parse(text, Base, 20f);
        var reused = new TextLayout();
        // A longer text first: nothing of it may show through the shorter one.
        RichText.Parse("<size=30>a much longer text than any below</size>\n\nwith lines".AsSpan(), Color.Black, 9f, true, reused);
        RichText.Parse(text.AsSpan(), Base, 20f, true, reused);
        Assert.Equal(fresh.Runs, reused.Runs);
        Assert.Equal(fresh.Plain, reused.PlainSpan.ToString());
        Assert.Equal(fresh.Plain, reused.Plain);
        Assert.Equal((fresh.LineCount, fresh.Source), (reused.LineCount, reused.Source));
        // Matches takes the source string although characters were parsed, so the layout has to
        // remember its source in a comparable form.
        Assert.True(reused.Matches(text, Base, 20f, true));
        Assert.False(reused.Matches(text + "x", Base, 20f, true));
    }

    /// <summary>
    /// The rows are a text without tags, one with a tag to drop, and one of 42 characters. Each
    /// goes into a new layout, so the buffer has to grow from nothing during a single parse.
    /// </summary>
    [Theory]
    [InlineData("Touch the screen to play", "Touch the screen to play")]
    [InlineData("<b>a bold start</b> and a plain tail that runs on", "a bold start and a plain tail that runs on")]
    [InlineData("0123456789abcdef0123456789abcdef0123456789", "0123456789abcdef0123456789abcdef0123456789")]
    public void A_new_layout_keeps_every_character_as_its_plain_text_grows(string text, string plain)
    {
        var fresh = RichText.Parse(text, Base, 20f);
        var layout = new TextLayout();
        RichText.Parse(text.AsSpan(), Base, 20f, true, layout);
        Assert.Equal(fresh.Plain, layout.PlainSpan.ToString());
        // Where a tag is dropped the fresh parse fills the same kind of buffer: both are held to
        // the text they must read.
        Assert.Equal(plain, fresh.Plain);
        Assert.Equal(plain, layout.Plain);
    }

    [Fact]
    public void Parsing_characters_again_into_a_grown_layout_allocates_nothing()
    {
        var layout = new TextLayout();
        // This first parse is longer than any in the loop, so the buffers are already big enough
        // when measuring starts. The 11 characters below fit the longest int, -2147483648.
        RichText.Parse("<b>-2147483648</b> coins\nleft".AsSpan(), Base, 20f, true, layout);
        Span<char> digits = stackalloc char[11];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            i.TryFormat(digits, out int written);
            // The number changes on each turn and the base size alternates between 20 and 21, so
            // no call repeats the inputs of the one before.
            RichText.Parse(digits[..written], Base, 20f + i % 2, true, layout);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Plain is read after the measurement, so a string it may build is not counted.
        Assert.Equal("999", layout.Plain);
    }

    [Fact]
    public void Closing_tags_end_the_innermost_open_tag_of_their_kind()
    {
        // </color> closes the inner red; the outer green is back for "c".
        Assert.Equal("0:a 0,1,0 | 0:b 1,0,0 | 0:c 0,1,0", Runs("<color=green>a<color=red>b</color>c</color>"));
    }

    [Fact]
    public void Rich_text_off_keeps_tags_as_text()
    {
        var layout = RichText.Parse("<b>x</b>", Base, 10f, rich: false);
        Assert.Equal("<b>x</b>", layout.Plain);
        Assert.False(layout.Runs[0].Bold);
    }

    [Fact]
    public void Strip_keeps_the_lines()
    {
        // The unknown tag and the line break both survive; only recognised tags are removed.
        Assert.Equal("Level <x>\n2", RichText.Strip("<b>Level</b> <x>\n<color=red>2</color>"));
    }

    [Fact]
    public void A_line_is_as_tall_as_its_largest_run_and_a_line_without_runs_takes_the_base_size()
    {
        var layout = RichText.Parse("a<size=40>B</size>\n\n<size=10>c</size>", Base, 20f);
        Assert.Equal(3, layout.LineCount);
        Assert.Equal(40f, layout.LineHeight(0));
        Assert.Equal(20f, layout.LineHeight(1));
        Assert.Equal(10f, layout.LineHeight(2));
        // The height is the plain sum of the lines, 40 + 20 + 10 = 70, with nothing added between
        // them.
        Assert.Equal(70f, ApproximateTextMetrics.Measure(new ApproximateTextMetrics(), layout).Y);
    }

    [Fact]
    public void A_layout_is_parsed_again_only_when_its_inputs_change()
    {
        var label = new TextLayout();
        RichText.Parse("<b>hi</b>", Base, 12f, true, label);
        Assert.True(label.Matches("<b>hi</b>", Base, 12f, true));
        Assert.False(label.Matches("<b>hi</b>", Color.Red, 12f, true));
        // "hi" has the same plain text as the parsed source but does not match: the comparison is
        // on the source with its tags.
        Assert.False(label.Matches("hi", Base, 12f, true));
        Assert.False(label.Matches("<b>hi</b>", Base, 12f, false));
    }
}
