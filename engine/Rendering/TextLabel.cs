namespace Engine.Rendering;

/// <summary>
/// Text standing in the world (prices over zones, names over heads), drawn with the 3D view and
/// hidden by what stands in front of it. The text lies in its object's XY plane, read from the
/// side its forward axis points away from (like a <see cref="PrimitiveType.Quad"/>); with
/// <see cref="FaceCamera"/> it turns to the camera instead. Rich-text tags work when
/// <see cref="RichText"/> is on.
/// </summary>
public sealed class TextLabel : Behaviour
{
    [NonCopied]
    private TextLayout? layout;

    public string Text { get; set; } = "";

    public Color Color { get; set; } = Color.White;

    /// <summary>Height of one line of text in metres (before the object's scale).</summary>
    public float LineHeight { get; set; } = 0.5f;

    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    public bool RichText { get; set; } = true;

    /// <summary>Turn towards the camera each frame instead of keeping the object's rotation.</summary>
    public bool FaceCamera { get; set; }

    /// <summary>The parsed text, re-parsed only when the text or its base style changed.
    /// Sizes in the runs are in metres.</summary>
    public TextLayout Layout
    {
        get
        {
            layout ??= new TextLayout();
            if (!layout.Matches(Text, Color, LineHeight, RichText))
                Rendering.RichText.Parse(Text, Color, LineHeight, RichText, layout);
            return layout;
        }
    }

    protected override void OnEnable() => GameObject.World.GetSystem<RenderingSystem>().Labels.Add(this);

    protected override void OnDisable() => GameObject.World.GetSystem<RenderingSystem>().Labels.Remove(this);
}
