using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Text drawn in its rectangle: a string with rich-text tags (<c>&lt;b&gt;</c>,
/// <c>&lt;color=...&gt;</c>, <c>&lt;size=...&gt;</c>) when <see cref="RichText"/> is on, a font size in
/// canvas units, the graphic's colour and an alignment in the box. Lines break at line breaks
/// only. A new text takes effect at the next draw and marks layouts for rebuilding.
/// </summary>
public sealed class Label : Graphic
{
    private string text = "";
    private float fontSize = 36f;
    private bool richText = true;

    /// <summary>The text; null reads as empty.</summary>
    public string Text
    {
        get => text;
        set
        {
            value ??= "";
            if (value == text)
                return;
            text = value;
            Version++;
            PreferredSizeChanged();
        }
    }

    /// <summary>Font size in canvas units (height of one line). Values below 0 (or not a number) read as 0.</summary>
    public float FontSize
    {
        get => fontSize;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Max(0f, value);
            if (v == fontSize)
                return;
            fontSize = v;
            Version++;
            PreferredSizeChanged();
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
            Version++;
            PreferredSizeChanged();
        }
    }

    /// <summary>Grows with every change of what the text looks like (drawing caches key on it).</summary>
    public int Version { get; private set; }

    /// <summary>Labels are not hit by the pointer unless asked: a tap on a button's caption is a tap
    /// on the button behind it either way, since the caption is inside the button.</summary>
    public Label() => RaycastTarget = false;

    public override Vector2 PreferredSize => UiText.Measure(text, fontSize, richText);
}
