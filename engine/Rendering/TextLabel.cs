using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Text standing in the world (prices over zones, names over heads), drawn with the 3D view and
/// hidden by what stands in front of it. The text lies in its object's XY plane, read from the
/// side its forward axis points away from (like a <see cref="PrimitiveType.Quad"/>); a camera on
/// the other side sees it turned half round about its up axis, so it never reads mirrored. With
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

    /// <summary>
    /// The world rotation to draw the text with for a camera at <paramref name="cameraPosition"/>
    /// turned by <paramref name="cameraRotation"/>: the camera's own with <see cref="FaceCamera"/>;
    /// else the object's, turned 180 degrees about its up axis when the camera stands on the side the
    /// forward axis points to, so the text reads the right way round from either side.
    /// </summary>
    public Quaternion DrawRotation(Vector3 cameraPosition, Quaternion cameraRotation)
    {
        if (FaceCamera)
            return cameraRotation;
        var t = Transform;
        var rotation = t.Rotation;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        if (Vector3.Dot(cameraPosition - t.Position, forward) > 0f)
            rotation *= HalfTurn;
        return rotation;
    }

    private static readonly Quaternion HalfTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);

    protected override void OnEnable() => GameObject.World.GetSystem<RenderingSystem>().Labels.Add(this);

    protected override void OnDisable() => GameObject.World.GetSystem<RenderingSystem>().Labels.Remove(this);
}
