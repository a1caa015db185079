namespace Engine.Rendering;

/// <summary>Text split into styled runs by <see cref="RichText.Parse(ReadOnlySpan{char}, Color, float, bool, TextLayout)"/>:
/// the text with its tags removed and the runs in reading order, line by line. Reusable: parsing
/// again into the same layout allocates nothing once its buffers have grown, and the strings
/// <see cref="Source"/> and <see cref="Plain"/> are made only when asked for.</summary>
public sealed class TextLayout
{
    private char[] source = Array.Empty<char>();
    private int sourceLength;
    private string? sourceText = "";
    private char[] plain = Array.Empty<char>();
    private int plainLength;
    private string? plainText = "";

    /// <summary>The text parsed, tags included.</summary>
    public string Source => sourceText ??= new string(source, 0, sourceLength);

    /// <summary>The text without tags or line breaks between runs.</summary>
    public string Plain => plainText ??= new string(plain, 0, plainLength);

    /// <summary><see cref="Plain"/>'s characters, without making a string of them.</summary>
    public ReadOnlySpan<char> PlainSpan => plain.AsSpan(0, plainLength);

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
        => Matches((text ?? "").AsSpan(), baseColor, baseSize, rich);

    /// <summary>True when parsing <paramref name="text"/> with these settings would give this layout.</summary>
    public bool Matches(ReadOnlySpan<char> text, Color baseColor, float baseSize, bool rich)
        => baseColor == BaseColor && baseSize == BaseSize && rich == Rich && text.SequenceEqual(source.AsSpan(0, sourceLength));

    /// <summary>Starts a parse of <paramref name="text"/>: keeps a copy of its characters (and the
    /// string itself when there is one) and empties the plain text.</summary>
    internal void BeginParse(ReadOnlySpan<char> text, string? asString)
    {
        Grow(ref source, text.Length);
        text.CopyTo(source);
        sourceLength = text.Length;
        sourceText = asString;
        plainLength = 0;
        plainText = null;
    }

    internal int PlainLength => plainLength;

    internal void AppendPlain(char ch)
    {
        if (plainLength == plain.Length)
            Grow(ref plain, plainLength + 1);
        plain[plainLength++] = ch;
    }

    /// <summary>Ends a parse; <paramref name="sourceIsPlain"/> when no character was dropped, so the
    /// source string (if any) serves as the plain one too.</summary>
    internal void EndParse(bool sourceIsPlain)
    {
        if (sourceIsPlain && sourceText is not null)
            plainText = sourceText;
        else if (plainLength == 0)
            plainText = "";
    }

    /// <summary>Makes <paramref name="buffer"/> hold at least <paramref name="length"/> characters,
    /// keeping those it holds (the plain text grows while it is being written).</summary>
    private static void Grow(ref char[] buffer, int length)
    {
        if (buffer.Length < length)
            Array.Resize(ref buffer, Math.Max(length, Math.Max(16, buffer.Length * 2)));
    }
}
