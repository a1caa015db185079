using System.Numerics;
using Engine.Mathematics;
using Engine.UI;

namespace Engine.Rendering;

/// <summary>
/// A sprite on a quad standing in the world (a zone's fill bar, an icon over a building), drawn with
/// the 3D view, blended, seen from both sides and hidden by what stands in front of it. The quad lies in
/// the object's XY plane, <see cref="Size"/> metres across before the object's scale, centred on the
/// object; it faces the object's forward axis, or the camera with <see cref="FaceCamera"/>. It fills
/// like a UI image: <see cref="Type"/> <see cref="ImageType.Filled"/> shows the part that
/// <see cref="FillMethod"/>, <see cref="FillOrigin"/>, <see cref="FillClockwise"/> and
/// <see cref="FillAmount"/> give. Without a sprite the quad is plain <see cref="Color"/>.
/// </summary>
public sealed class WorldSprite : Renderer
{
    private float fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    /// <summary>Multiplies the sprite's pixels (or is the quad's colour without a sprite).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Width and height of the quad in metres, before the object's scale.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>Turn towards the camera at every draw instead of keeping the object's rotation.</summary>
    public bool FaceCamera { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>The part shown when filled, 0 to 1 (clamped; a value that is not a number is logged and ignored).</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = ImageShape.ClampFillAmount("WorldSprite", Name, fillAmount, value);
    }

    /// <summary>Where the fill starts, as for a UI image (<see cref="UI.FillMethod"/>); out-of-range values wrap.</summary>
    public int FillOrigin { get; set; }

    public bool FillClockwise { get; set; } = true;

    public override Bounds Bounds
    {
        get
        {
            var m = Transform.LocalToWorldMatrix;
            var e = new Vector3(Size.X * 0.5f, Size.Y * 0.5f, 0f);
            var size = 2f * new Vector3(
                MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y,
                MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y,
                MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y);
            return new Bounds(m.Translation, size);
        }
    }

    /// <summary>The world rotation to draw with: the camera's with <see cref="FaceCamera"/>, else the object's.</summary>
    public Quaternion DrawRotation(Quaternion cameraRotation) => FaceCamera ? cameraRotation : Transform.Rotation;

    /// <summary>The drawn part's triangles (three points each) in the quad's normalised space ((0, 0)
    /// lower-left, (1, 1) upper-right, also the point's place on the sprite), appended to
    /// <paramref name="points"/>. Nothing for an empty fill.</summary>
    public void BuildShape(List<Vector2> points) => ImageShape.Build(Type, FillMethod, FillOrigin, FillClockwise, fillAmount, points);

    /// <summary>The world position of a point of the quad's normalised space for a draw rotation.</summary>
    public Vector3 WorldPoint(Vector2 normalised, Quaternion rotation)
    {
        var t = Transform;
        var scale = t.LossyScale;
        var local = new Vector3((normalised.X - 0.5f) * Size.X * scale.X, (normalised.Y - 0.5f) * Size.Y * scale.Y, 0f);
        return t.Position + Vector3.Transform(local, rotation);
    }
}
