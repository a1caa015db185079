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
    private string text = "";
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

    /// <summary>Labels are not hit by the pointer unless asked: a tap on a button's caption reaches the
    /// button behind it either way, since the caption is inside the button.</summary>
    public Label() => RaycastTarget = false;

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
            Changed();
        }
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
            Engine.Rendering.RichText.Parse(text, Color, fontSize, richText, layout);
            measured = text.Length == 0 ? Vector2.Zero : ApproximateTextMetrics.Measure(metrics, layout);
            measuredVersion = Version;
            measuredWith = metrics;
            return measured;
        }
    }

    private void Changed()
    {
        Version++;
        PreferredSizeChanged();
    }
}
