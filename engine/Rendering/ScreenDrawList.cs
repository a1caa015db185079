using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// The flat drawing one overlay asks for in a frame: rectangles, images, triangles, text, lines,
/// circles, clip rectangles and debug world lines, drawn in the order added. Screen pixels, origin
/// bottom-left. The list is cleared before each overlay builds, and reused: adding allocates
/// nothing once its buffer has grown, and text given as a string is parsed once and cached.
/// </summary>
public sealed class ScreenDrawList
{
    private const int TextCacheLimit = 512;
    private ScreenCommand[] commands = new ScreenCommand[64];
    private readonly Dictionary<TextKey, TextLayout> textCache = new();
    private int clipDepth;

    public int Count { get; private set; }

    public ref readonly ScreenCommand this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count)
                throw new ArgumentOutOfRangeException(nameof(index));
            return ref commands[index];
        }
    }

    public ReadOnlySpan<ScreenCommand> Commands => commands.AsSpan(0, Count);

    /// <summary>Screen size in pixels for this frame.</summary>
    public float ScreenWidth { get; set; }

    public float ScreenHeight { get; set; }

    /// <summary>Font measurements for laying out text before it is added.</summary>
    public ITextMetrics TextMetrics { get; set; } = new ApproximateTextMetrics();

    public void Clear()
    {
        Array.Clear(commands, 0, Count);
        Count = 0;
        clipDepth = 0;
    }

    private ref ScreenCommand Next(ScreenCommandKind kind)
    {
        if (Count == commands.Length)
            Array.Resize(ref commands, commands.Length * 2);
        ref var c = ref commands[Count++];
        c = default;
        c.Kind = kind;
        return ref c;
    }

    public void FillRect(Rect rect, Color color)
    {
        if (color.A <= 0f || rect.Width <= 0f || rect.Height <= 0f)
            return;
        ref var c = ref Next(ScreenCommandKind.Rect);
        c.Rect = rect;
        c.Color = color;
    }

    /// <summary>Draws <paramref name="texture"/> (or a plain colour when null) stretched over the
    /// rectangle; <paramref name="uv"/> is (uMin, vMin, uMax, vMax), the whole texture by default.</summary>
    public void Image(Rect rect, Texture? texture, Color color, Vector4? uv = null)
    {
        if (color.A <= 0f || rect.Width <= 0f || rect.Height <= 0f)
            return;
        ref var c = ref Next(ScreenCommandKind.Image);
        c.Rect = rect;
        c.Texture = texture;
        c.Color = color;
        c.Uv = uv ?? new Vector4(0, 0, 1, 1);
    }

    public void Triangle(Vector2 a, Vector2 b, Vector2 cPoint, Color color, Texture? texture = null, Vector2 uvA = default, Vector2 uvB = default, Vector2 uvC = default)
    {
        if (color.A <= 0f)
            return;
        ref var c = ref Next(ScreenCommandKind.Triangle);
        c.A = a;
        c.B = b;
        c.C = cPoint;
        c.UvA = uvA;
        c.UvB = uvB;
        c.UvC = uvC;
        c.Texture = texture;
        c.Color = color;
    }

    /// <summary>Text laid out inside <paramref name="box"/> by <paramref name="alignment"/>; a box of
    /// zero size is an anchor point. Lines are not wrapped.</summary>
    public void Text(TextLayout layout, Rect box, TextAlignment alignment)
    {
        if (layout.Runs.Count == 0)
            return;
        ref var c = ref Next(ScreenCommandKind.Text);
        c.Text = layout;
        c.Rect = box;
        c.Alignment = alignment;
        c.Color = layout.BaseColor;
    }

    /// <summary>Text from a string (rich-text tags when <paramref name="rich"/>), parsed once and
    /// kept while the same string keeps being drawn.</summary>
    public TextLayout Text(string text, Rect box, float size, Color color, TextAlignment alignment = TextAlignment.UpperLeft, bool rich = true)
    {
        var key = new TextKey(text ?? "", color, size, rich);
        if (!textCache.TryGetValue(key, out var layout))
        {
            if (textCache.Count >= TextCacheLimit)
                textCache.Clear();
            layout = RichText.Parse(key.Text, color, size, rich);
            textCache[key] = layout;
        }
        Text(layout, box, alignment);
        return layout;
    }

    public void Line(Vector2 a, Vector2 b, Color color, float width = 1f)
    {
        if (color.A <= 0f)
            return;
        ref var c = ref Next(ScreenCommandKind.Line);
        c.A = a;
        c.B = b;
        c.Color = color;
        c.Width = width;
    }

    public void RectOutline(Rect r, Color color, float width = 1f)
    {
        Line(new Vector2(r.X, r.Y), new Vector2(r.XMax, r.Y), color, width);
        Line(new Vector2(r.XMax, r.Y), new Vector2(r.XMax, r.YMax), color, width);
        Line(new Vector2(r.XMax, r.YMax), new Vector2(r.X, r.YMax), color, width);
        Line(new Vector2(r.X, r.YMax), new Vector2(r.X, r.Y), color, width);
    }

    public void Circle(Vector2 centre, float radius, Color color)
    {
        if (color.A <= 0f || radius <= 0f)
            return;
        ref var c = ref Next(ScreenCommandKind.Circle);
        c.A = centre;
        c.Width = radius;
        c.Color = color;
    }

    /// <summary>Restricts later drawing to <paramref name="rect"/> (within any outer clip) until the
    /// matching <see cref="PopClip"/>.</summary>
    public void PushClip(Rect rect)
    {
        ref var c = ref Next(ScreenCommandKind.PushClip);
        c.Rect = rect;
        clipDepth++;
    }

    /// <summary>Ends the innermost clip; an unmatched pop is ignored.</summary>
    public void PopClip()
    {
        if (clipDepth == 0)
            return;
        clipDepth--;
        Next(ScreenCommandKind.PopClip);
    }

    /// <summary>Open clips at the end of a build are closed by the drawing side.</summary>
    public int OpenClips => clipDepth;

    /// <summary>A line in world space (metres), seen through the main camera: debug drawing of
    /// colliders and paths.</summary>
    public void WorldLine(Vector3 a, Vector3 b, Color color)
    {
        if (color.A <= 0f)
            return;
        ref var c = ref Next(ScreenCommandKind.WorldLine);
        c.WorldA = a;
        c.WorldB = b;
        c.Color = color;
    }

    private readonly record struct TextKey(string Text, Color Color, float Size, bool Rich);
}
