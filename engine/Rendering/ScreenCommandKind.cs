namespace Engine.Rendering;

public enum ScreenCommandKind
{
    /// <summary>A filled rectangle.</summary>
    Rect,

    /// <summary>A textured rectangle (texture coordinates <see cref="ScreenCommand.Uv"/>).</summary>
    Image,

    /// <summary>A filled (optionally textured) triangle A, B, C.</summary>
    Triangle,

    /// <summary>Styled text in a box.</summary>
    Text,

    /// <summary>A line from A to B, <see cref="ScreenCommand.Width"/> pixels wide.</summary>
    Line,

    /// <summary>A filled circle at A of radius <see cref="ScreenCommand.Width"/>.</summary>
    Circle,

    /// <summary>Later commands draw only inside <see cref="ScreenCommand.Rect"/> (nested clips intersect).</summary>
    PushClip,

    PopClip,

    /// <summary>A world-space line from WorldA to WorldB seen through the main camera (debug drawing).</summary>
    WorldLine,
}
