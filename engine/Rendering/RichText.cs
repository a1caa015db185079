/*
 * Turns tagged text into a TextLayout: the plain characters with tags taken out, plus runs that
 * each hold one style on one line. The Parse overloads all end in the private one, which walks the
 * input once, appends the characters it keeps and closes a run at a line end or style change. At
 * each bracketed piece it asks TryTag whether this is a tag and which style follows. Open tags
 * wait in a per-thread list that is cleared at the start of a parse, so nothing carries over.
 * Strip runs the same parse and puts the line ends back.
 */
using System.Globalization;
using System.Text;

namespace Engine.Rendering;

/// <summary>
/// The rich-text tags of labels and UI text: <c>&lt;b&gt;</c>, <c>&lt;i&gt;</c>,
/// <c>&lt;color=#RRGGBB&gt;</c> (or #RGB, #RRGGBBAA, a colour name, quoted or not),
/// <c>&lt;size=N&gt;</c> (pixels; <c>N%</c> of the outer size, <c>+N</c>/<c>-N</c> relative), each closed by its
/// <c>&lt;/tag&gt;</c>, and <c>&lt;br&gt;</c>. Tags nest; a closing tag ends the innermost open tag of its kind,
/// and one with nothing open is dropped. Anything else in angle brackets (unknown or malformed
/// tags, a lone &lt;) is kept as text.
/// </summary>
public static class RichText
{
    /// <summary>
    /// Created on first use in Parse, because an initializer on a thread-static field would run for
    /// one thread only.
    /// </summary>
    [ThreadStatic]
    private static List<Open>? stack;

    public static TextLayout Parse(string text, Color baseColor, float baseSize, bool rich = true)
    {
        var layout = new TextLayout();
        Parse(text, baseColor, baseSize, rich, layout);
        return layout;
    }

    /// <summary>Parses into <paramref name="into"/> (cleared first).</summary>
    public static void Parse(string? text, Color baseColor, float baseSize, bool rich, TextLayout into)
    {
        // Null parses like an empty string: no runs, but a LineCount of 1.
        text ??= "";
        Parse(text.AsSpan(), text, baseColor, baseSize, rich, into);
    }

    /// <summary>Parses characters into <paramref name="into"/> (cleared first): the same layout as
    /// parsing them as a string, and nothing allocated once the layout's buffers have grown (a
    /// colour tag's value aside).</summary>
    public static void Parse(ReadOnlySpan<char> text, Color baseColor, float baseSize, bool rich, TextLayout into)
        => Parse(text, null, baseColor, baseSize, rich, into);

    private static void Parse(ReadOnlySpan<char> text, string? asString, Color baseColor, float baseSize, bool rich, TextLayout into)
    {
        into.Runs.Clear();
        into.BeginParse(text, asString);
        into.BaseColor = baseColor;
        into.BaseSize = baseSize;
        into.Rich = rich;
        var styles = stack ??= new List<Open>();
        styles.Clear();
        var style = new Style(baseColor, false, false, baseSize);
        int line = 0;
        // An index into the plain text, not into the tagged input.
        int runStart = 0;

        // Closes the run that began at runStart. An empty stretch adds no run, so a blank line or
        // two tags in a row leave none: "a<b>b</b>" gives just (0, 1) and (1, 1).
        void Flush(Style s)
        {
            int length = into.PlainLength;
            if (length > runStart)
                into.Runs.Add(new TextRun(runStart, length - runStart, line, s.Color, s.Bold, s.Italic, s.Size));
            runStart = length;
        }

        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (ch == '\n')
            {
                Flush(style);
                line++;
                continue;
            }
            // Dropped, so "\r\n" counts as one line end.
            if (ch == '\r')
                continue;
            if (rich && ch == '<')
            {
                int after = text[(i + 1)..].IndexOf('>');
                int close = after < 0 ? -1 : i + 1 + after;
                // When this fails only the '<' is kept and the scan goes on right after it, so in
                // "a < b <i>c</i>" the italic tag is still found.
                if (close > i && TryTag(text.Slice(i + 1, close - i - 1), style, styles, out var next, out bool lineBreak))
                {
                    if (lineBreak)
                    {
                        Flush(style);
                        line++;
                    }
                    else if (!next.Equals(style))
                    {
                        // Must come before the style changes, as the characters so far belong to
                        // the old one.
                        Flush(style);
                        style = next;
                    }
                    i = close;
                    continue;
                }
            }
            into.AppendPlain(ch);
        }
        Flush(style);
        // Equal lengths mean no character was dropped, so the plain text matches the input.
        into.EndParse(into.PlainLength == text.Length);
        into.LineCount = line + 1;
    }

    /// <summary>The text with every recognised tag removed.</summary>
    public static string Strip(string text)
    {
        var layout = Parse(text, Color.White, 1f);
        if (layout.LineCount == 1)
            return layout.Plain;
        var sb = new StringBuilder();
        int lastLine = 0;
        foreach (var r in layout.Runs)
        {
            for (; lastLine < r.Line; lastLine++)
                sb.Append('\n');
            sb.Append(layout.Plain, r.Start, r.Length);
        }
        // Line ends after the last run, as in "a\n".
        for (; lastLine < layout.LineCount - 1; lastLine++)
            sb.Append('\n');
        return sb.ToString();
    }

    /// <summary>
    /// True means the piece is consumed, false that it stays as text. Until a tag changes it, the
    /// next style equals the current one.
    /// </summary>
    private static bool TryTag(ReadOnlySpan<char> body, Style current, List<Open> styles, out Style next, out bool lineBreak)
    {
        next = current;
        lineBreak = false;
        body = body.Trim();
        if (body.Length == 0)
            return false;
        if (body[0] == '/')
        {
            var kind = KindOf(body[1..].Trim());
            if (kind == Tag.None)
                return false;
            for (int i = styles.Count - 1; i >= 0; i--)
            {
                if (styles[i].Kind == kind)
                {
                    // Closing restores the style in force before that tag opened.
                    var restored = styles[i].Before;
                    // Tags opened inside go too: after "<b><i>x</b>" the text is plain, and a
                    // later "</i>" is a stray.
                    styles.RemoveRange(i, styles.Count - i);
                    next = restored;
                    return true;
                }
            }
            return true; // a stray closing tag is dropped
        }
        int eq = body.IndexOf('=');
        var name = (eq < 0 ? body : body[..eq]).Trim();
        var value = eq < 0 ? ReadOnlySpan<char>.Empty : Unquote(body[(eq + 1)..].Trim());
        var tag = KindOf(name);
        switch (tag)
        {
            // The guards on '=' keep forms such as "<b=1>" or a bare "<color>" as text.
            case Tag.Break when eq < 0:
                lineBreak = true;
                return true;
            case Tag.Bold when eq < 0:
                next = current with { Bold = true };
                break;
            case Tag.Italic when eq < 0:
                next = current with { Italic = true };
                break;
            case Tag.Color when eq >= 0:
                if (!Color.TryParse(value.ToString(), out var c))
                    return false;
                next = current with { Color = c };
                break;
            case Tag.Size when eq >= 0:
                if (!TrySize(value, current.Size, out float size))
                    return false;
                next = current with { Size = size };
                break;
            default:
                return false;
        }
        // Pushed even when the style stays the same, so each close finds its own tag: in
        // "<b><b>x</b>y" the y is still bold.
        styles.Add(new Open(tag, current));
        return true;
    }

    /// <summary>
    /// With an outer size of 20, "150%" gives 30, "+4" gives 24, "-4" gives 16 and "12" gives 12.
    /// </summary>
    private static bool TrySize(ReadOnlySpan<char> v, float outer, out float size)
    {
        size = outer;
        if (v.Length == 0)
            return false;
        bool percent = v[^1] == '%';
        if (percent)
            v = v[..^1];
        bool relative = v[0] is '+' or '-';
        // The invariant culture keeps '.' as the decimal point on any machine. TryParse accepts
        // NaN and infinity, hence the finite test.
        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float n) || !float.IsFinite(n))
            return false;
        // Percent wins over a sign: "+50%" of 20 is 10, not 30.
        size = percent ? outer * n / 100f : relative ? outer + n : n;
        size = Math.Clamp(size, 0f, 1000f);
        return true;
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v)
    {
        // The length test stops a lone quote from matching itself as both ends.
        if (v.Length >= 2 && (v[0] is '"' or '\'') && v[^1] == v[0])
            return v[1..^1];
        return v;
    }

    private static Tag KindOf(ReadOnlySpan<char> name)
    {
        if (name.Equals("b", StringComparison.OrdinalIgnoreCase))
            return Tag.Bold;
        if (name.Equals("i", StringComparison.OrdinalIgnoreCase))
            return Tag.Italic;
        if (name.Equals("color", StringComparison.OrdinalIgnoreCase))
            return Tag.Color;
        if (name.Equals("size", StringComparison.OrdinalIgnoreCase))
            return Tag.Size;
        if (name.Equals("br", StringComparison.OrdinalIgnoreCase))
            return Tag.Break;
        return Tag.None;
    }

    private enum Tag
    {
        None,
        Bold,
        Italic,
        Color,
        Size,
        Break,
    }

    /// <summary>
    /// Parse relies on the value equality of this record to avoid splitting a run when a tag
    /// changes nothing.
    /// </summary>
    private readonly record struct Style(Color Color, bool Bold, bool Italic, float Size);

    /// <summary>An open tag and the style in force before it.</summary>
    private readonly record struct Open(Tag Kind, Style Before);
}
