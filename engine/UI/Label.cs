using System.Globalization;
using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Text drawn in its rectangle: a string with rich-text tags (<c>&lt;b&gt;</c>,
/// <c>&lt;color=...&gt;</c>, <c>&lt;size=...&gt;</c>) when <see cref="RichText"/> is on, a font size in
/// canvas units, the graphic's colour and an alignment in the box. Lines break at line breaks
/// only. A new text takes effect at the next draw and marks layouts for rebuilding. The preferred
/// size is the text's size in the font the screen draws with.
/// </summary>
public sealed class Label : Graphic
{
    // The text as a string, or null while it is held only in `chars` (set from characters or a
    // number, and not asked for as a string since).
    private string? text = "";

    private char[] chars = Array.Empty<char>();

    private int charCount;
    private float fontSize = 36f;
    private bool richText = true;

    [NonCopied]
    private TextLayout? layout;

    [NonCopied]
    private ITextMetrics? measuredWith;

    [NonCopied]
    private Vector2 measured;

    [NonCopied]
    private int measuredVersion = -1;

    // The text as the screen draws it: parsed again only when the text, its size or its colour
    // (a fading group's alpha included) changes.
    [NonCopied]
    private TextLayout? drawn;

    [NonCopied]
    private int drawnVersion;

    /// <summary>Labels are not hit by the pointer unless asked: a tap on a button's caption reaches the
    /// button behind it either way, since the caption is inside the button.</summary>
    public Label() => RaycastTarget = false;

    /// <summary>The text; null reads as empty. After <see cref="SetText"/> or <see cref="SetNumber"/>
    /// the string is made on the first read (and kept until the next change).</summary>
    public string Text
    {
        get => text ??= new string(chars, 0, charCount);
        set
        {
            value ??= "";
            if (text is not null ? value == text : value.AsSpan().SequenceEqual(chars.AsSpan(0, charCount)))
                return;
            text = value;
            Changed();
        }
    }

    /// <summary>The text's characters, without making a string of them.</summary>
    public ReadOnlySpan<char> TextSpan => text is not null ? text.AsSpan() : chars.AsSpan(0, charCount);

    /// <summary>Shows <paramref name="value"/>'s characters. They are copied into a buffer the label
    /// keeps, so a text that changes every frame (a counter, a balance) allocates nothing once the
    /// buffer is big enough; the same characters again change nothing.</summary>
    public void SetText(ReadOnlySpan<char> value)
    {
        if (value.SequenceEqual(TextSpan))
            return;
        if (chars.Length < value.Length)
            chars = new char[Math.Max(value.Length, Math.Max(16, chars.Length * 2))];
        value.CopyTo(chars);
        charCount = value.Length;
        text = null;
        Changed();
    }

    /// <summary>Shows <paramref name="value"/> as plain decimal digits with a leading minus when
    /// negative, no separators, whatever the current culture: the text <c>value.ToString(CultureInfo.InvariantCulture)</c>
    /// gives, without allocating.</summary>
    public void SetNumber(int value)
    {
        Span<char> digits = stackalloc char[11];
        value.TryFormat(digits, out int written, default, CultureInfo.InvariantCulture);
        SetText(digits[..written]);
    }

    /// <summary>Font size in canvas units (the height of one line). Values below 0 (or not a number) read as 0.</summary>
    public float FontSize
    {
        get => fontSize;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Max(0f, value);
            if (v == fontSize)
                return;
            fontSize = v;
            Changed();
        }
    }

    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    /// <summary>Read the tags as styling (default) or show them as text.</summary>
    public bool RichText
    {
        get => richText;
        set
        {
            if (value == richText)
                return;
            richText = value;
            Changed();
        }
    }

    /// <summary>Grows with every change of what the text says or how big it is.</summary>
    public int Version { get; private set; }

    public override Vector2 PreferredSize
    {
        get
        {
            var metrics = IsAlive ? GameObject.World.GetSystem<RenderingSystem>().TextMetrics : null;
            metrics ??= new ApproximateTextMetrics();
            if (measuredVersion == Version && ReferenceEquals(metrics, measuredWith))
                return measured;
            layout ??= new TextLayout();
            var shown = TextSpan;
            Engine.Rendering.RichText.Parse(shown, Color, fontSize, richText, layout);
            measured = shown.Length == 0 ? Vector2.Zero : ApproximateTextMetrics.Measure(metrics, layout);
            measuredVersion = Version;
            measuredWith = metrics;
            return measured;
        }
    }

    /// <summary>The text laid out in <paramref name="color"/> at <paramref name="size"/> screen pixels,
    /// parsed from the label's characters (no string is made of a number set by
    /// <see cref="SetNumber"/>) into a layout the label keeps. The layout is the label's own and is
    /// parsed again by the next call that asks for other settings.</summary>
    internal TextLayout LayoutForDrawing(Color color, float size)
    {
        if (drawn is null || drawnVersion != Version || drawn.BaseColor != color || drawn.BaseSize != size || drawn.Rich != richText)
        {
            drawn ??= new TextLayout();
            Engine.Rendering.RichText.Parse(TextSpan, color, size, richText, drawn);
            drawnVersion = Version;
        }
        return drawn;
    }

    private void Changed()
    {
        Version++;
        PreferredSizeChanged();
    }
}
