using System.Numerics;

namespace Engine.Rendering;

/// <summary>One drawing step of a <see cref="ScreenDrawList"/>. Positions are screen pixels,
/// origin bottom-left; which fields matter depends on <see cref="Kind"/>.</summary>
public struct ScreenCommand
{
    public ScreenCommandKind Kind;
    public Rect Rect;
    public Color Color;

    /// <summary>Texture coordinates of an image: (uMin, vMin, uMax, vMax), v up from the texture's bottom.</summary>
    public Vector4 Uv;
    public Vector2 A;
    public Vector2 B;
    public Vector2 C;
    public Vector2 UvA;
    public Vector2 UvB;
    public Vector2 UvC;
    public Vector3 WorldA;
    public Vector3 WorldB;

    /// <summary>Line width, circle radius.</summary>
    public float Width;
    public TextAlignment Alignment;
    public Texture? Texture;
    public TextLayout? Text;
}
