namespace Engine.Rendering;

/// <summary>Text split into styled runs by <see cref="RichText.Parse(string, Color, float, bool, TextLayout)"/>:
/// the text with its tags removed and the runs in reading order, line by line. Reusable.</summary>
public sealed class TextLayout
{
    public string Source { get; internal set; } = "";

    /// <summary>The text without tags or line breaks between runs.</summary>
    public string Plain { get; internal set; } = "";

    public List<TextRun> Runs { get; } = new();

    public int LineCount { get; internal set; }

    public Color BaseColor { get; internal set; }

    public float BaseSize { get; internal set; }

    public bool Rich { get; internal set; }

    /// <summary>Height of one line: its largest run size, or the base size for a line with no runs.</summary>
    public float LineHeight(int line)
    {
        float h = 0f;
        foreach (var r in Runs)
        {
            if (r.Line == line)
                h = MathF.Max(h, r.Size);
        }
        return h > 0f ? h : BaseSize;
    }

    /// <summary>True when parsing <paramref name="text"/> with these settings would give this layout.</summary>
    public bool Matches(string? text, Color baseColor, float baseSize, bool rich)
        => (text ?? "") == Source && baseColor == BaseColor && baseSize == BaseSize && rich == Rich;
}
